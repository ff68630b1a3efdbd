using System.Globalization;

namespace Curbside.Platform.Storage;

/// <summary>Moves an unreadable file out of the way under a dated name, never overwriting an earlier one.</summary>
internal static class Quarantine
{
    private const int MaxAttempts = 1000;

    /// <summary>Returns the name the file was kept as; throws if it could not be moved.</summary>
    public static string KeepAside(string path, DateTime now)
    {
        string stem = $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        bool isFolder = Directory.Exists(path);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            string candidate = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (Exists(candidate)) continue;
            try
            {
                if (isFolder) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Exists(candidate))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"No free name left to keep {path} aside.");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}

using System.Globalization;

namespace Curbside.Platform.Storage;

/// <summary>Keeps an unreadable file out of the way under a dated name, never overwriting an earlier one.</summary>
internal static class Quarantine
{
    private const int MaxAttempts = 1000;

    /// <summary>Returns the name the file was kept as; throws if it could not be moved.</summary>
    public static string KeepAside(string path, DateTime now) => KeepAside(path, now, Path.GetDirectoryName(path)!);

    /// <summary>Moves the file into <paramref name="folder"/> (created if needed) under its dated name.</summary>
    public static string KeepAside(string path, DateTime now, string folder)
    {
        Directory.CreateDirectory(folder);
        string stem = Stem(Path.Join(folder, Path.GetFileName(path)), now);
        bool isFolder = NativeFiles.KindOf(path, followLinks: false) == FileKind.Directory;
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

    /// <summary>Writes <paramref name="bytes"/> under the dated name, for a file that stays in use; returns the name.</summary>
    public static string WriteCopy(string path, ReadOnlySpan<byte> bytes, DateTime now)
    {
        string stem = Stem(path, now);
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            string candidate = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (Exists(candidate)) continue;
            try
            {
                using var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return candidate;
            }
            catch (IOException) when (Exists(candidate))
            {
                // Taken between the check and the create; try the next one.
            }
        }
        throw new IOException($"No free name left to keep a copy of {path}.");
    }

    private static string Stem(string path, DateTime now) => $"{path}.corrupt-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";

    private static bool Exists(string path) => NativeFiles.KindOf(path, followLinks: false) != FileKind.Missing;
}

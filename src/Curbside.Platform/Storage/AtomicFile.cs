using Curbside.Platform.Core;

namespace Curbside.Platform.Storage;

/// <summary>
/// Whole-file writes that leave either the old or the new content on disk, never a torn mix. The new bytes go to
/// a temporary file with a fresh name that is created exclusively (so nothing already there, a link included, is
/// ever written through), are flushed to disk and renamed over the target; then the folder itself is flushed.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private const int NameAttempts = 16;

    public static void Write(string fullPath, ReadOnlySpan<byte> bytes, string? backupPath) => Write(fullPath, bytes, backupPath, OpenNew);

    // The opener is a seam so tests can make the temp write fail half-way.
    internal static void Write(string fullPath, ReadOnlySpan<byte> bytes, string? backupPath, Func<string, FileStream> openTemp)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        string target = Path.GetFullPath(fullPath);
        string folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"'{fullPath}' names no file.", nameof(fullPath));
        Directory.CreateDirectory(folder);

        string temp = WriteTemp(target, bytes, openTemp);
        try
        {
            if (backupPath is not null && NativeFiles.KindOf(target, followLinks: false) == FileKind.Regular)
                KeepPrevious(target, Path.GetFullPath(backupPath));
            MoveOver(temp, target);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.FlushFolder(folder);
    }

    /// <summary>A fresh temp name beside <paramref name="target"/>: <c>name.&lt;random&gt;.tmp</c>.</summary>
    /// <remarks>
    /// The random part is a new Guid's first 48 bits, which the runtime draws from the system's secure source
    /// itself; the cryptography library would load OpenSSL into the game for this one name (about 5 MB).
    /// </remarks>
    internal static string TempName(string target) => $"{target}.{Guid.NewGuid().ToString("N")[..12]}{TempSuffix}";

    /// <summary>
    /// Removes temp files a crash left beside <paramref name="target"/> (only regular files; a stray folder of that
    /// name is left alone, it no longer blocks anything).
    /// </summary>
    public static void RemoveLeftovers(string target)
    {
        string? folder = Path.GetDirectoryName(target);
        if (folder is null || !Directory.Exists(folder)) return;
        string name = Path.GetFileName(target);
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(folder, name + "*" + TempSuffix))
            {
                if (!IsOurTemp(Path.GetFileName(path), name)) continue;
                if (NativeFiles.KindOf(path, followLinks: false) == FileKind.Regular) TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next clean-up tries again.
        }
    }

    // "name.tmp" (the fixed name older builds used) or "name.<hex>.tmp", also behind a backup name.
    private static bool IsOurTemp(string entry, string name)
    {
        if (entry.Length < name.Length + TempSuffix.Length || !entry.StartsWith(name, StringComparison.Ordinal)
            || !entry.EndsWith(TempSuffix, StringComparison.Ordinal)) return false;
        var middle = entry.AsSpan(name.Length, entry.Length - name.Length - TempSuffix.Length);
        if (middle.IsEmpty) return true;
        if (middle[0] != '.') return false;
        middle = middle[1..];
        if (middle.StartsWith("bak.")) middle = middle[4..];
        else if (middle.SequenceEqual("bak")) middle = "";
        foreach (char c in middle)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static string WriteTemp(string target, ReadOnlySpan<byte> bytes, Func<string, FileStream> openTemp)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temp = TempName(target);
            FileStream stream;
            try
            {
                stream = openTemp(temp);
            }
            catch (IOException) when (attempt < NameAttempts && Path.Exists(temp))
            {
                continue; // the name was taken; draw another
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temp;
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    /// <summary>
    /// Makes the current target the backup without ever leaving the target missing: a second name for it (or a
    /// copy) under a fresh temp name, renamed over the backup. A folder or other non-file at the backup name is set
    /// aside; if even that fails the backup is skipped and the save goes on.
    /// </summary>
    private static void KeepPrevious(string target, string backup)
    {
        string previous = TempName(backup);
        try
        {
            if (!NativeFiles.TryHardLink(target, previous)) File.Copy(target, previous, overwrite: false);
            MoveOver(previous, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(previous);
            Log.Error($"Could not keep the previous {target} as {backup} ({e.Message}); saving without a new backup");
        }
    }

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, setting aside a folder or special file in the way.</summary>
    private static void MoveOver(string source, string destination)
    {
        var kind = NativeFiles.KindOf(destination, followLinks: false);
        if (kind is FileKind.Directory or FileKind.Other)
        {
            string kept = Quarantine.KeepAside(destination, DateTime.Now);
            Log.Error($"{SafeFile.Describe(kind)} was in the way at {destination}; moved it to {kept}");
        }
        File.Move(source, destination, overwrite: true);
    }

    private static FileStream OpenNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a leftover is cleaned up later */ }
    }
}

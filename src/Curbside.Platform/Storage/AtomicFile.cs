namespace Curbside.Platform.Storage;

/// <summary>Whole-file writes that leave either the old or the new content on disk, never a torn mix.</summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static void Write(string fullPath, ReadOnlySpan<byte> bytes) => Write(fullPath, bytes, OpenTemp);

    // The opener is a seam so tests can make the temp write fail half-way.
    internal static void Write(string fullPath, ReadOnlySpan<byte> bytes, Func<string, FileStream> openTemp)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        string target = Path.GetFullPath(fullPath);
        string folder = Path.GetDirectoryName(target) ?? throw new ArgumentException($"'{fullPath}' names no file.", nameof(fullPath));
        Directory.CreateDirectory(folder);

        // Fixed temp name: a leftover from a crash is simply overwritten by the next write.
        string temp = target + TempSuffix;
        bool tempCreated = false;
        try
        {
            using (FileStream stream = openTemp(temp))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Swap(temp, target, target + BackupSuffix);
        }
        catch
        {
            if (tempCreated) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Keeps the old target as the backup by copying, so the target itself is never missing.</summary>
    internal static void ReplaceByMoves(string temp, string target, string backup)
    {
        string backupTemp = backup + TempSuffix;
        File.Copy(target, backupTemp, overwrite: true);
        File.Move(backupTemp, backup, overwrite: true);
        File.Move(temp, target, overwrite: true);
    }

    private static void Swap(string temp, string target, string backup)
    {
        if (!File.Exists(target))
        {
            File.Move(temp, target, overwrite: true);
            return;
        }
        try
        {
            // Links the old file to the backup, then renames the temp over the target.
            File.Replace(temp, target, backup, ignoreMetadataErrors: true);
        }
        catch (PlatformNotSupportedException)
        {
            ReplaceByMoves(temp, target, backup);
        }
    }

    private static FileStream OpenTemp(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next write overwrites it */ }
    }
}

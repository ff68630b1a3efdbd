using Curbside.Platform.Core;
using IOPath = System.IO.Path;

namespace Curbside.Platform.Storage;

/// <summary>
/// The per-user folder the game keeps its preferences and save files in, and the file operations
/// on names relative to it. Main thread only.
/// </summary>
public static class DataFolder
{
    public const string GameName = "Curbside";
    public const string EnvironmentVariable = "CURBSIDE_DATA_DIR";

    private static string? _path;

    /// <summary>The current root as a full path; resolved from the environment on first use.</summary>
    public static string Path => _path ??= Locate(null, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    /// <summary>Points the data folder at <paramref name="path"/> (tests, hosts). The folder is created on first write.</summary>
    public static void Use(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = IOPath.GetFullPath(path);
    }

    /// <summary>
    /// Picks the root: <paramref name="overrideDir"/> (from <c>--data-dir</c>), then <c>CURBSIDE_DATA_DIR</c>,
    /// then the platform's per-user data folder. Returns the full path it chose.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        _path = Locate(overrideDir, Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
        return _path;
    }

    /// <summary>Forgets the chosen root so the next use resolves it again.</summary>
    public static void Reset()
    {
        Release();
        _path = null;
        SaveStatus.Reset();
    }

    // Pure so the precedence can be checked without touching the real environment.
    internal static string Locate(string? overrideDir, Func<string, string?> environment, bool isLinux, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return IOPath.GetFullPath(overrideDir);

        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return IOPath.GetFullPath(fromEnvironment);

        if (isLinux)
        {
            // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && IOPath.IsPathRooted(xdg)) return IOPath.GetFullPath(IOPath.Join(xdg, GameName));
            if (!string.IsNullOrEmpty(home)) return IOPath.GetFullPath(IOPath.Join(home, ".local", "share", GameName));
        }

        if (!string.IsNullOrEmpty(appData)) return IOPath.GetFullPath(IOPath.Join(appData, GameName));
        // No home at all (a bare service account): better a temp folder than the working directory.
        return IOPath.GetFullPath(IOPath.Join(IOPath.GetTempPath(), GameName));
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> inside the data folder. Rooted names, <c>..</c> segments,
    /// drive or stream markers (<c>:</c>) and NUL are rejected, so outside input can't point anywhere else.
    /// </summary>
    public static string Combine(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.Length == 0) throw new ArgumentException("A data file name must not be empty.", nameof(relativePath));
        if (IOPath.IsPathRooted(relativePath) || relativePath[0] is '/' or '\\')
            throw new ArgumentException($"'{relativePath}' must be relative to the data folder.", nameof(relativePath));
        if (relativePath.AsSpan().IndexOfAny(':', '\0') >= 0)
            throw new ArgumentException($"'{relativePath}' contains a character not allowed in data file names.", nameof(relativePath));

        foreach (var segment in relativePath.AsSpan().SplitAny('/', '\\'))
        {
            if (relativePath.AsSpan(segment).SequenceEqual(".."))
                throw new ArgumentException($"'{relativePath}' must not climb out of the data folder.", nameof(relativePath));
        }

        string root = Path;
        string full = IOPath.GetFullPath(IOPath.Join(root, relativePath));
        // Second line of defence against whatever normalisation the OS does (trailing dots on Windows and the like).
        if (!IsInside(full, root))
            throw new ArgumentException($"'{relativePath}' resolves outside the data folder.", nameof(relativePath));
        return full;
    }

    public static bool FolderExists(string relativePath) => Directory.Exists(Combine(relativePath));

    /// <summary>Creates the folder (and its parents); refused while saving is blocked or when it would land outside the data folder.</summary>
    public static void CreateFolder(string relativePath) => Directory.CreateDirectory(WritablePath(relativePath));

    public static bool FileExists(string relativePath) => File.Exists(Combine(relativePath));

    /// <summary>The kind of the named entry, links not followed.</summary>
    public static FileKind KindOf(string relativePath) => NativeFiles.KindOf(Combine(relativePath), followLinks: false);

    /// <summary>The whole file; throws <see cref="IOException"/> for a missing, special or oversized (16 MB) one.</summary>
    public static byte[] ReadAllBytes(string relativePath)
    {
        var read = Read(relativePath, 16 * 1024 * 1024);
        return read.Ok ? read.Bytes! : throw new IOException($"{Combine(relativePath)}: {read.Problem}");
    }

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>; see <see cref="SafeFile.Read"/>.</summary>
    public static FileRead Read(string relativePath, int maxBytes) => SafeFile.Read(Combine(relativePath), maxBytes);

    /// <summary>Replaces the file atomically (temp file, flush, rename, folder flush). Refused while saving is blocked.</summary>
    public static void WriteAllBytes(string relativePath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(WritablePath(relativePath), bytes, backupPath: null);

    /// <summary>Moves a file to another name inside the data folder, creating the destination's folder.</summary>
    public static void Move(string relativeFrom, string relativeTo)
    {
        string from = Combine(relativeFrom);
        string to = WritablePath(relativeTo);
        Directory.CreateDirectory(IOPath.GetDirectoryName(to)!);
        File.Move(from, to, overwrite: false);
    }

    public static void Delete(string relativePath) => File.Delete(WritablePath(relativePath));

    /// <summary>Removes temp files a crash left beside the file (the writes' own, never anything else).</summary>
    public static void RemoveLeftovers(string relativePath) => AtomicFile.RemoveLeftovers(WritablePath(relativePath));

    /// <summary>
    /// Moves a damaged file into <paramref name="relativeFolder"/> under a dated name that never replaces an earlier
    /// one (<c>name.corrupt-yyyyMMdd-HHmmss</c>); returns the full name it was kept as.
    /// </summary>
    public static string KeepAside(string relativePath, string relativeFolder) =>
        Quarantine.KeepAside(WritablePath(relativePath), DateTime.Now, WritablePath(relativeFolder));

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temp file beside <paramref name="fullPath"/>, flushes it to disk, then
    /// swaps it in, keeping the previous file as <c>&lt;name&gt;.bak</c>. On failure the old file is left as it was.
    /// </summary>
    public static void AtomicWrite(string fullPath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(fullPath, bytes, fullPath + AtomicFile.BackupSuffix);

    /// <summary>
    /// Opens a data-folder file for appending (the log, analytics). Refuses a name that is a link leading out of the
    /// data folder or anything but a regular file, so a planted link or FIFO can neither redirect nor hang the game.
    /// </summary>
    public static FileStream OpenAppend(string relativePath)
    {
        string full = Combine(relativePath);
        string folder = IOPath.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        CheckStaysInside(full);
        var kind = NativeFiles.KindOf(full, followLinks: true);
        if (kind is not (FileKind.Regular or FileKind.Missing))
            throw new IOException($"{full} is {SafeFile.Describe(kind)}, not a file");
        return new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    // ---- claiming the folder at start ------------------------------------------------------------

    public const string LockFileName = "curbside.lock";

    private static FileStream? _lock;

    /// <summary>
    /// Points the data folder at <paramref name="path"/> for this run and makes sure it can be used: it must be a
    /// folder (created if missing), writable, with no entry that links out of it, and not in use by another copy of
    /// the game (an exclusive lock held until <see cref="Release"/> or the process ends). Whatever fails is recorded
    /// in <see cref="SaveStatus"/>, which stops every save: the game still runs, it only keeps nothing.
    /// </summary>
    public static void Claim(string path)
    {
        Release();
        Use(path);
        string root = Path;
        string? problem = CheckFolder(root) ?? CheckLinks(root) ?? TakeLock(root);
        if (problem is not null) SaveStatus.Block(problem);
    }

    /// <summary>Lets another copy of the game use the folder.</summary>
    public static void Release()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private static string? CheckFolder(string root)
    {
        var kind = NativeFiles.KindOf(root, followLinks: true);
        if (kind is not (FileKind.Directory or FileKind.Missing)) return $"the data folder is {SafeFile.Describe(kind)}, not a folder";
        string probe = AtomicFile.TempName(IOPath.Join(root, ".probe"));
        try
        {
            Directory.CreateDirectory(root);
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            AtomicFile.RemoveLeftovers(IOPath.Join(root, ".probe"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder cannot be written ({e.Message})";
        }
    }

    private static string? CheckLinks(string root)
    {
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(root))
            {
                // A link to a file is replaced, not written through, by the next save; a linked folder would take
                // every save inside it elsewhere.
                if (NativeFiles.KindOf(entry, followLinks: false) != FileKind.SymbolicLink
                    || NativeFiles.KindOf(entry, followLinks: true) != FileKind.Directory) continue;
                string target = FollowLinks(entry);
                if (!IsInside(target, FollowLinks(root)))
                    return $"'{IOPath.GetFileName(entry)}' in the data folder is a link to {target}, outside it";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder cannot be listed ({e.Message})";
        }
    }

    private static string? TakeLock(string root)
    {
        string lockPath = IOPath.Join(root, LockFileName);
        try
        {
            var kind = NativeFiles.KindOf(lockPath, followLinks: false);
            if (kind is not (FileKind.Regular or FileKind.Missing))
                Log.Error($"{SafeFile.Describe(kind)} at {lockPath} set aside as {Quarantine.KeepAside(lockPath, DateTime.Now)}");
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            return $"the data folder cannot be written ({e.Message})";
        }
        catch (IOException)
        {
            return AlreadyRunning;
        }
    }

    /// <summary>What the player is told when a second copy of the game starts on the same folder.</summary>
    public const string AlreadyRunning = "Curbside is already running with this data folder";

    // ---- staying inside --------------------------------------------------------------------------

    /// <summary>The full path of a name to be written: refused while saving is blocked, or when links lead it outside.</summary>
    private static string WritablePath(string relativePath)
    {
        string full = Combine(relativePath);
        if (SaveStatus.IsBlocked) throw new IOException($"not written, progress is not being saved: {SaveStatus.Problem}");
        CheckStaysInside(full);
        return full;
    }

    private static void CheckStaysInside(string full)
    {
        string resolved = FollowLinks(full);
        if (!IsInside(resolved, FollowLinks(Path)))
            throw new IOException($"{full} leads to {resolved}, outside the data folder; not written");
    }

    /// <summary>The path with every link along it followed (missing tail components kept as they are).</summary>
    internal static string FollowLinks(string full)
    {
        string current = IOPath.GetPathRoot(full) ?? "";
        var rest = full.AsSpan(current.Length);
        foreach (var range in rest.SplitAny('/', '\\'))
        {
            var segment = rest[range];
            if (segment.IsEmpty) continue;
            current = IOPath.Join(current, segment);
            for (int hops = 0; hops < 40 && NativeFiles.KindOf(current, followLinks: false) == FileKind.SymbolicLink; hops++)
            {
                string? target = new FileInfo(current).LinkTarget;
                if (target is null) break;
                current = IOPath.GetFullPath(target, IOPath.GetDirectoryName(current) ?? current);
            }
        }
        return current;
    }

    private static bool IsInside(string full, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        string trimmedRoot = IOPath.TrimEndingDirectorySeparator(root);
        if (string.Equals(IOPath.TrimEndingDirectorySeparator(full), trimmedRoot, comparison)) return true;
        // A drive or filesystem root keeps its separator when trimmed.
        string prefix = IOPath.EndsInDirectorySeparator(trimmedRoot) ? trimmedRoot : trimmedRoot + IOPath.DirectorySeparatorChar;
        return full.StartsWith(prefix, comparison);
    }
}

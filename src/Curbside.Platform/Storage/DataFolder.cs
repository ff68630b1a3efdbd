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
    public static void Reset() => _path = null;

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

    public static void CreateFolder(string relativePath) => Directory.CreateDirectory(Combine(relativePath));

    public static bool FileExists(string relativePath) => File.Exists(Combine(relativePath));

    public static byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(Combine(relativePath));

    /// <summary>Replaces the file atomically, keeping the previous one as <c>&lt;name&gt;.bak</c>.</summary>
    public static void WriteAllBytes(string relativePath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(Combine(relativePath), bytes);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temp file beside <paramref name="fullPath"/>, flushes it to disk, then
    /// swaps it in, keeping the previous file as <c>&lt;name&gt;.bak</c>. On failure the old file is left as it was.
    /// </summary>
    public static void AtomicWrite(string fullPath, ReadOnlySpan<byte> bytes) => AtomicFile.Write(fullPath, bytes);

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

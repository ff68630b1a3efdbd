namespace Curbside.Platform.Core;

public enum LogLevel { Information, Error }

/// <summary>
/// Two-level log. Everything goes to the log file once one is open; the console is for the player and shows only
/// errors that are real faults unless <see cref="Verbose"/> is on. Trace messages (the ad networks' chatter) are
/// errors by level but stay in the file.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<(LogLevel Level, string Message)> Recent = new();

    /// <summary>Keeps the last messages in memory so tests can assert on them.</summary>
    public const int RecentCapacity = 512;

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Echo every message to the console, information and trace included (<c>--verbose</c>).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Whether a log file is open.</summary>
    public static bool HasFile
    {
        get { lock (Gate) return _file is not null; }
    }

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error-level trace message: kept in the log file, shown on the console only when verbose.</summary>
    public static void Trace(string message) => Write(LogLevel.Error, message, trace: true);

    public static void Write(LogLevel level, string message) => Write(level, message, trace: false);

    private static void Write(LogLevel level, string message, bool trace)
    {
        lock (Gate)
        {
            if (Recent.Count == RecentCapacity) Recent.RemoveAt(0);
            Recent.Add((level, message));
            string tag = trace ? "trace" : level == LogLevel.Error ? "ERROR" : "info";
            string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
            bool toConsole = Verbose || (level == LogLevel.Error && !trace);
            if (WriteToConsole && toConsole) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
    }

    /// <summary>Opens (appends to) the log file; a failure leaves console logging in place.</summary>
    public static void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            OpenFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            Console.Error.WriteLine($"[ERROR] cannot open log file {path}: {e.Message}");
        }
    }

    /// <summary>Appends to <paramref name="stream"/> from now on; the log owns and closes it.</summary>
    public static void OpenFile(Stream stream)
    {
        lock (Gate)
        {
            CloseFile();
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static IReadOnlyList<(LogLevel Level, string Message)> RecentMessages()
    {
        lock (Gate) return Recent.ToArray();
    }

    public static bool Contains(LogLevel level, string fragment)
    {
        lock (Gate)
        {
            foreach (var (l, m) in Recent)
                if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public static void ClearRecent()
    {
        lock (Gate) Recent.Clear();
    }
}

namespace Curbside.Platform.Core;

public enum LogLevel { Information, Error }

/// <summary>Two-level log that writes to stderr and, once a data folder is known, to a log file.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static readonly List<(LogLevel Level, string Message)> Recent = new();

    /// <summary>Keeps the last messages in memory so tests can assert on them.</summary>
    public const int RecentCapacity = 512;

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Information, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (Recent.Count == RecentCapacity) Recent.RemoveAt(0);
            Recent.Add((level, message));
            string line = $"{DateTime.Now:HH:mm:ss.fff} [{(level == LogLevel.Error ? "ERROR" : "info")}] {message}";
            if (WriteToConsole) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
    }

    /// <summary>Opens (appends to) the log file; a failure leaves console logging in place.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[ERROR] cannot open log file {path}: {e.Message}");
            }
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

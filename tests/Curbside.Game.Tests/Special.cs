using System.Diagnostics;

namespace Curbside.Game.Tests;

/// <summary>Special files and privileges for the tests of stored progress.</summary>
internal static class Special
{
    /// <summary>Root reads and writes regardless of permission bits, so permission tests cannot run as root.</summary>
    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess;

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>Runs <paramref name="action"/> on this thread but fails the test instead of hanging for ever when it blocks.</summary>
    public static void WithinSeconds(double seconds, Action action)
    {
        // The engine is single-threaded, so the work stays here; a watchdog ends a blocked run with a clear failure.
        using var done = new CancellationTokenSource();
        var watchdog = Task.Delay(TimeSpan.FromSeconds(seconds), done.Token).ContinueWith(t =>
        {
            if (!t.IsCanceled) Environment.FailFast($"blocked for more than {seconds} s");
        }, TaskScheduler.Default);
        action();
        done.Cancel();
    }
}

/// <summary>A test that needs permission bits to bite; skipped, with the reason, when the tests run as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Special.IsRoot) Skip = "running as root: permission bits do not stop root, so a read-only folder cannot be made";
    }
}

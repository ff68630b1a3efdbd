using System.Diagnostics;

namespace Curbside.Platform.Tests.Storage;

/// <summary>Special files and privileges for the storage tests.</summary>
internal static class Special
{
    /// <summary>Root reads and writes regardless of permission bits, so permission tests cannot run as root.</summary>
    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess;

    public const string RootSkipReason = "running as root: permission bits do not stop root, so a denied file cannot be made";

    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>Runs <paramref name="action"/> but fails the test instead of hanging when it blocks.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }
}

/// <summary>A test that needs permission bits to bite; skipped, with the reason, when the tests run as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Special.IsRoot) Skip = Special.RootSkipReason;
    }
}

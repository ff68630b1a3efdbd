/*
 * Launches the executable in awkward surroundings and checks its exit code, its messages and what
 * it leaves on disk. RunBare starts it through dotnet with a changed environment and waits for it,
 * which suits runs that should end before a window is needed. The tests that need a display go
 * through DesktopRun instead.
 */
using System.Diagnostics;

namespace Curbside.Desktop.Tests;

/// <summary>How the executable starts when something around it is wrong.</summary>
public class StartupTests
{
    private static (int ExitCode, string Output) RunBare(IDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopRun.Executable());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment)
        {
            // The child inherits this process's variables, so a null value has to remove one;
            // otherwise the machine's own DISPLAY would still reach the child.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks and would
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the executable did not exit");
        // Standard output comes first whatever the real timing, so a StartsWith check on an error
        // message also demands that standard output was empty.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>An X display number no server answers on this machine (a fixed one may be some other run's).</summary>
    private static string UnusedDisplay()
    {
        // A number counts as free only when both its lock file and its socket are absent; with a
        // lock for 377 and nothing for 378 the answer is ":378".
        for (int n = 377; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutADisplay_TheGameSaysSoInOneLine_AndExits(bool namesAMissingDisplay)
    {
        string? display = namesAMissingDisplay ? UnusedDisplay() : null;
        string data = Path.Combine(Path.GetTempPath(), "curbside-nodisplay-" + Guid.NewGuid().ToString("N")[..8]);

        var (exit, output) = RunBare(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", data, "--frames", "5");

        Assert.Equal(1, exit);
        Assert.StartsWith("no display: run under a desktop session or xvfb-run", output);
        // Trim drops the final line break, which would otherwise split off a second, empty line.
        Assert.Single(output.Trim().Split('\n'));
        Assert.False(Directory.Exists(data), "nothing is written before the display check");
    }

    [Fact]
    public void AnEmptyDataFolder_IsAUsageError()
    {
        var (exit, output) = RunBare(new Dictionary<string, string?>(), "--data-dir", "");

        Assert.Equal(2, exit);
        Assert.Contains("--data-dir needs a folder", output);
    }

    [DisplayFact]
    public void ASecondCopyOnTheSameFolder_SaysTheGameIsAlreadyRunning_AndSavesNothing()
    {
        var first = DesktopRun.StartInBackground(frames: 420);
        try
        {
            Assert.True(first.WaitForOutput("Curbside log:", TimeSpan.FromSeconds(60)), first.Output);
            string store = Path.Combine(first.DataDir, "prefs.json");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(store), TimeSpan.FromSeconds(30)), "the first copy never saved");
            // Taken before the second copy starts, and only once the store exists, so the later
            // comparison covers the whole of that copy's run.
            byte[] before = File.ReadAllBytes(store);

            var second = DesktopRun.StartWith(first.DataDir, frames: 30);

            Assert.True(second.ExitCode == 0, second.Output);
            Assert.Contains("Curbside is already running with this data folder", second.Output);
            Assert.Equal(before, File.ReadAllBytes(store));
        }
        finally
        {
            // Runs after a failed assertion too, so the background copy is not left holding the
            // data folder.
            first.Stop();
        }
    }

    [DisplayFact]
    public void TheConsoleNamesTheLogFile_AndKeepsTheRestThere()
    {
        var run = DesktopRun.Start("MainMenu", frames: 30);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Curbside log: " + Path.Combine(run.DataDir, "curbside.log"), run.Output);
        Assert.DoesNotContain("[info]", run.Output);
        Assert.DoesNotContain("ALSA", run.Output);
        string log = File.ReadAllText(Path.Combine(run.DataDir, "curbside.log"));
        Assert.Contains("[info] Data folder:", log);
        Assert.Contains("First frame", log);
    }
}

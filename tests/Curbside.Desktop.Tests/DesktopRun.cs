using System.Diagnostics;

namespace Curbside.Desktop.Tests;

/// <summary>Runs the real desktop executable of this build in a fresh data folder.</summary>
internal static class DesktopRun
{
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Curbside.slnx"))) return d.FullName;
        throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
    }

    public static string Executable()
    {
        // Same configuration as this test assembly (bin/<Configuration>/net10.0).
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(RepoRoot(), "src", "Curbside.Desktop", "bin", config, "net10.0", "Curbside.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the desktop project first", dll);
        return dll;
    }

    public sealed record Result(int ExitCode, string Output, string Screenshot, string DataDir);

    public static Result Start(string? scene, int frames, params string[] extra)
    {
        var work = Path.Combine(Path.GetTempPath(), "curbside-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "shot.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable());
        foreach (var a in new[] { "--data-dir", Path.Combine(work, "data"), "--frames", frames.ToString(), "--screenshot", shot, "--report" })
            psi.ArgumentList.Add(a);
        if (scene != null)
        {
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add(scene);
        }
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop run did not finish");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result, shot, Path.Combine(work, "data"));
    }
}

/// <summary>A test that needs an X display; without one it is reported as skipped with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (DISPLAY is unset); run under xvfb-run to include the desktop smoke test";
    }
}

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (DISPLAY is unset); run under xvfb-run to include the desktop smoke test";
    }
}

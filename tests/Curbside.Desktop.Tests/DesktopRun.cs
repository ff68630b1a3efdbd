/*
 * Launches the built game through the dotnet host as a child process and hands its exit code,
 * console text and file paths back to tests. Start and StartWith block until the child exits, or
 * kill it and throw after three minutes; StartInBackground returns at once with a Background that
 * gathers output while the child runs and must be ended with Stop. Executable locates the program
 * under the folder RepoRoot finds, so the desktop project has to be built beforehand. A non-zero
 * exit code is returned rather than thrown, leaving the caller to assert on it.
 */
using System.Diagnostics;

namespace Curbside.Desktop.Tests;

/// <summary>Runs the real desktop executable of this build in a fresh data folder.</summary>
internal static class DesktopRun
{
    public static string RepoRoot()
    {
        // Climbs from the test binaries towards the drive root; Parent is null above the root,
        // which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Curbside.slnx"))) return d.FullName;
        throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
    }

    public static string Executable()
    {
        // Same configuration as this test assembly (bin/<Configuration>/net10.0).
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        // Tests running from bin/Debug/net10.0 give config "Debug", so a Release test run needs a
        // Release build of the game.
        var dll = Path.Combine(RepoRoot(), "src", "Curbside.Desktop", "bin", config, "net10.0", "Curbside.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the desktop project first", dll);
        return dll;
    }

    public sealed record Result(int ExitCode, string Output, string Screenshot, string DataDir);

    /// <summary>A run on an existing data folder, without screenshot or report.</summary>
    public static Result StartWith(string dataDir, int frames)
    {
        using var p = Process.Start(StartInfo(dataDir, frames))!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop run did not finish");
        }
        // Result waits for each stream to end, so the text is complete, with stderr placed after
        // stdout rather than interleaved by time.
        return new Result(p.ExitCode, stdout.Result + stderr.Result, "", dataDir);
    }

    /// <summary>A run in a fresh data folder that goes on while the test does other things.</summary>
    public static Background StartInBackground(int frames)
    {
        var work = Path.Combine(Path.GetTempPath(), "curbside-smoke-" + Guid.NewGuid().ToString("N")[..8]);
        return new Background(Process.Start(StartInfo(Path.Combine(work, "data"), frames))!, Path.Combine(work, "data"));
    }

    private static ProcessStartInfo StartInfo(string dataDir, int frames)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (var a in new[] { Executable(), "--data-dir", dataDir, "--frames", frames.ToString() }) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>
    /// Owns the process it is given: Stop disposes it, while the text gathered so far stays
    /// readable.
    /// </summary>
    public sealed class Background
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _output = new();

        public Background(Process process, string dataDir)
        {
            _process = process;
            DataDir = dataDir;
            // Handlers are attached before reading begins, so no early line is lost. They run on
            // other threads than the test, hence the lock around _output.
            process.OutputDataReceived += (_, e) => Append(e.Data);
            process.ErrorDataReceived += (_, e) => Append(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string DataDir { get; }

        public string Output
        {
            get { lock (_output) return _output.ToString(); }
        }

        /// <summary>
        /// Polls the text gathered so far and returns false on timeout instead of throwing.
        /// </summary>
        public bool WaitForOutput(string text, TimeSpan timeout) => SpinWait.SpinUntil(() => Output.Contains(text, StringComparison.Ordinal), timeout);

        public void Stop()
        {
            // Gives the child up to a minute to finish its frames by itself before killing it.
            if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private void Append(string? line)
        {
            // A null line marks the end of a stream, not an empty line.
            if (line is null) return;
            lock (_output) _output.AppendLine(line);
        }
    }

    public static Result Start(string? scene, int frames, params string[] extra) => Start(scene, frames, [], extra);

    /// <summary>A run with screenshot and report and these environment variables set for the game.</summary>
    public static Result Start(string? scene, int frames, (string Name, string Value)[] environment, params string[] extra)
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
        // Added to the inherited environment, replacing a variable of the same name.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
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
        // Skip left null lets the test run, so systems other than Linux are not skipped here.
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

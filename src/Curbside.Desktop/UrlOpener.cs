/*
 * Starts the system's handler for a web address, chosen by platform, and logs an error when it
 * cannot be started.
 */
using System.Diagnostics;
using Curbside.Platform.Core;

namespace Curbside.Desktop;

/// <summary>Hands an already-validated http(s) address to the desktop's browser, never through a shell.</summary>
internal static class UrlOpener
{
    public static void Open(string url)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(url);
        try
        {
            // Disposing releases only the process handle and leaves the browser running; Start
            // returns null when no new process was started.
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"No browser to open {url}: {e.Message}");
        }
    }
}

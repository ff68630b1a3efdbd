using System.Runtime.InteropServices;

namespace Curbside.Desktop;

/// <summary>Tells, before the window library is touched, whether there is a display to open a window on.</summary>
internal static unsafe class DisplayCheck
{
    public const string Advice = "no display: run under a desktop session or xvfb-run";

    /// <summary>Null when a window can be opened; otherwise the one line to tell the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"{Advice} (DISPLAY is not set)"
                : null;
        // The window library reaches the display through Xlib; asking Xlib first turns its crash into a message.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out nint open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out nint close))
            return null;
        nint connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (connection == 0) return $"{Advice} (cannot open display '{display}')";
        ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        return null;
    }
}

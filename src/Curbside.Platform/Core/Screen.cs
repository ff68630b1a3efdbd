namespace Curbside.Platform.Core;

/// <summary>The window's size in pixels and its full-screen state; the host keeps these current.</summary>
public static class Screen
{
    static Screen() => Engine.OnReset(Reset);

    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>Desired full-screen state; the desktop host applies a change on the next frame.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>A window size asked for by the game, taken by the host on the next frame; null once taken.</summary>
    public static (int Width, int Height)? RequestedWindowSize { get; set; }

    /// <summary>Leaves full screen for a window of the given size.</summary>
    public static void SetWindowed(int width, int height)
    {
        FullScreen = false;
        RequestedWindowSize = (Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>Set by the host when the window size changes.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    private static void Reset()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
        RequestedWindowSize = null;
    }
}

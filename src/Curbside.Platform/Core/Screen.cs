namespace Curbside.Platform.Core;

/// <summary>The window's size in pixels and its full-screen state; the host keeps these current.</summary>
public static class Screen
{
    static Screen() => Engine.OnReset(Reset);

    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>Desired full-screen state; the desktop host applies a change on the next frame.</summary>
    public static bool FullScreen { get; set; }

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
    }
}

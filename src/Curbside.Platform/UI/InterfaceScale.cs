using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>
/// The player's interface size in percent, applied by every canvas on top of its fit to the window.
/// A canvas never grows past what keeps its <see cref="Canvas.MinimumLayoutSize"/> on screen, so a
/// larger size enlarges what has room to grow and never cuts a screen off.
/// </summary>
public static class InterfaceScale
{
    public const int MinPercent = 80;
    public const int MaxPercent = 150;
    public const int DefaultPercent = 100;

    private static int _percent = DefaultPercent;

    static InterfaceScale() => Engine.OnReset(static () => _percent = DefaultPercent);

    public static int Percent
    {
        get => _percent;
        set => _percent = Math.Clamp(value, MinPercent, MaxPercent);
    }

    public static float Factor => _percent / 100f;
}

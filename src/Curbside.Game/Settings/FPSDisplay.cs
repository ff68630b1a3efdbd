using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Settings;

/// <summary>Shows the average frame rate since launch, e.g. "60 FPS".</summary>
public sealed class FPSDisplay : Component
{
    private const int Cached = 1000;
    private static readonly string?[] Texts = new string?[Cached];

    private Text? _text;
    private int _shown = -1;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null) return;
        float seconds = Time.UnscaledElapsed;
        // This frame is in the elapsed time, so it counts too; the small allowance keeps a steady 60 from
        // reading 59 through rounding in the summed frame times.
        int fps = seconds > 0f ? (int)((Time.FrameCount + 1) / seconds + 0.001f) : 0;
        if (fps == _shown) return;
        _shown = fps;
        _text.Value = Label(fps);
    }

    /// <summary>The rate's text, made once per value so a changing rate costs nothing per frame.</summary>
    public static string Label(int fps)
    {
        if (fps < 0 || fps >= Cached) return fps.ToString(CultureInfo.InvariantCulture) + " FPS";
        return Texts[fps] ??= fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }
}

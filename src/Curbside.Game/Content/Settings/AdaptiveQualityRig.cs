using Curbside.Game.Content.Frame;
using Curbside.Game.Settings;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Settings;

/// <summary>
/// A driving scene's adaptive quality controller, tuned for a desktop that should hold its display's 60 Hz,
/// and its debug overlay with the frame rate and the quality level.
/// </summary>
public static class AdaptiveQualityRig
{
    /// <summary>Below this the level goes down: a desktop game should not drift far under 60 fps.</summary>
    public const float DesktopMinimumFps = 55f;

    /// <summary>Above this the level goes up: at a 60 Hz display's cap there is room for more.</summary>
    public const float DesktopMaximumFps = 58f;

    public const float StartDelay = 1f;
    public const float FirstWindow = 0.5f;

    /// <summary>Developer aid: a level to hold instead of adapting, for screenshots and frame-time measurements.</summary>
    public const string FixedLevelVariable = "CURBSIDE_QUALITY_LEVEL";

    /// <summary>The adaptive controller, or null when the developer variable fixes the level.</summary>
    public static Kito_AdaptiveQuality? Build()
    {
        var canvas = UiKit.Canvas("QualityDebugger", sortOrder: 80);
        var debugger = canvas.GameObject;
        // Below the speedometer, the key help and the city's distance: the middle of the top belongs to the timers and the opening titles.
        var strip = UiKit.Panel(canvas.Transform, "Debug Strip", UiPlace.At(TextAnchor.UpperLeft, 24, 270, 300, 28), Color.FromBytes(0, 0, 0, 120));
        strip.RaycastTarget = false;
        var fps = UiKit.Label(strip.Transform, "FPSDisplay", UiPlace.At(TextAnchor.MiddleLeft, 12, 0, 110, 24), "", MenuStyle.SmallSize,
            MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        fps.RaycastTarget = false;
        fps.GameObject.AddComponent<FPSDisplay>();
        var level = UiKit.Label(strip.Transform, "QualityDetector", UiPlace.At(TextAnchor.MiddleRight, -12, 0, 170, 24), "", MenuStyle.SmallSize,
            MenuStyle.TextSoft, TextAnchor.MiddleRight);
        level.RaycastTarget = false;
        level.GameObject.AddComponent<QualityDetector>();
        debugger.SetActive(false);

        if (int.TryParse(Environment.GetEnvironmentVariable(FixedLevelVariable), out int fixedLevel))
        {
            QualitySettings.SetLevel(fixedLevel);
            debugger.SetActive(true);
            return null;
        }
        return new GameObject("Kito_AdaptiveQuality").AddComponent(new Kito_AdaptiveQuality
        {
            Debugger = debugger, TargetFPS_min = DesktopMinimumFps, TargetFPS_max = DesktopMaximumFps,
            // The drive opens on the cheapest level; short first windows bring a fast machine's picture back within seconds.
            DelayBeforeStarting = StartDelay, AtStart_CheckEvery = FirstWindow,
        });
    }
}

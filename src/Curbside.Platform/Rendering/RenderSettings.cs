using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>Scene-wide lighting: ambient light, linear distance fog and the sky gradient.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        Engine.OnReset(Reset);
        Reset();
    }

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public static Color AmbientColor { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>Sky straight up.</summary>
    public static Color SkyTopColor { get; set; }

    /// <summary>Sky at the horizon and below.</summary>
    public static Color SkyBottomColor { get; set; }

    /// <summary>The light to use as the sun; null picks the brightest enabled light.</summary>
    public static Light? Sun { get; set; }

    public static void Reset()
    {
        AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        Fog = false;
        FogColor = new Color(0.72f, 0.79f, 0.86f);
        FogStartDistance = 80f;
        FogEndDistance = 400f;
        SkyTopColor = new Color(0.26f, 0.48f, 0.82f);
        SkyBottomColor = new Color(0.78f, 0.85f, 0.92f);
        Sun = null;
    }
}

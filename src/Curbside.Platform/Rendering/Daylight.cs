using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>An outdoor scene's light: the sun (its angles, strength, colour and shadow), the ambient, the sky's two colours and the fog.</summary>
public readonly record struct Daylight(
    float SunPitch, float SunYaw, float SunIntensity, Color SunColor, float ShadowStrength,
    Color Ambient, Color SkyTop, Color SkyBottom, Color FogColor, float FogStart, float FogEnd)
{
    /// <summary>Puts a "Sun" light in the scene being built and sets the scene-wide lighting and fog.</summary>
    public void Apply()
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(SunPitch, SunYaw, 0f);
        RenderSettings.Sun = sun.AddComponent(new Light { Intensity = SunIntensity, Color = SunColor, ShadowStrength = ShadowStrength });
        RenderSettings.AmbientColor = Ambient;
        RenderSettings.SkyTopColor = SkyTop;
        RenderSettings.SkyBottomColor = SkyBottom;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStart;
        RenderSettings.FogEndDistance = FogEnd;
    }
}

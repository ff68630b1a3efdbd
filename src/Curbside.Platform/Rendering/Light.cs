using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>A directional light (the sun): it shines along its object's forward (+Z).</summary>
public sealed class Light : Component, IListed
{
    private static readonly ActiveList<Light> ActiveLights = new();

    static Light() => Engine.OnReset(ActiveLights.Clear);

    int IListed.ListSlot { get; set; } = -1;

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Whether it casts shadows (drawn only when the quality settings allow shadows).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark its shadows are, 0 (none) to 1 (only ambient light left).</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Every enabled light on an active object.</summary>
    public static IReadOnlyList<Light> AllLights => ActiveLights.Items;

    /// <summary>The light the renderer uses: <see cref="RenderSettings.Sun"/> when it is enabled, else the brightest enabled light.</summary>
    public static Light? Main
    {
        get
        {
            var sun = RenderSettings.Sun;
            if (sun != null && sun.IsActiveAndEnabled) return sun;
            Light? best = null;
            var items = ActiveLights.Items;
            for (int i = 0; i < items.Count; i++)
                if (best == null || items[i].Intensity > best.Intensity) best = items[i];
            return best;
        }
    }

    protected override void OnEnable() => ActiveLights.Add(this);

    protected override void OnDisable() => ActiveLights.Remove(this);
}

using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The material slots of a car's drawn body, in renderer order. Slot 0 takes the car's own body material, so
/// paint and vinyls reach every painted panel; the rest are shared by all cars.
/// </summary>
public static class BodyParts
{
    public const int Paint = 0;
    public const int Glass = 1;
    public const int Trim = 2;
    public const int Chrome = 3;
    public const int HeadLamp = 4;
    public const int TailLamp = 5;
    public const int Dark = 6;
    public const int Amber = 7;
    /// <summary>Left then right, for parts made in pairs.</summary>
    public static readonly float[] Sides = [-1f, 1f];

    /// <summary>The renderer's materials for a body whose slot 0 is <paramref name="paint"/>.</summary>
    public static Material[] MaterialsFor(Material paint, SharedCarMaterials shared) =>
        [paint, shared.Glass, shared.Trim, shared.Chrome, shared.HeadLamp, shared.TailLamp, shared.Dark, shared.Amber];
}

/// <summary>The materials every car uses alike: glass, plastics, chrome, lamps, and the lights' glows.</summary>
public sealed class SharedCarMaterials
{
    public SharedCarMaterials(Texture2D glow)
    {
        FrontFlare.MainTexture = glow;
        RearFlare.MainTexture = glow;
    }

    public Material Glass { get; } = new("Car Glass", new Color(0.07f, 0.09f, 0.12f)) { Glossiness = 0.95f };

    public Material Trim { get; } = new("Car Trim", new Color(0.06f, 0.06f, 0.065f)) { Glossiness = 0.15f };

    public Material Chrome { get; } = new("Car Chrome", new Color(0.8f, 0.82f, 0.86f)) { Glossiness = 0.95f };

    public Material HeadLamp { get; } = new("Car Head Lamp", new Color(0.9f, 0.92f, 0.95f))
    {
        Glossiness = 0.9f, EmissionColor = new Color(0.35f, 0.36f, 0.38f),
    };

    public Material TailLamp { get; } = new("Car Tail Lamp", new Color(0.55f, 0.04f, 0.05f))
    {
        Glossiness = 0.9f, EmissionColor = new Color(0.4f, 0.02f, 0.02f),
    };

    public Material Dark { get; } = new("Car Dark", new Color(0.025f, 0.025f, 0.03f)) { Glossiness = 0.05f };

    public Material Amber { get; } = new("Car Amber", new Color(0.95f, 0.55f, 0.1f))
    {
        Glossiness = 0.8f, EmissionColor = new Color(0.25f, 0.12f, 0.0f),
    };

    public Material BrakeDisc { get; } = new("Brake Disc", new Color(0.42f, 0.42f, 0.44f)) { Glossiness = 0.6f };

    public Material FrontFlare { get; } = new("Front Flare", new Color(1f, 0.97f, 0.85f, 0.85f))
    {
        Unlit = true, Transparent = true, DoubleSided = true,
    };

    public Material RearFlare { get; } = new("Rear Flare", new Color(1f, 0.1f, 0.08f, 0.8f))
    {
        Unlit = true, Transparent = true, DoubleSided = true,
    };

    public Material Beam { get; } = new("Head Light Beam", new Color(1f, 0.96f, 0.8f, 0.18f))
    {
        Unlit = true, Transparent = true, DoubleSided = true,
    };

    public Material CabinLamp { get; } = new("Cabin Lamp", new Color(1f, 0.92f, 0.7f)) { Unlit = true };

    public Material Flame { get; } = new("Exhaust Flame", new Color(1f, 0.55f, 0.15f, 0.85f))
    {
        Unlit = true, Transparent = true, DoubleSided = true,
    };

    /// <summary>A soft round glow for the flares: bright in the middle, fading to nothing at the edge.</summary>
    public static Texture2D GlowTexture(int size = 64)
    {
        var t = new Texture2D(size, size, "Glow") { WrapMode = WrapMode.Clamp };
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = new Vector2(x - c, y - c).Length() / c;
                float a = MathF.Max(0f, 1f - d);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        }
        t.Apply();
        return t;
    }
}

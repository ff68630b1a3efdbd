/*
 * Builds the props' materials and unit meshes the first time each is asked for and keeps them in
 * static fields, so later reads return the same object and a change to one shows on every prop
 * that uses it. Most materials are plain colours; the cracked mirror's picture is painted pixel by
 * pixel and held in a `Lazy`, which `PaintAll` can force ahead of the first broken mirror.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.City.Props;

/// <summary>The street props' materials and small meshes, made once per run and shared by every copy.</summary>
public static class PropArt
{
    private static Material? _wood, _paintedMetal, _darkMetal, _binGreen, _binLid, _litter, _shelterGlass, _shelterRoof, _lampGlow,
        _frame, _mirror, _mirrorBroken, _signFace, _cone, _reverbMark;
    private static Mesh? _unitBox, _unitCylinder, _unitSphere;

    /// <summary>
    /// The three unit meshes measure 1 across, so a scale equals a full size: `PropShapes.Cylinder`
    /// with radius 0.28 scales by 0.56, and 0.5 × 0.56 gives 0.28 back. Changing a size here
    /// resizes every merged prop.
    /// </summary>
    public static Mesh UnitBox => _unitBox ??= MeshFactory.Box(Vector3.One);

    public static Mesh UnitCylinder => _unitCylinder ??= MeshFactory.Cylinder(0.5f, 1f, 16);

    public static Mesh UnitSphere => _unitSphere ??= MeshFactory.Sphere(0.5f, 14, 10);

    public static Material Wood => _wood ??= new Material("Bench Wood")
    {
        MainTexture = TextureFactory.Stripes(64, 64, new Color(0.55f, 0.36f, 0.2f), new Color(0.48f, 0.3f, 0.16f), 6, vertical: false),
    };

    public static Material PaintedMetal => _paintedMetal ??= new Material("Street Green", new Color(0.12f, 0.3f, 0.22f)) { Glossiness = 0.4f };

    public static Material DarkMetal => _darkMetal ??= new Material("Dark Metal", new Color(0.2f, 0.21f, 0.23f)) { Glossiness = 0.5f };

    public static Material BinGreen => _binGreen ??= new Material("Bin", new Color(0.16f, 0.42f, 0.25f)) { Glossiness = 0.3f };

    public static Material BinLid => _binLid ??= new Material("Bin Lid", new Color(0.1f, 0.12f, 0.12f));

    public static Material Litter => _litter ??= new Material("Litter", new Color(0.86f, 0.84f, 0.78f));

    public static Material ShelterGlass => _shelterGlass ??= new Material("Shelter Glass", new Color(0.7f, 0.85f, 0.95f, 0.35f))
    {
        Transparent = true, Glossiness = 0.9f, DoubleSided = true,
    };

    public static Material ShelterRoof => _shelterRoof ??= new Material("Shelter Roof", new Color(0.52f, 0.58f, 0.64f)) { Glossiness = 0.5f };

    public static Material LampGlow => _lampGlow ??= new Material("Street Lamp", new Color(1f, 0.95f, 0.78f)) { EmissionColor = new Color(0.9f, 0.84f, 0.6f) };

    public static Material BillboardFrame => _frame ??= new Material("Billboard Frame", new Color(0.25f, 0.26f, 0.28f)) { Glossiness = 0.4f };

    public static Material Mirror => _mirror ??= new Material("Mirror", new Color(0.85f, 0.9f, 0.95f)) { Glossiness = 1f, EmissionColor = new Color(0.25f, 0.28f, 0.32f) };

    public static Material MirrorBroken => _mirrorBroken ??= new Material("Broken Mirror")
    {
        MainTexture = CrackedGlassPicture.Value, Glossiness = 0.8f, EmissionColor = new Color(0.1f, 0.1f, 0.12f),
    };

    /// <summary>
    /// `Lazy` runs the painter once, even if several threads ask together, so `PaintAll` and
    /// `MirrorBroken` share one texture.
    /// </summary>
    private static readonly Lazy<Texture2D> CrackedGlassPicture = new(CrackedGlass);

    internal static void PaintAll() => _ = CrackedGlassPicture.Value;

    public static Material SignFace => _signFace ??= new Material("Road Works Sign")
    {
        MainTexture = TextureFactory.Label(128, 96, "SLOW", new Color(0.1f, 0.1f, 0.1f), new Color(1f, 0.78f, 0.1f), 6, new Color(0.85f, 0.1f, 0.1f)),
    };

    public static Material Cone => _cone ??= new Material("Cone", new Color(1f, 0.42f, 0.05f)) { EmissionColor = new Color(0.2f, 0.06f, 0f) };

    /// <summary>The faint mark on the road where a tunnel's echo starts.</summary>
    public static Material ReverbMark => _reverbMark ??= new Material("Tunnel Light", new Color(1f, 0.86f, 0.55f)) { EmissionColor = new Color(0.8f, 0.65f, 0.3f) };

    private static Texture2D CrackedGlass()
    {
        var t = new Texture2D(128, 128, "Cracked Glass");
        t.Fill(new Color(0.72f, 0.78f, 0.85f));
        // The fixed seed repeats the same cracks each run. Rays and rings draw from this one
        // sequence, so altering the rays also moves the gaps in the rings.
        var rng = new Random(41);
        var ink = new Color(0.25f, 0.28f, 0.32f);
        for (int ray = 0; ray < 11; ray++)
        {
            // Rays start 2π/11 ≈ 0.57 rad apart and the jitter stays under 0.4, so no ray starts
            // past its neighbour.
            float angle = ray / 11f * MathF.PI * 2f + (float)rng.NextDouble() * 0.4f;
            float x = 64f, y = 64f;
            for (int step = 0; step < 80; step++)
            {
                angle += ((float)rng.NextDouble() - 0.5f) * 0.25f;
                x += MathF.Cos(angle);
                y += MathF.Sin(angle);
                // Tested before the write, so the casts below give only 0 to 127.
                if (x < 0 || y < 0 || x >= 128 || y >= 128) break;
                t.SetPixel((int)x, (int)y, ink);
            }
        }
        // Radii 12, 26, 40 and 54 about the centre 64 stay within 10 to 118, so the rings need no
        // bounds test.
        for (int r = 12; r < 60; r += 14)
            for (int k = 0; k < 90; k++)
            {
                float a = k / 90f * MathF.PI * 2f;
                int x = (int)(64 + MathF.Cos(a) * r), y = (int)(64 + MathF.Sin(a) * r);
                // Skipping about three dots in ten leaves the rings broken.
                if (rng.NextDouble() < 0.7) t.SetPixel(x, y, ink);
            }
        t.Apply();
        return t;
    }
}

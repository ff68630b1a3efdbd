/*
 * Supplies the parking scene with shared materials and meshes, each built on its first read and
 * kept in a static field, so later reads return the same object. Getters either set colours
 * directly or ask TextureFactory, MeshFactory or the private builders below for a picture or
 * shape. Because instances are shared, changing one at run time changes it for everything that
 * uses it. The asphalt picture sits in a Lazy so that it can be painted on another thread before
 * its material is asked for; the other caches use an unlocked null check and belong on the main
 * thread.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Parking;

/// <summary>The lot's materials, textures and small meshes, painted in code and made once per run.</summary>
public static class ParkingArt
{
    /// <summary>
    /// Each field stays null until its getter fills it with ??=. Nothing here clears them, so what
    /// they hold lives as long as the process.
    /// </summary>
    private static Material? _asphalt, _grass, _paint, _yellow, _kerb, _hedge, _wall, _metal, _glass, _tyre, _rim, _lamp,
        _cone, _coneBand, _barrier, _pavement, _spot, _spotEdge, _arrow, _tail, _head, _trunk, _leaves, _roofTop;
    private static Material[]? _carPaints;
    private static Material? _market, _office;
    private static Mesh? _unitBox, _coneMesh, _wheel, _arrowMesh, _chevronMesh, _sphere, _pole;

    // Painted on the thread pool by ParkingScene.StartPreparing when a launch starts in the lot.
    private static readonly Lazy<Texture2D> AsphaltPicture = new(static () => TextureFactory.Asphalt(256, 256, 11, new Color(0.24f, 0.24f, 0.25f)));

    /// <summary>
    /// Reading AsphaltPicture.Value waits if another thread is still painting it, and paints it
    /// here if nobody has started. Either way the picture is made once.
    /// </summary>
    public static Material Asphalt => _asphalt ??= new Material("Asphalt")
    {
        MainTexture = AsphaltPicture.Value, MainTextureScale = new Vector2(24, 24),
    };

    /// <summary>The asphalt's picture, without its material (materials are made on the main thread).</summary>
    internal static Texture2D AsphaltTexture => AsphaltPicture.Value;

    /// <summary>
    /// Unlike the asphalt, this noise is painted inside the getter, so the first read pays for it
    /// on the calling thread.
    /// </summary>
    public static Material Grass => _grass ??= new Material("Grass")
    {
        MainTexture = TextureFactory.Noise(128, 128, new Color(0.22f, 0.42f, 0.16f), new Color(0.32f, 0.55f, 0.22f), 8, 4, 3),
    };

    /// <summary>White road paint, lit a little so lines read in shade.</summary>
    public static Material Paint => _paint ??= new Material("Line Paint", new Color(0.93f, 0.93f, 0.9f)) { EmissionColor = new Color(0.15f, 0.15f, 0.15f) };

    public static Material YellowPaint => _yellow ??= new Material("Yellow Paint", new Color(0.98f, 0.78f, 0.12f)) { EmissionColor = new Color(0.12f, 0.09f, 0f) };

    public static Material Kerb => _kerb ??= new Material("Kerb", new Color(0.7f, 0.69f, 0.66f));

    /// <summary>
    /// The uneven 40 by 3 scale suits a long, narrow strip; on a squarer surface the checks would
    /// look stretched.
    /// </summary>
    public static Material Pavement => _pavement ??= new Material("Pavement")
    {
        MainTexture = TextureFactory.Checkers(64, 64, new Color(0.62f, 0.6f, 0.57f), new Color(0.56f, 0.54f, 0.52f), 2, 2),
        MainTextureScale = new Vector2(40, 3),
    };

    public static Material Hedge => _hedge ??= new Material("Hedge")
    {
        MainTexture = TextureFactory.Noise(64, 64, new Color(0.12f, 0.3f, 0.1f), new Color(0.2f, 0.45f, 0.15f), 6, 3, 9),
        MainTextureScale = new Vector2(20, 1),
    };

    public static Material Wall => _wall ??= new Material("Wall")
    {
        MainTexture = TextureFactory.Stripes(64, 64, new Color(0.62f, 0.33f, 0.26f), new Color(0.55f, 0.28f, 0.22f), 8, vertical: false),
        MainTextureScale = new Vector2(30, 1),
    };

    public static Material Metal => _metal ??= new Material("Metal", new Color(0.45f, 0.47f, 0.5f)) { Glossiness = 0.6f };

    public static Material Glass => _glass ??= new Material("Car Glass", new Color(0.1f, 0.13f, 0.18f)) { Glossiness = 0.9f };

    public static Material Tyre => _tyre ??= new Material("Tyre", new Color(0.07f, 0.07f, 0.08f));

    public static Material Rim => _rim ??= new Material("Rim", new Color(0.72f, 0.73f, 0.76f)) { Glossiness = 0.8f };

    public static Material TailLight => _tail ??= new Material("Tail Light", new Color(0.7f, 0.05f, 0.05f)) { EmissionColor = new Color(0.5f, 0.02f, 0.02f) };

    public static Material HeadLight => _head ??= new Material("Head Light", new Color(0.95f, 0.95f, 0.85f)) { EmissionColor = new Color(0.6f, 0.6f, 0.5f) };

    public static Material LampGlow => _lamp ??= new Material("Lamp", new Color(1f, 0.95f, 0.75f)) { EmissionColor = new Color(0.9f, 0.85f, 0.6f) };

    public static Material Cone => _cone ??= new Material("Cone", new Color(1f, 0.42f, 0.05f)) { EmissionColor = new Color(0.2f, 0.06f, 0f) };

    /// <summary>
    /// MakeCone merges its parts without submeshes, so a band in this colour needs geometry of its
    /// own.
    /// </summary>
    public static Material ConeBand => _coneBand ??= new Material("Cone Band", new Color(0.95f, 0.95f, 0.95f));

    public static Material Barrier => _barrier ??= new Material("Barrier")
    {
        MainTexture = TextureFactory.Stripes(64, 16, new Color(0.85f, 0.1f, 0.1f), new Color(0.95f, 0.95f, 0.95f), 6),
    };

    public static Material Trunk => _trunk ??= new Material("Trunk", new Color(0.36f, 0.25f, 0.16f));

    public static Material Leaves => _leaves ??= new Material("Leaves", new Color(0.2f, 0.45f, 0.18f));

    public static Material RoofTop => _roofTop ??= new Material("Roof", new Color(0.35f, 0.36f, 0.38f));

    /// <summary>The target bay's glow on the ground.</summary>
    public static Material SpotFill => _spot ??= new Material("Spot Fill", new Color(0.2f, 1f, 0.45f, 0.38f))
    {
        Transparent = true, EmissionColor = new Color(0.1f, 0.5f, 0.2f),
    };

    public static Material SpotEdge => _spotEdge ??= new Material("Spot Edge", new Color(1f, 0.85f, 0.1f)) { EmissionColor = new Color(0.9f, 0.7f, 0.05f) };

    /// <summary>The guiding arrow: bright enough to find from across the lot.</summary>
    public static Material ArrowGlow => _arrow ??= new Material("Arrow", new Color(0.25f, 1f, 0.4f)) { EmissionColor = new Color(0.15f, 0.75f, 0.25f) };

    /// <summary>
    /// Callers receive the cached array itself, not a copy. Replacing an element repaints the
    /// choice for later readers, and an index must stay below Length.
    /// </summary>
    public static Material[] CarPaints => _carPaints ??=
    [
        new Material("Paint Red", new Color(0.75f, 0.1f, 0.1f)) { Glossiness = 0.6f },
        new Material("Paint Blue", new Color(0.12f, 0.3f, 0.75f)) { Glossiness = 0.6f },
        new Material("Paint Silver", new Color(0.7f, 0.72f, 0.75f)) { Glossiness = 0.7f },
        new Material("Paint White", new Color(0.9f, 0.9f, 0.88f)) { Glossiness = 0.6f },
        new Material("Paint Black", new Color(0.1f, 0.1f, 0.11f)) { Glossiness = 0.7f },
        new Material("Paint Green", new Color(0.15f, 0.45f, 0.25f)) { Glossiness = 0.6f },
        new Material("Paint Orange", new Color(0.9f, 0.5f, 0.1f)) { Glossiness = 0.6f },
    ];

    public static Material MarketFront => _market ??= new Material("Market Front") { MainTexture = Facade("MARKET", new Color(0.85f, 0.8f, 0.7f), 2) };

    public static Material OfficeFront => _office ??= new Material("Office Front") { MainTexture = Facade("", new Color(0.55f, 0.62f, 0.7f), 4) };

    /// <summary>A unit cube, scaled per use.</summary>
    public static Mesh UnitBox => _unitBox ??= MeshFactory.Box(Vector3.One);

    public static Mesh Sphere => _sphere ??= MeshFactory.Sphere(1f, 12, 8);

    /// <summary>
    /// One unit tall, so a Y scale sets the height directly while X and Z at 1 keep the 0.09
    /// radius.
    /// </summary>
    public static Mesh Pole => _pole ??= MeshFactory.Cylinder(0.09f, 1f, 10);

    public static Mesh ConeMesh => _coneMesh ??= MakeCone();

    public static Mesh Wheel => _wheel ??= MeshFactory.Wheel(0.33f, 0.22f, 8);

    /// <summary>An arrow pointing down, tip at the origin, 2.2 m tall.</summary>
    public static Mesh DownArrow => _arrowMesh ??= MakeDownArrow();

    /// <summary>A flat chevron pointing along +Z.</summary>
    public static Mesh Chevron => _chevronMesh ??= MakeChevron();

    private static Mesh MakeCone()
    {
        // A stack of tapering discs reads as a cone at lot distances and keeps to the factory's shapes.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Box(new Vector3(0.42f, 0.04f, 0.42f)), new Vector3(0, 0.02f, 0)),
        };
        for (int i = 0; i < 5; i++)
        {
            // Radii run 0.17, 0.14, 0.11, 0.08, 0.05. The step leaves little room for more discs:
            // a sixth would be 0.02 and a seventh negative.
            float r = 0.17f - i * 0.03f;
            // Discs 0.13 tall sit 0.12 apart, so neighbours overlap by 0.01 and no gap shows
            // between them. Change the height and the spacing together.
            parts.Add(MeshPart.At(MeshFactory.Cylinder(r, 0.13f, 12), new Vector3(0, 0.1f + i * 0.12f, 0)));
        }
        return MeshFactory.Merge(parts, keepSubMeshes: false, name: "Cone");
    }

    private static Mesh MakeDownArrow()
    {
        // The shaft is 1.2 tall and centred at 1.6, so it spans 1.0 to 2.2 and leaves the space
        // below for the head.
        var parts = new List<MeshPart>
        {
            MeshPart.At(MeshFactory.Box(new Vector3(0.45f, 1.2f, 0.45f)), new Vector3(0, 1.6f, 0)),
        };
        // The head: stacked slabs narrowing to the tip.
        for (int i = 0; i < 6; i++)
        {
            // Widths fall from 1.3 to 0.3 over the six slabs; an eighth slab would have a negative
            // width.
            float w = 1.3f - i * 0.2f;
            // The first slab reaches up to 1.005, just inside the shaft's foot at 1.0. Slabs 0.17
            // thick at steps of 0.16 overlap by 0.01, and the last one spans 0.035 to 0.205,
            // ending just above the origin.
            parts.Add(MeshPart.At(MeshFactory.Box(new Vector3(w, 0.17f, w)), new Vector3(0, 0.92f - i * 0.16f, 0)));
        }
        return MeshFactory.Merge(parts, keepSubMeshes: false, name: "Down Arrow");
    }

    private static Mesh MakeChevron()
    {
        var arm = MeshFactory.Box(new Vector3(0.16f, 0.1f, 0.9f));
        // The arms turn by opposite angles of 0.75 radians, about 43 degrees. Half an arm reaches
        // 0.45 × sin 0.75, about 0.31, sideways, a little more than the 0.28 offset, so the inner
        // ends cross at the middle. Swapping the signs would turn the chevron to face the other
        // way along Z.
        var left = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.75f);
        var right = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.75f);
        return MeshFactory.Merge([
            MeshPart.At(arm, new Vector3(-0.28f, 0, 0.0f), left, Vector3.One),
            MeshPart.At(arm, new Vector3(0.28f, 0, 0.0f), right, Vector3.One),
        ], keepSubMeshes: false, name: "Chevron");
    }

    /// <summary>A shop or office front: rows of windows over a plain wall, with a name band when given.</summary>
    private static Texture2D Facade(string name, Color wall, int floors)
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h, "Facade " + name);
        t.Fill(wall);
        var glass = new Color(0.2f, 0.3f, 0.42f);
        var frame = new Color(wall.R * 0.7f, wall.G * 0.7f, wall.B * 0.7f);
        // A name reserves 30 rows at the top for its band; without one the windows start higher.
        int top = name.Length > 0 ? 30 : 8;
        // Whole-number division, with 6 rows kept free at the bottom. Two floors under a name give
        // (128 - 30 - 6) / 2 = 46. floors must not be zero, and a row height of 8 or less leaves
        // no room for windows.
        int rowH = (h - top - 6) / floors;
        for (int f = 0; f < floors; f++)
        {
            for (int c = 0; c < 8; c++)
            {
                // Windows are 24 wide at steps of 31, leaving 7 of wall between them. The eighth
                // starts at 225 and ends at 248, inside the 256 width; a ninth would run off the
                // picture.
                int x0 = 8 + c * 31, y0 = top + f * rowH + 4;
                // Each window is 8 rows shorter than its floor, which leaves wall between floors.
                // The frame colour goes on the left, top and right edges, and glass runs down to
                // the last row.
                for (int y = y0; y < y0 + rowH - 8; y++)
                for (int x = x0; x < x0 + 24; x++)
                    t.SetPixel(x, y, x == x0 || y == y0 || x == x0 + 23 ? frame : glass);
            }
        }
        if (name.Length > 0)
        {
            // A 200 by 24 band placed at (28, 3) has 28 columns of wall on either side and ends at
            // row 26, clear of the first windows at row 34. A taller label needs a larger top.
            var band = TextureFactory.Label(200, 24, name, new Color(1f, 1f, 1f), new Color(0.8f, 0.15f, 0.12f));
            for (int y = 0; y < band.Height; y++)
            for (int x = 0; x < band.Width; x++)
                t.SetPixel(28 + x, 3 + y, band.GetPixel(x, y));
        }
        // Comes after the windows and the band, so put any further painting above this call.
        t.Apply();
        return t;
    }
}

/*
 * Supplies the materials and meshes that the city builder batches its geometry with. Each property
 * either forwards to ParkingArt or makes its object on first use and keeps it in a static field,
 * so later reads return the same instance. Road goes through a Lazy instead, because its texture
 * may be painted on a pool thread while another thread asks for it. SpeedSign keeps nothing: each
 * call paints a new texture and material for the speed and reward it is given.
 */
using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.City;

/// <summary>The city's materials, meshes and painted signs, made once per process and shared by every drive.</summary>
public static class CityArt
{
    /// <summary>Metres of facade one window tile covers, a floor's height.</summary>
    public const float FloorHeight = 3.5f;

    /// <summary>
    /// Null until the matching property is first read. The ??= that fills them takes no lock,
    /// unlike PaintedRoad.
    /// </summary>
    private static Material? _path, _crossing, _fence, _concrete, _tunnelLight, _gateSign, _parkSign, _pole, _camBody, _camLens;
    /// <summary>
    /// One shared array, so writing to an element changes it for every reader. CityBlocks picks
    /// from it by random index and uses entries 2, 3 and 4 for the yard's containers, so its order
    /// and length affect how the city looks.
    /// </summary>
    private static Material[]? _facades;
    private static Mesh? _lampHead;

    /// <summary>Painted once (about 20 ms), on the thread pool while the city's loading screen waits (<see cref="CityScene.StartPreparing"/>).</summary>
    public static Material Road => PaintedRoad.Value;

    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others block on Value, so the road
    /// is painted once even if two threads ask together.
    /// </summary>
    private static readonly Lazy<Material> PaintedRoad = new(static () => new Material("City Road")
    {
        MainTexture = TextureFactory.Asphalt(256, 256, seed: 21, baseColor: new Color(0.25f, 0.25f, 0.27f)), MainTextureScale = new Vector2(1f / 8f, 1f / 8f),
    });

    /// <summary>
    /// This and the other ParkingArt forwards cache nothing here, so a change made there shows in
    /// the city too.
    /// </summary>
    public static Material Pavement => ParkingArt.Pavement;

    public static Material Kerb => ParkingArt.Kerb;

    public static Material Grass => ParkingArt.Grass;

    public static Material Paint => ParkingArt.Paint;

    public static Material Leaves => ParkingArt.Leaves;

    public static Material Trunk => ParkingArt.Trunk;

    public static Material Metal => ParkingArt.Metal;

    public static Material Lamp => ParkingArt.LampGlow;

    public static Material Roof => ParkingArt.RoofTop;

    public static Material Wall => ParkingArt.Wall;

    public static Material ParkPath => _path ??= new Material("Park Path", new Color(0.72f, 0.64f, 0.5f));

    /// <summary>Zebra stripes: brighter than the lane paint, so crossings read from a distance.</summary>
    public static Material Crossing => _crossing ??= new Material("Zebra", new Color(0.96f, 0.96f, 0.94f)) { EmissionColor = new Color(0.22f, 0.22f, 0.22f) };

    public static Material Fence => _fence ??= new Material("Yard Fence", new Color(0.3f, 0.33f, 0.3f)) { Glossiness = 0.3f };

    public static Material Concrete => _concrete ??= new Material("Tunnel Concrete", new Color(0.55f, 0.54f, 0.5f));

    public static Material TunnelLight => _tunnelLight ??= new Material("Tunnel Light", new Color(1f, 0.85f, 0.55f)) { EmissionColor = new Color(0.95f, 0.75f, 0.4f) };

    public static Material CameraPole => _pole ??= new Material("Camera Pole", new Color(0.2f, 0.22f, 0.25f)) { Glossiness = 0.5f };

    public static Material CameraBody => _camBody ??= new Material("Camera Body", new Color(0.95f, 0.78f, 0.12f)) { EmissionColor = new Color(0.15f, 0.1f, 0f) };

    public static Material CameraLens => _camLens ??= new Material("Camera Lens", new Color(0.05f, 0.05f, 0.08f)) { Glossiness = 0.9f };

    /// <summary>The stunt park's arch sign.</summary>
    public static Material StuntGateSign => _gateSign ??= new Material("Stunt Park Sign")
    {
        MainTexture = TextureFactory.Label(256, 64, "STUNT PARK", new Color(1f, 0.95f, 0.3f), new Color(0.75f, 0.1f, 0.1f), 4, new Color(1f, 0.95f, 0.3f)),
        EmissionColor = new Color(0.45f, 0.35f, 0.25f),
    };

    /// <summary>The car park's entrance sign.</summary>
    public static Material CarParkSign => _parkSign ??= new Material("Car Park Sign")
    {
        MainTexture = TextureFactory.Label(256, 64, "P  CAR PARK", Color.White, new Color(0.1f, 0.3f, 0.75f), 4, Color.White),
        EmissionColor = new Color(0.3f, 0.35f, 0.45f),
    };

    /// <summary>Facades of several colours, all with the same window rows.</summary>
    public static Material[] Facades => _facades ??=
    [
        Facade("Brick", new Color(0.62f, 0.34f, 0.27f)), Facade("Sand", new Color(0.82f, 0.74f, 0.58f)), Facade("Slate", new Color(0.45f, 0.5f, 0.56f)),
        Facade("Cream", new Color(0.9f, 0.87f, 0.78f)), Facade("Teal", new Color(0.32f, 0.52f, 0.52f)), Facade("Glass", new Color(0.4f, 0.55f, 0.7f)),
    ];

    public static Mesh UnitBox => ParkingArt.UnitBox;

    public static Mesh Sphere => ParkingArt.Sphere;

    public static Mesh Pole => ParkingArt.Pole;

    /// <summary>
    /// Built at real size, since CityBlocks places it at scale one; the long Z side is turned to
    /// point out over the road.
    /// </summary>
    public static Mesh LampHead => _lampHead ??= MeshFactory.Box(new Vector3(0.35f, 0.18f, 0.8f));

    /// <summary>A speed camera's plate: the required speed in a red ring, the reward underneath.</summary>
    public static Material SpeedSign(int kmh, int reward)
    {
        // The top 64 rows form a square for the ring, leaving 32 rows for the reward.
        const int w = 64, h = 96;
        var t = new Texture2D(w, h, "Speed Sign " + kmh);
        t.Fill(new Color(0.1f, 0.1f, 0.12f));
        var centre = new Vector2(32, 32);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < w; x++)
        {
            // Adding 0.5 measures from the pixel's middle, so columns 31 and 32 lie equally far
            // from the centre and the ring is symmetric.
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            // White inside 24, red from 24 up to 30, and the dark fill beyond. Pixel (32, 5) is
            // about 26.5 away, so it is red.
            if (d < 24f) t.SetPixel(x, y, Color.White);
            else if (d < 30f) t.SetPixel(x, y, new Color(0.85f, 0.1f, 0.1f));
        }
        string speed = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The white disc is 48 pixels across, so "50" is drawn at scale 3 but "120" drops to 2.
        int scale = speed.Length > 2 ? 2 : 3;
        var (tw, th) = BitmapFont.Measure(speed, scale);
        BitmapFont.Draw(t, speed, (w - tw) / 2, 32 - th / 2, new Color(0.05f, 0.05f, 0.05f), scale);
        string pay = "$" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (pw, _) = BitmapFont.Measure(pay, 2);
        // Half the spare width goes on the left: text 40 wide starts at column 12.
        BitmapFont.Draw(t, pay, (w - pw) / 2, 72, new Color(0.3f, 1f, 0.4f), 2);
        t.Apply();
        return new Material("Speed Sign " + kmh) { MainTexture = t, EmissionColor = new Color(0.35f, 0.35f, 0.35f) };
    }

    private static Material Facade(string name, Color wall)
    {
        // One tile spans FloorHeight, and buildings are whole floors high, so no window row is cut
        // off at the roof.
        const int size = 64;
        var t = new Texture2D(size, size, "City Facade " + name);
        t.Fill(wall);
        var glass = new Color(0.18f, 0.25f, 0.35f);
        // Three quarters of the wall colour, so each frame matches its facade. It covers rows 14
        // and 15 and columns 12, 13, 50 and 51; the glass fills the rest of the window.
        var sill = new Color(wall.R * 0.75f, wall.G * 0.75f, wall.B * 0.75f);
        // One window per tile: a floor high and as wide.
        for (int y = 14; y < 52; y++)
        for (int x = 12; x < 52; x++)
            t.SetPixel(x, y, y < 16 || x < 14 || x > 49 ? sill : glass);
        t.Apply();
        return new Material("Facade " + name) { MainTexture = t };
    }
}

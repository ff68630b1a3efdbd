using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The catalogue's meshes and textures, made once per process on first use. They never change after they are
/// made (paint lives in the materials), so every run and every test shares them; only materials are per run.
/// </summary>
public static class CarAssets
{
    private static readonly Lazy<Mesh>[] BodyMeshes = PerCar(id => CarBodyParts.BuildBody(CarDesigns.All[id]));
    private static readonly Lazy<Mesh[]>[] SpoilerMeshes = PerCar(id => Three(k => CarAddOns.Spoiler(CarDesigns.All[id], k)));
    private static readonly Lazy<Mesh[]>[] ScoopMeshes = PerCar(id => Three(k => CarAddOns.Scoop(CarDesigns.All[id], k)));
    private static readonly Lazy<Texture2D>[] DefaultTextures = PerCar(id => Painter(id).DefaultBody($"{CarDesigns.All[id].Key} Base"));
    private static readonly Lazy<Texture2D[]>[] VinylTextures = PerCar(PaintVinyls);
    private static readonly Lazy<Texture2D>[] Icons = PerCar(id => IconPainter.Paint(CarDesigns.All[id], CarCatalogue.CataloguePaint(id)));
    private static readonly Lazy<Texture2D>[] PlateTextures = PerCar(id =>
        TextureFactory.Label(128, 32, CarDesigns.All[id].Plate, new Color(0.08f, 0.1f, 0.25f), new Color(0.96f, 0.96f, 0.92f), 2,
            new Color(0.08f, 0.1f, 0.25f), $"{CarDesigns.All[id].Key} Plate"));
    private static readonly Lazy<Mesh>[] RimMeshes = Enumerable.Range(0, WheelShapes.RimNames.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.Rim(k))).ToArray();
    private static readonly Lazy<Mesh>[] TireMeshes = Enumerable.Range(0, WheelShapes.TireWidths.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.Tire(k))).ToArray();
    private static readonly Lazy<(Texture2D, Texture2D)>[] TireImages = Enumerable.Range(0, TirePainter.Names.Length)
        .Select(k => new Lazy<(Texture2D, Texture2D)>(() => TirePainter.Paint(k))).ToArray();
    private static readonly Lazy<Texture2D> GlowImage = new(() => SharedCarMaterials.GlowTexture());
    private static readonly Lazy<Mesh> FlareMesh = new(() => MeshFactory.Quad(0.55f, 0.55f, "Flare"));
    private static readonly Lazy<Mesh> PlateMesh = new(() => MeshFactory.Quad(0.5f, 0.125f, "Plate"));
    private static readonly Lazy<Mesh> BeamMesh = new(() => Beam(9f, 0.18f, 2.2f));
    private static readonly Lazy<Mesh> FlameMesh = new(() => MeshFactory.Capsule(0.045f, 0.34f, 12, 4, Axis.Z, "Flame"));
    private static readonly Lazy<Mesh> CabinLampMesh = new(() => MeshFactory.Box(new Vector3(0.22f, 0.02f, 0.1f), name: "Cabin Lamp"));

    private static readonly object PrepareLock = new();
    private static Task? _preparing;

    /// <summary>
    /// Starts making every texture and mesh on the thread pool, side by side, so a launch can open its window
    /// meanwhile. Calling it again does nothing.
    /// </summary>
    public static Task StartPreparing()
    {
        lock (PrepareLock) return _preparing ??= Task.Run(PrepareAll);
    }

    /// <summary>Makes every texture and mesh (or waits for <see cref="StartPreparing"/> to); the first catalogue of a process calls it.</summary>
    public static void Prepare() => StartPreparing().GetAwaiter().GetResult();

    private static void PrepareAll()
    {
        var work = new List<Action>();
        for (int id = 0; id < CarDesigns.All.Count; id++)
        {
            int car = id;
            work.Add(() => Vinyls(car));
            work.Add(() => DefaultBody(car));
            work.Add(() => Body(car));
            work.Add(() => Icon(car));
        }
        for (int k = 0; k < TireImages.Length; k++)
        {
            int tire = k;
            work.Add(() => TireTexture(tire));
        }
        Parallel.Invoke(work.ToArray());
    }

    public static Mesh Body(int id) => BodyMeshes[id].Value;

    public static Mesh Spoiler(int id, int kind) => SpoilerMeshes[id].Value[kind];

    public static Mesh Scoop(int id, int kind) => ScoopMeshes[id].Value[kind];

    public static Texture2D DefaultBody(int id) => DefaultTextures[id].Value;

    public static Texture2D[] Vinyls(int id) => VinylTextures[id].Value;

    public static Texture2D PlateTexture(int id) => PlateTextures[id].Value;

    /// <summary>The garage icon of car <paramref name="id"/> in its catalogue colour.</summary>
    public static Texture2D Icon(int id) => Icons[id].Value;

    public static Mesh Rim(int design) => RimMeshes[design].Value;

    public static Mesh Tire(int step) => TireMeshes[step].Value;

    public static Texture2D TireTexture(int kind) => TireImages[kind].Value.Item1;

    public static Texture2D TireNormalMap(int kind) => TireImages[kind].Value.Item2;

    public static Texture2D Glow => GlowImage.Value;

    public static Mesh Flare => FlareMesh.Value;

    public static Mesh Plate => PlateMesh.Value;

    /// <summary>A headlight beam: a tapering four-sided tube reaching forward along +Z.</summary>
    public static Mesh HeadBeam => BeamMesh.Value;

    public static Mesh Flame => FlameMesh.Value;

    public static Mesh CabinLamp => CabinLampMesh.Value;

    private static VinylPainter Painter(int id)
    {
        var d = CarDesigns.All[id];
        return new VinylPainter(d.Atlas(), d.DoorCentre, d.SillY, d.BeltY);
    }

    /// <summary>Five liveries per car: stripes, flames, chequers, camouflage and a racing number, in colours of its own.</summary>
    private static Texture2D[] PaintVinyls(int id)
    {
        var d = CarDesigns.All[id];
        var painter = Painter(id);
        var look = VinylColors[id];
        var camo = CamoPalettes[id % CamoPalettes.Length];
        return
        [
            painter.Stripes($"{d.Key} Stripes", look.Body, look.Stripe, look.Edge),
            painter.Flames($"{d.Key} Flames", look.FlameBody),
            painter.Checkers($"{d.Key} Checkers", look.CheckerBody, look.Square),
            painter.Camo($"{d.Key} Camo", camo[0], camo[1], camo[2], camo[3], 17 + id * 31),
            painter.RacingNumber($"{d.Key} Racer", look.RacerBody, look.RacerAccent, look.Number),
        ];
    }

    private readonly record struct VinylLook(Color Body, Color Stripe, Color Edge, Color FlameBody, Color CheckerBody, Color Square,
        Color RacerBody, Color RacerAccent, string Number);

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;

    private static readonly VinylLook[] VinylColors =
    [
        new(Hex("F2C81E"), Hex("151518"), Hex("F2F2F0"), Hex("2A1040"), Hex("F2F2F0"), Hex("1A1A1E"), Hex("19A7CE"), Hex("F2F2F0"), "12"),
        new(Hex("1F4FB4"), Hex("F2F2F0"), Hex("C81E1E"), Hex("101216"), Hex("D8DCE0"), Hex("1F4FB4"), Hex("F2F2F0"), Hex("1F4FB4"), "21"),
        new(Hex("C81E1E"), Hex("F2F2F0"), Hex("151518"), Hex("151518"), Hex("151518"), Hex("F2F2F0"), Hex("F2C81E"), Hex("C81E1E"), "27"),
        new(Hex("2E8B3E"), Hex("151518"), Hex("F2C81E"), Hex("3A1410"), Hex("F0E6D0"), Hex("2E8B3E"), Hex("F07818"), Hex("151518"), "44"),
        new(Hex("F07818"), Hex("151518"), Hex("F2F2F0"), Hex("0E1A3A"), Hex("F2F2F0"), Hex("C81E1E"), Hex("8BC34A"), Hex("151518"), "08"),
        new(Hex("1A1A1E"), Hex("F2F2F0"), Hex("C9A227"), Hex("1A1A1E"), Hex("C9A227"), Hex("1A1A1E"), Hex("F2F2F0"), Hex("1F4FB4"), "77"),
    ];

    private static readonly Color[][] CamoPalettes =
    [
        [Hex("5B6B3A"), Hex("3E4A2A"), Hex("8A7B55"), Hex("23261C")],
        [Hex("C8B68A"), Hex("A08A5E"), Hex("E0D2AC"), Hex("6E5A3A")],
        [Hex("8E9399"), Hex("5E6368"), Hex("C4C8CC"), Hex("2E3236")],
    ];

    private static Lazy<T>[] PerCar<T>(Func<int, T> make) =>
        Enumerable.Range(0, CarDesigns.All.Count).Select(id => new Lazy<T>(() => make(id))).ToArray();

    private static Mesh[] Three(Func<int, Mesh> make) => [make(0), make(1), make(2)];

    private static Mesh Beam(float length, float start, float end)
    {
        var b = new SolidBuilder();
        var near = new[] { new Vector3(-start, -start * 0.5f, 0), new Vector3(start, -start * 0.5f, 0), new Vector3(start, start * 0.5f, 0), new Vector3(-start, start * 0.5f, 0) };
        var far = new[] { new Vector3(-end, -end * 0.35f - 0.5f, length), new Vector3(end, -end * 0.35f - 0.5f, length), new Vector3(end, end * 0.35f - 0.5f, length), new Vector3(-end, end * 0.35f - 0.5f, length) };
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            var outward = (near[i] + near[j]) * 0.5f;
            b.FlatQuad(near[i], far[i], far[j], near[j], 0, new Vector3(outward.X, outward.Y, 0));
        }
        return b.Build("Head Light Beam");
    }
}

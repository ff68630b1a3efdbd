using System.Numerics;
using Curbside.Game.Definitions;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The catalogue's meshes and textures, made once per process on first use. They never change after they are
/// made (paint lives in the materials), so every run and every test shares them; only materials are per run.
/// </summary>
public static class CarAssets
{
    private static readonly Lazy<Mesh>[] BodyMeshes = PerCar(car => CarBodyParts.BuildBody(car.Shape));
    private static readonly Lazy<Mesh[]>[] SpoilerMeshes = PerCar(car => car.Garage.Spoilers.Select(o => CarAddOns.Spoiler(car.Shape, o.Style)).ToArray());
    private static readonly Lazy<Mesh[]>[] ScoopMeshes = PerCar(car => car.Garage.Scoops.Select(o => CarAddOns.Scoop(car.Shape, o.Style)).ToArray());
    private static readonly Lazy<Texture2D>[] DefaultTextures = PerCar(car => Deferred($"{car.Key} Base", name => Painter(car).DefaultBody(name)));
    private static readonly Lazy<Texture2D[]>[] VinylTextures = PerCar(PaintVinyls);
    private static readonly Lazy<Texture2D>[] Icons = PerCar(car => IconPainter.Paint(car.Shape, CarCatalogue.CataloguePaint(car)));
    private static readonly Lazy<Texture2D>[] PlateTextures = PerCar(car =>
        TextureFactory.Label(128, 32, car.Shape.Plate, new Color(0.08f, 0.1f, 0.25f), new Color(0.96f, 0.96f, 0.92f), 2,
            new Color(0.08f, 0.1f, 0.25f), $"{car.Key} Plate"));
    private static readonly Lazy<Mesh>[] RimMeshes = Enumerable.Range(0, WheelShapes.RimNames.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.Rim(k))).ToArray();
    private static readonly Lazy<Mesh>[] TireMeshes = Enumerable.Range(0, WheelShapes.TireWidths.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.Tire(k))).ToArray();
    private static readonly Lazy<Mesh>[] DistantRimMeshes = Enumerable.Range(0, WheelShapes.RimNames.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.DistantRim(k))).ToArray();
    private static readonly Lazy<Mesh>[] DistantTireMeshes = Enumerable.Range(0, WheelShapes.TireWidths.Length)
        .Select(k => new Lazy<Mesh>(() => WheelShapes.DistantTire(k))).ToArray();
    private static readonly Lazy<(Texture2D, Texture2D)>[] TireImages = Enumerable.Range(0, TirePainter.Names.Length)
        .Select(k => new Lazy<(Texture2D, Texture2D)>(() => TirePainter.Paint(k))).ToArray();
    private static readonly Lazy<Texture2D> GlowImage = new(() => SharedCarMaterials.GlowTexture());
    private static readonly Lazy<Mesh> FlareMesh = new(() => MeshFactory.Quad(0.55f, 0.55f, "Flare"));
    private static readonly Lazy<Mesh> PlateMesh = new(() => MeshFactory.Quad(0.5f, 0.125f, "Plate"));
    private static readonly Lazy<Mesh> BeamMesh = new(() => Beam(9f, 0.18f, 2.2f));
    private static readonly Lazy<Mesh> FlameMesh = new(() => MeshFactory.Capsule(0.045f, 0.34f, 12, 4, Axis.Z, "Flame"));
    private static readonly Lazy<Mesh> CabinLampMesh = new(() => MeshFactory.Box(new Vector3(0.22f, 0.02f, 0.1f), name: "Cabin Lamp"));

    private static readonly StartOnce Preparing = new(PrepareAll);

    /// <summary>
    /// Starts making every texture and mesh on the thread pool, side by side, so a launch can open its window
    /// meanwhile. Calling it again does nothing.
    /// </summary>
    public static Task StartPreparing() => Preparing.Start();

    /// <summary>Makes every texture and mesh (or waits for <see cref="StartPreparing"/> to); the first catalogue of a process calls it.</summary>
    public static void Prepare() => Preparing.Wait();

    private static void PrepareAll()
    {
        var work = new List<Action>();
        for (int id = 0; id < CarDefinitions.Count; id++)
        {
            int car = id;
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

    /// <summary>The mesh of car <paramref name="id"/>'s spoiler option <paramref name="option"/>.</summary>
    public static Mesh Spoiler(int id, int option) => SpoilerMeshes[id].Value[option];

    /// <summary>The mesh of car <paramref name="id"/>'s scoop option <paramref name="option"/>.</summary>
    public static Mesh Scoop(int id, int option) => ScoopMeshes[id].Value[option];

    public static Texture2D DefaultBody(int id) => DefaultTextures[id].Value;

    public static Texture2D[] Vinyls(int id) => VinylTextures[id].Value;

    public static Texture2D PlateTexture(int id) => PlateTextures[id].Value;

    /// <summary>The garage icon of car <paramref name="id"/> in its catalogue colour.</summary>
    public static Texture2D Icon(int id) => Icons[id].Value;

    public static Mesh Rim(int design) => RimMeshes[design].Value;

    public static Mesh Tire(int step) => TireMeshes[step].Value;

    /// <summary>The light copies a wheel draws beyond <see cref="WheelShapes.DistantFrom"/>.</summary>
    public static Mesh DistantRim(int design) => DistantRimMeshes[design].Value;

    public static Mesh DistantTire(int step) => DistantTireMeshes[step].Value;

    public static Texture2D TireTexture(int kind) => TireImages[kind].Value.Item1;

    public static Texture2D TireNormalMap(int kind) => TireImages[kind].Value.Item2;

    public static Texture2D Glow => GlowImage.Value;

    public static Mesh Flare => FlareMesh.Value;

    public static Mesh Plate => PlateMesh.Value;

    /// <summary>A headlight beam: a tapering four-sided tube reaching forward along +Z.</summary>
    public static Mesh HeadBeam => BeamMesh.Value;

    public static Mesh Flame => FlameMesh.Value;

    public static Mesh CabinLamp => CabinLampMesh.Value;

    private static VinylPainter Painter(CarDefinition car)
    {
        var d = car.Shape;
        return new VinylPainter(d.Atlas(), d.DoorCentre, d.SillY, d.BeltY);
    }

    /// <summary>
    /// Five liveries per car: stripes, flames, chequers, camouflage and a racing number, in the car's own colours.
    /// Each is painted when first drawn or applied: a run shows few of the thirty, and each holds 1 MB of pixels
    /// (the plain base under paint likewise waits until its car is drawn).
    /// </summary>
    private static Texture2D[] PaintVinyls(CarDefinition car)
    {
        var painter = new Lazy<VinylPainter>(() => Painter(car));
        var look = car.Livery;
        var camo = CarLivery.CamoPalettes[look.Camo];
        return
        [
            Deferred($"{car.Key} Stripes", name => painter.Value.Stripes(name, look.Body, look.Stripe, look.Edge)),
            Deferred($"{car.Key} Flames", name => painter.Value.Flames(name, look.FlameBody)),
            Deferred($"{car.Key} Checkers", name => painter.Value.Checkers(name, look.CheckerBody, look.Square)),
            Deferred($"{car.Key} Camo", name => painter.Value.Camo(name, camo[0], camo[1], camo[2], camo[3], 17 + car.Id * 31)),
            Deferred($"{car.Key} Racer", name => painter.Value.RacingNumber(name, look.RacerBody, look.RacerAccent, look.Number)),
        ];
    }

    private static Texture2D Deferred(string name, Func<string, Texture2D> paint) =>
        new(VinylPainter.Size, VinylPainter.Size, () => paint(name), name);

    private static Lazy<T>[] PerCar<T>(Func<CarDefinition, T> make) => CarDefinitions.All.Select(car => new Lazy<T>(() => make(car))).ToArray();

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

/*
 * Hands out the materials and the unit box that the stunt tracks are drawn with, each made on
 * first read and kept in a static, so later reads get the same instance and a change to it shows
 * wherever it is used. Materials with a painted texture sit behind Lazy fields, which PaintAll
 * fills in parallel by reading their properties. The plain-coloured ones are cheap and use
 * unlocked null checks instead, so PaintAll leaves them out.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Stunts;

/// <summary>The stunt tracks' materials and small meshes, painted in code and made once per run.</summary>
public static class StuntArt
{
    /// <summary>
    /// Filled by ??=, which takes no lock: two threads reading the same empty field at once could
    /// each make a material, so read these from one thread. A material that PaintAll is to make
    /// belongs in a Lazy field instead.
    /// </summary>
    private static Material? _kerbRed, _kerbWhite, _pillar, _water, _checkpoint, _post, _rock, _flag;
    private static Mesh? _unitBox;

    /// <summary>
    /// One unit along each side, so an object's scale is its size: a scale of (4, 0.5, 10) draws a
    /// box 4 wide, 0.5 high and 10 long.
    /// </summary>
    public static Mesh UnitBox => _unitBox ??= MeshFactory.Box(1f, 1f, 1f);

    /// <summary>Paints every textured material (about 40 ms on the first drive): safe on the thread pool.</summary>
    public static void PaintAll() => Parallel.Invoke(
        static () => _ = Deck, static () => _ = Ramp, static () => _ = Beam, static () => _ = Grass,
        static () => _ = CheckpointBanner, static () => _ = Finish, static () => _ = StartBanner);

    /// <summary>
    /// A read that comes while PaintAll is still painting this material waits for that one to
    /// finish rather than painting a second.
    /// </summary>
    public static Material Deck => PaintedDeck.Value;

    /// <summary>
    /// Lazy's default mode lets one thread run the factory while others block. It also keeps an
    /// exception: if painting throws, each later read throws the same one again and nothing is
    /// retried.
    /// </summary>
    private static readonly Lazy<Material> PaintedDeck = new(static () => new Material("Stunt Deck")
        {
            MainTexture = TextureFactory.Asphalt(256, 256, 23, new Color(0.27f, 0.28f, 0.3f)), MainTextureScale = Vector2.One,
        });

    /// <summary>Ramps read as ramps: amber with dark chevrons.</summary>
    public static Material Ramp => PaintedRamp.Value;

    private static readonly Lazy<Material> PaintedRamp = new(static () => new Material("Stunt Ramp")
        {
            MainTexture = TextureFactory.Stripes(64, 64, new Color(0.95f, 0.62f, 0.1f), new Color(0.2f, 0.18f, 0.16f), 4, vertical: false),
            EmissionColor = new Color(0.08f, 0.05f, 0f),
        });

    /// <summary>Narrow steel beams, yellow and black so their edges show from the chase camera.</summary>
    public static Material Beam => PaintedBeam.Value;

    private static readonly Lazy<Material> PaintedBeam = new(static () => new Material("Stunt Beam")
        {
            MainTexture = TextureFactory.Stripes(64, 64, new Color(0.96f, 0.8f, 0.12f), new Color(0.12f, 0.12f, 0.13f), 8), Glossiness = 0.4f,
        });

    public static Material KerbRed => _kerbRed ??= new Material("Kerb Red", new Color(0.85f, 0.12f, 0.1f)) { EmissionColor = new Color(0.15f, 0.01f, 0.01f) };

    public static Material KerbWhite => _kerbWhite ??= new Material("Kerb White", new Color(0.94f, 0.94f, 0.92f));

    public static Material Pillar => _pillar ??= new Material("Pillar", new Color(0.6f, 0.6f, 0.62f));

    public static Material Post => _post ??= new Material("Gate Post", new Color(0.2f, 0.22f, 0.26f)) { Glossiness = 0.5f };

    public static Material Grass => PaintedGrass.Value;

    /// <summary>
    /// The scale of 60 repeats the 128-pixel tile 60 times over one unit of UV, so a ground 600 m
    /// wide with UVs from 0 to 1 shows a tile every 10 m.
    /// </summary>
    private static readonly Lazy<Material> PaintedGrass = new(static () => new Material("Stunt Grass")
        {
            MainTexture = TextureFactory.Noise(128, 128, new Color(0.3f, 0.5f, 0.2f), new Color(0.42f, 0.62f, 0.28f), 8, 4, 5), MainTextureScale = new Vector2(60, 60),
        });

    public static Material Water => _water ??= new Material("Water", new Color(0.16f, 0.42f, 0.68f)) { Glossiness = 0.9f, EmissionColor = new Color(0.02f, 0.06f, 0.1f) };

    public static Material Rock => _rock ??= new Material("Rock", new Color(0.52f, 0.5f, 0.46f));

    /// <summary>The checkpoint gates glow teal so the next one reads from far down the track.</summary>
    public static Material Checkpoint => _checkpoint ??= new Material("Checkpoint Glow", new Color(0.1f, 0.95f, 0.8f)) { EmissionColor = new Color(0.05f, 0.6f, 0.5f) };

    public static Material CheckpointBanner => PaintedCheckpointBanner.Value;

    /// <summary>
    /// The texture is 256 by 32, or 8:1. A banner face of another shape that shows it once
    /// stretches the lettering.
    /// </summary>
    private static readonly Lazy<Material> PaintedCheckpointBanner = new(static () => new Material("Checkpoint Banner")
        {
            MainTexture = TextureFactory.Label(256, 32, "CHECKPOINT", new Color(0.05f, 0.1f, 0.12f), new Color(0.3f, 1f, 0.86f)),
            EmissionColor = new Color(0.35f, 0.55f, 0.5f),
        });

    public static Material Finish => PaintedFinish.Value;

    private static readonly Lazy<Material> PaintedFinish = new(static () => new Material("Finish Banner")
        {
            MainTexture = TextureFactory.Checkers(64, 16, Color.White, new Color(0.06f, 0.06f, 0.07f), 16, 4), EmissionColor = new Color(0.25f, 0.25f, 0.25f),
        });

    public static Material StartBanner => PaintedStartBanner.Value;

    private static readonly Lazy<Material> PaintedStartBanner = new(static () => new Material("Start Banner")
        {
            MainTexture = TextureFactory.Label(256, 32, "START", Color.White, new Color(0.85f, 0.15f, 0.12f)), EmissionColor = new Color(0.3f, 0.1f, 0.1f),
        });

    public static Material Flag => _flag ??= new Material("Flag", new Color(1f, 0.85f, 0.2f)) { EmissionColor = new Color(0.4f, 0.3f, 0.05f) };
}

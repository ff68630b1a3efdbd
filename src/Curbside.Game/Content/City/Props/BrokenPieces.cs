/*
 * Builds the wreck templates for the chair, the bin and the bus shelter, together with the break
 * sounds they play. A property makes its template on first use and keeps it; the callback handed
 * to the template fills an empty root with pieces, then adds the sound source and the timer that
 * removes the wreck. Meshes and the poster material sit in static fields, so running a callback
 * again reuses them. The sounds are held apart in Lazy fields, because another thread may ask for
 * them first.
 */
using System.Numerics;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using static Curbside.Game.Content.City.Props.PropShapes;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// The broken templates the breakables drop: loose pieces on rigid bodies that the car scatters. Each removes
/// itself: the chair after 5 s, the bin after 8 s and the shelter just before the shelter stands again.
/// </summary>
public static class BrokenPieces
{
    /// <summary>How long a broken shelter lies about; the whole one returns at 20 s.</summary>
    public const float ShelterWreckSeconds = 18f;

    /// <summary>
    /// Goes to the AutoDestroy on the bin's root. The chair has no such constant, since it leaves
    /// the time to DestroyAfterTime.
    /// </summary>
    public const float BinWreckSeconds = 8f;

    /// <summary>
    /// Filled by a plain ??= without a lock, so ask for templates from one thread. MakeSounds,
    /// which may run on the pool, touches none of these fields.
    /// </summary>
    private static Template? _chair, _bin, _busStop;

    // The sounds of the breaks, made once per process (on the thread pool when CityPropAssets got there first).
    private static readonly Lazy<AudioClip> CrackSound = new(() => AudioSynth.Mix("Chair Crack",
    [
        AudioSynth.Noise("crack", NoiseColor.White, 0.08f, Envelope.Percussive, lowPassHz: 6000f, highPassHz: 800f, amplitude: 0.9f, seed: 5),
        AudioSynth.Noise("knock", NoiseColor.Brown, 0.25f, Envelope.Percussive, lowPassHz: 500f, amplitude: 0.7f, seed: 6),
    ]));

    /// <summary>
    /// The tin tone at 310 Hz lies inside the noise band of 120 to 2500 Hz, so bang and ring are
    /// heard as one blow.
    /// </summary>
    private static readonly Lazy<AudioClip> ClatterSound = new(() => AudioSynth.Mix("Bin Clatter",
    [
        AudioSynth.Noise("bang", NoiseColor.Pink, 0.3f, new Envelope(0.001f, 0.25f, 0f, 0.02f), lowPassHz: 2500f, highPassHz: 120f, amplitude: 0.8f, seed: 8),
        AudioSynth.Tone("tin", Waveform.Triangle, 310f, 0.35f, new Envelope(0.001f, 0.3f, 0f, 0.03f), 0.4f),
    ]));

    /// <summary>
    /// The three layers keep out of each other's way: the thump stays below 300 Hz, the shards
    /// above 2500 Hz, and the tinkle is a high F major chord (F7, A7, C8).
    /// </summary>
    private static readonly Lazy<AudioClip> ShatterSound = new(() => AudioSynth.Mix("Glass Shatter",
    [
        AudioSynth.Noise("shards", NoiseColor.White, 0.9f, new Envelope(0.001f, 0.8f, 0f, 0.05f), highPassHz: 2500f, amplitude: 0.8f, seed: 9),
        AudioSynth.Chord("tinkle", [2793f, 3520f, 4186f], 0.7f, Waveform.Sine, new Envelope(0.001f, 0.6f, 0f, 0.05f), 0.3f),
        AudioSynth.Noise("thump", NoiseColor.Brown, 0.3f, Envelope.Percussive, lowPassHz: 300f, amplitude: 0.9f, seed: 10),
    ]));

    /// <summary>
    /// Reading Value is what runs each synthesis. Lazy lets one thread do the work while others
    /// asking for the same clip wait for it, so a break during the preparation still gets the one
    /// shared clip.
    /// </summary>
    internal static void MakeSounds()
    {
        _ = CrackSound.Value;
        _ = ClatterSound.Value;
        _ = ShatterSound.Value;
    }
    private static Material? _posterMaterial;
    private static Mesh? _seat, _back, _leg, _can, _lid, _paper, _post, _pane, _roof, _bench, _poster;

    /// <summary>The sound of the break, from where the wreck lies.</summary>
    private static void Crash(GameObject root, AudioClip clip) =>
        root.AddComponent(new AudioSource { Clip = clip, PlayOnAwake = true, SpatialBlend = 1f, MinDistance = 6f });

    public static Template Chair => _chair ??= new Template("Broken Chair", root =>
    {
        // Each box size appears again in the Piece call that uses the mesh, so change both
        // together.
        _seat ??= MeshFactory.Box(new Vector3(0.46f, 0.05f, 0.44f));
        _back ??= MeshFactory.Box(new Vector3(0.46f, 0.36f, 0.04f));
        _leg ??= MeshFactory.Box(new Vector3(0.04f, 0.44f, 0.04f));
        var t = root.Transform;
        Piece(t, "Seat", _seat, PropArt.Wood, new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.05f, 0.44f), 3f, new Vector3(12f, 20f, 8f));
        Piece(t, "Back", _back, PropArt.Wood, new Vector3(0.05f, 0.8f, 0.2f), new Vector3(0.46f, 0.36f, 0.04f), 2f, new Vector3(-25f, -10f, 15f));
        for (int i = 0; i < 4; i++)
        {
            // The low bit of i picks the side and i < 2 picks front or back: 0 is (-0.2, -0.19), 1
            // is (0.2, -0.19), 2 is (-0.2, 0.19), 3 is (0.2, 0.19). The angles also depend on i,
            // so no two legs lie alike.
            float x = i % 2 == 0 ? -0.2f : 0.2f, z = i < 2 ? -0.19f : 0.19f;
            Piece(t, "Leg", _leg, PropArt.DarkMetal, new Vector3(x, 0.24f, z), new Vector3(0.04f, 0.44f, 0.04f), 0.6f, new Vector3(i * 30f, 0f, 40f - i * 25f));
        }
        Crash(root, CrackSound.Value);
        root.AddComponent<DestroyAfterTime>();
    });

    public static Template Bin => _bin ??= new Template("Broken Bin", root =>
    {
        // Merge turns the single cylinder part into a mesh. It is centred on its origin, so the
        // can placed at 0.45 with a height of 0.84 has its bottom 0.03 above the ground.
        _can ??= MeshFactory.Merge([Cylinder(new Vector3(0, 0, 0), 0.28f, 0.84f)], name: "Bin Can");
        _lid ??= MeshFactory.Merge([Cylinder(Vector3.Zero, 0.3f, 0.08f)], name: "Bin Lid");
        _paper ??= MeshFactory.Box(new Vector3(0.16f, 0.04f, 0.12f));
        var t = root.Transform;
        Piece(t, "Can", _can, PropArt.BinGreen, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.84f, 0.5f), 8f, new Vector3(8f, 0f, 10f));
        Piece(t, "Lid", _lid, PropArt.BinLid, new Vector3(0.1f, 0.95f, 0), new Vector3(0.56f, 0.08f, 0.56f), 1.5f, new Vector3(30f, 0f, 20f));
        // A fixed seed, made afresh in the callback, gives the same litter on each run of it.
        var rng = new Random(12);
        for (int i = 0; i < 6; i++)
        {
            // x and z fall within 0.25 either side of the middle, while y climbs from 0.3 to 0.8
            // in steps of 0.1, so the papers start at different heights.
            var at = new Vector3((float)rng.NextDouble() * 0.5f - 0.25f, 0.3f + i * 0.1f, (float)rng.NextDouble() * 0.5f - 0.25f);
            Piece(t, "Litter", _paper, PropArt.Litter, at, new Vector3(0.16f, 0.04f, 0.12f), 0.2f, new Vector3(i * 50f, i * 70f, i * 20f));
        }
        Crash(root, ClatterSound.Value);
        root.AddComponent(new AutoDestroy { Time_To_Destroy = BinWreckSeconds });
    });

    public static Template BusStop => _busStop ??= new Template("Broken Bus Stop", root =>
    {
        _post ??= MeshFactory.Box(new Vector3(0.08f, 2.5f, 0.08f));
        _pane ??= MeshFactory.Box(new Vector3(0.7f, 0.9f, 0.02f));
        _roof ??= MeshFactory.Box(new Vector3(3.5f, 0.1f, 1.5f));
        _bench ??= MeshFactory.Box(new Vector3(2.2f, 0.05f, 0.36f));
        _poster ??= MeshFactory.Box(new Vector3(0.06f, 1.8f, 0.9f));
        var t = root.Transform;
        // What still stands: one bent post at the back and the roof come down off it onto the pavement. Drawn only,
        // so the car drives through the wreck instead of stopping against it.
        var standing = Drawn("Bent Post", t, _post, PropArt.DarkMetal);
        standing.Transform.LocalPosition = new Vector3(-1.55f, 1.2f, 0.6f);
        standing.Transform.LocalRotation = Euler.ToQuaternion(-12f, 0f, 14f);
        var roof = Drawn("Fallen Roof", t, _roof, PropArt.ShelterRoof);
        // The height follows from the tilt: half the 3.5 m width times sin 36° is about 1.03, so
        // from 1.05 the low edge just about reaches the ground.
        roof.Transform.LocalPosition = new Vector3(0.1f, 1.05f, 0.15f);
        roof.Transform.LocalRotation = Euler.ToQuaternion(-6f, 4f, 36f);
        // What the car throws about: posts, bench, poster and the shattered glass.
        Piece(t, "Bench", _bench, PropArt.Wood, new Vector3(0.3f, 0.3f, 0.34f), new Vector3(2.2f, 0.05f, 0.36f), 12f, new Vector3(0f, -6f, 9f));
        Piece(t, "Post", _post, PropArt.DarkMetal, new Vector3(1.6f, 0.5f, 0.55f), new Vector3(0.08f, 2.5f, 0.08f), 10f, new Vector3(80f, 0f, 10f));
        Piece(t, "Post", _post, PropArt.DarkMetal, new Vector3(1.2f, 0.4f, -0.6f), new Vector3(0.08f, 2.5f, 0.08f), 10f, new Vector3(-70f, 20f, -18f));
        Piece(t, "Post", _post, PropArt.DarkMetal, new Vector3(-1.4f, 0.4f, -0.6f), new Vector3(0.08f, 2.5f, 0.08f), 10f, new Vector3(85f, -30f, 0f));
        Piece(t, "Poster", _poster, _posterMaterial ??= new Material("Torn Poster") { MainTexture = AdvertPictures.Cola },
            new Vector3(1.8f, 0.6f, 0f), new Vector3(0.06f, 1.8f, 0.9f), 6f, new Vector3(0f, 10f, 40f));
        var rng = new Random(31);
        for (int i = 0; i < 8; i++)
        {
            // Panes start over the shelter's floor, x within 1.5 of the middle and z from -0.2 to
            // 0.8, at heights from 0.3 to 1.35. Each pane takes five numbers from rng in a fixed
            // order, so one more draw here changes the panes after it.
            var at = new Vector3((float)rng.NextDouble() * 3f - 1.5f, 0.3f + 0.15f * i, (float)rng.NextDouble() * 1f - 0.2f);
            var euler = new Vector3((float)rng.NextDouble() * 180f, (float)rng.NextDouble() * 360f, (float)rng.NextDouble() * 90f);
            Piece(t, "Glass", _pane, PropArt.ShelterGlass, at, new Vector3(0.7f, 0.9f, 0.02f), 1.5f, euler);
        }
        Crash(root, ShatterSound.Value);
        root.AddComponent(new AutoDestroy { Time_To_Destroy = ShelterWreckSeconds });
    });
}

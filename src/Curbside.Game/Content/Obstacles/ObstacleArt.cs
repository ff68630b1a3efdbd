using Curbside.Platform.Audio;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Obstacles;

/// <summary>
/// The obstacles' pictures and sounds, painted and synthesized in code once per process and shared; the materials
/// that show them are made per obstacle, since materials belong to a run.
/// </summary>
public static class ObstacleArt
{
    public static readonly Color HazardYellow = new(0.96f, 0.74f, 0.08f);
    public static readonly Color HazardBlack = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    public static readonly Color DarkSteel = new(0.24f, 0.25f, 0.28f);
    public static readonly Color SignalRed = new(0.85f, 0.12f, 0.1f);
    public static readonly Color PlatformBlue = new(0.12f, 0.36f, 0.78f);
    public static readonly Color CraneYellow = new(0.95f, 0.68f, 0.05f);
    public static readonly Color TurbineWhite = new(0.93f, 0.94f, 0.95f);

    private static readonly Lazy<Texture2D> HazardImage = new(() =>
        TextureFactory.Stripes(64, 64, HazardYellow, HazardBlack, 4, vertical: true, name: "Hazard Stripes"));

    private static readonly Lazy<Texture2D> TreadPlateImage = new(PaintTreadPlate);

    private static readonly Lazy<Texture2D> DeckImage = new(() =>
        TextureFactory.Asphalt(128, 128, seed: 23, baseColor: new Color(0.26f, 0.26f, 0.28f), name: "Floor Deck"));

    private static readonly Lazy<Texture2D> SkyImage = new(SkyPainter.Paint);

    private static readonly Lazy<AudioClip> ClankClip = new(MakeClank);

    private static readonly Lazy<AudioClip> WhooshClip = new(() =>
        AudioSynth.Noise("Hammer Whoosh", NoiseColor.Pink, 0.45f, new Envelope(0.12f, 0.2f, 0.3f, 0.12f), lowPassHz: 900f, highPassHz: 120f, amplitude: 0.35f, seed: 5));

    /// <summary>Diagonal yellow and black bands: the edges of everything that moves.</summary>
    public static Texture2D Hazard => HazardImage.Value;

    /// <summary>Raised diamond tread on steel, for platform decks.</summary>
    public static Texture2D TreadPlate => TreadPlateImage.Value;

    /// <summary>Road surface for floor segments, a touch lighter than the track's.</summary>
    public static Texture2D Deck => DeckImage.Value;

    /// <summary>The sky dome's picture: blue overhead, pale at the horizon, clouds in a band above it.</summary>
    public static Texture2D Sky => SkyImage.Value;

    /// <summary>The hammer's metal clank at each end of its swing.</summary>
    public static AudioClip Clank => ClankClip.Value;

    public static AudioClip Whoosh => WhooshClip.Value;

    public static Material Paint(string name, Color color, float gloss = 0.25f) => new(name, color) { Glossiness = gloss };

    public static Material Textured(string name, Texture2D texture, float tilesU = 1f, float tilesV = 1f, float gloss = 0.2f) =>
        new(name) { MainTexture = texture, MainTextureScale = new System.Numerics.Vector2(tilesU, tilesV), Glossiness = gloss };

    public static Material Glow(string name, Color color) => new(name, color) { EmissionColor = color };

    private static AudioClip MakeClank()
    {
        var ring = AudioSynth.Chord("Clank Ring", [310f, 523f, 1187f], 0.55f, Waveform.Triangle, new Envelope(0.001f, 0.45f, 0f, 0.08f), amplitude: 0.5f);
        var hit = AudioSynth.Noise("Clank Hit", NoiseColor.Brown, 0.18f, Envelope.Percussive, lowPassHz: 1800f, amplitude: 0.8f, seed: 3);
        return AudioSynth.Mix("Hammer Clank", [ring, hit], amplitude: 0.8f);
    }

    private static Texture2D PaintTreadPlate()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Tread Plate");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Two diamonds per tile, crossing each other, lit from the top left.
                float u = (x % 32) / 32f - 0.5f, v = (y % 32) / 32f - 0.5f;
                bool flip = (x / 32 + y / 32) % 2 == 0;
                float a = flip ? u + v : u - v, b = flip ? u - v : u + v;
                bool ridge = MathF.Abs(a) < 0.08f && MathF.Abs(b) < 0.32f;
                float k = 0.5f + 0.06f * MathF.Sin(x * 0.7f + y * 0.3f);
                if (ridge) k += a > 0 ? 0.16f : -0.05f;
                t.SetPixel(x, y, new Color(k, k * 1.02f, k * 1.06f));
            }
        }
        t.Apply();
        return t;
    }
}

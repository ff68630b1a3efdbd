using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The tyre textures and their normal maps. Each image's upper half is the tread (across the tyre from side to
/// side, round it left to right), its lower half the sidewall (bead at the bottom). Raised parts are light in
/// the height image the normal map is made from.
/// </summary>
public static class TirePainter
{
    public const int Width = 512;
    public const int Height = 256;

    public static readonly string[] Names = ["Street", "Sport", "Whitewall", "Rally"];

    private static readonly Color Rubber = new(0.1f, 0.1f, 0.105f);

    /// <summary>The colour texture and normal map of tyre <paramref name="kind"/> (0 to 3).</summary>
    public static (Texture2D Texture, Texture2D NormalMap) Paint(int kind)
    {
        var color = new Texture2D(Width, Height, $"Tire {Names[kind]}");
        var height = new Texture2D(Width, Height, $"Tire {Names[kind]} height");
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                float v = 1f - (y + 0.5f) / Height;
                var (shade, raised) = v >= 0.5f ? Tread(kind, u, (v - 0.5f) * 2f) : Sidewall(kind, u, v * 2f);
                color.SetPixel(x, y, shade);
                height.SetPixel(x, y, new Color(raised, raised, raised));
            }
        });
        color.Apply();
        height.Apply();
        return (color, TextureFactory.NormalMapFromHeight(height, 3f, $"Tire {Names[kind]} normals"));
    }

    /// <summary>Tread at (round 0..1, across 0..1): colour and height.</summary>
    private static (Color, float) Tread(int kind, float round, float across)
    {
        float c = (across - 0.5f) * 2f; // −1 outer side to 1 inner side
        bool groove;
        switch (kind)
        {
            case 0:
                // Four straight grooves and a cut across each block.
                groove = Near(MathF.Abs(c), 0.18f, 0.035f) || Near(MathF.Abs(c), 0.55f, 0.035f) ||
                         (Frac(round * 60f + (c > 0 ? 0.5f : 0f)) < 0.12f && MathF.Abs(c) > 0.2f);
                break;
            case 1:
                // Arrow-head grooves that point the way the tyre rolls.
                groove = Frac(round * 36f + MathF.Abs(c) * 0.9f) < 0.16f && MathF.Abs(c) < 0.85f || Near(c, 0f, 0.04f);
                break;
            case 2:
                // Ribs round the tyre with fine zig-zags.
                groove = Near(Frac((c + 1f) * 2.5f + 0.04f * MathF.Sin(round * 400f)), 0.5f, 0.07f);
                break;
            default:
                // Big staggered blocks with wide gaps.
                int row = (int)MathF.Floor((c + 1f) * 2.5f);
                groove = Frac(round * 28f + row * 0.5f) < 0.3f || Near(Frac((c + 1f) * 2.5f), 0f, 0.08f);
                break;
        }
        float shoulder = MathF.Abs(c) > 0.92f ? 0.9f : 1f;
        return groove ? (Scale(Rubber, 0.45f), 0.1f) : (Scale(Rubber, 1.25f * shoulder), 0.8f);
    }

    /// <summary>Sidewall at (round 0..1, from bead 0 to shoulder 1): colour and height.</summary>
    private static (Color, float) Sidewall(int kind, float round, float up)
    {
        var shade = Scale(Rubber, 0.95f + 0.1f * up);
        float raised = 0.5f;
        // A rim protector bead near the rim and a shoulder ring.
        if (Near(up, 0.12f, 0.03f) || Near(up, 0.9f, 0.02f))
        {
            shade = Scale(Rubber, 1.3f);
            raised = 0.75f;
        }
        switch (kind)
        {
            case 1 when Near(up, 0.55f, 0.035f):
                shade = new Color(0.75f, 0.06f, 0.05f);
                break;
            case 2 when up > 0.3f && up < 0.62f:
                shade = new Color(0.93f, 0.93f, 0.9f);
                break;
            case 3 when up > 0.45f && up < 0.7f && Lettering(round, (up - 0.45f) / 0.25f):
                shade = new Color(0.9f, 0.9f, 0.88f);
                raised = 0.85f;
                break;
        }
        return (shade, raised);
    }

    /// <summary>Raised blocks in two runs round the wall, read from afar as the maker's lettering.</summary>
    private static bool Lettering(float round, float up)
    {
        float run = Frac(round * 2f);
        if (run < 0.15f || run > 0.65f) return false;
        float letter = (run - 0.15f) / 0.5f * 9f;
        int index = (int)letter;
        float inLetter = letter - index;
        if (inLetter > 0.78f) return false;
        // Each "letter" has a shape of its own: full bars, top and bottom bars, or a post.
        return (index % 3) switch
        {
            0 => up > 0.15f && up < 0.85f && (inLetter < 0.25f || inLetter > 0.55f || up > 0.7f),
            1 => up > 0.15f && up < 0.85f && (up < 0.32f || up > 0.68f || inLetter < 0.25f),
            _ => up > 0.15f && up < 0.85f,
        };
    }

    private static bool Near(float x, float at, float half) => MathF.Abs(x - at) < half;

    private static float Frac(float x) => x - MathF.Floor(x);

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

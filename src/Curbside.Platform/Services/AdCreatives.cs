/*
 * Supplies the content of made-up ads: a fixed table of creatives handed out in turn, and painters
 * for the pictures that go with them. Full ads and banner lines draw on one shared counter, so
 * asking for either moves the rotation on for both. The painters keep no state and return a new
 * texture on each call.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Services;

/// <summary>The made-up advertiser and product an ad shows.</summary>
public sealed record AdCreative(string Advertiser, string Headline, string Body, string CallToAction, Color Primary, Color Accent);

/// <summary>A small rotation of invented ads, so consecutive ads look different.</summary>
public static class AdCreatives
{
    private static readonly AdCreative[] All =
    [
        new("Fizzwell", "Fizzwell Lemon Soda", "Cold, sharp and very yellow.", "Find a store", Color.FromBytes(250, 204, 21), Color.FromBytes(22, 101, 52)),
        new("Brickhouse Games", "Tower Tumble", "Stack it high. Knock it down. Repeat.", "Install", Color.FromBytes(239, 68, 68), Color.FromBytes(254, 242, 242)),
        new("Orbit Bank", "Orbit Savings", "Interest that actually shows up.", "Open account", Color.FromBytes(37, 99, 235), Color.FromBytes(224, 231, 255)),
        new("Pawprint", "Pawprint Pet Food", "Dogs read the label. Probably.", "Shop now", Color.FromBytes(249, 115, 22), Color.FromBytes(255, 247, 237)),
        new("Tidewater", "Tidewater Travel", "Ten islands, one ticket.", "Book now", Color.FromBytes(14, 165, 233), Color.FromBytes(240, 249, 255)),
        new("Gridlock Studios", "Puzzle Junction", "Untangle the city, one signal at a time.", "Play free", Color.FromBytes(168, 85, 247), Color.FromBytes(250, 245, 255)),
    ];

    private static int _next;

    /// <summary>
    /// Hooks the counter to the engine's reset, after which the rotation starts again from the
    /// first entry.
    /// </summary>
    static AdCreatives() => Engine.OnReset(static () => _next = 0);

    /// <summary>
    /// The index is taken before the counter moves, so calls give entries 0 to 5, and the seventh
    /// gives 6 % 6 = 0 again.
    /// </summary>
    public static AdCreative Next() => All[_next++ % All.Length];

    public static string NextBannerLine()
    {
        var c = Next();
        return $"{c.Headline} - {c.CallToAction}";
    }

    /// <summary>A round badge in the ad's colours, as the icon of a native ad.</summary>
    public static Texture2D PaintIcon(AdCreative creative, int size)
    {
        var tex = new Texture2D(size, size, "AdIcon");
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Half a pixel is added to measure from pixel centres, which keeps the badge
            // symmetric.
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            var c = d < r * 0.45f ? creative.Accent : creative.Primary;
            // Alpha falls to zero over the last pixel of radius, smoothing the rim: at size 32, d
            // = 15.5 gives 0.5 and d = 16 or more gives 0.
            tex.SetPixel(x, y, c with { A = Math.Clamp(r - d, 0f, 1f) });
        }
        tex.Apply();
        return tex;
    }

    /// <summary>The small "about this ad" mark: a blue triangle on white.</summary>
    public static Texture2D PaintAdChoices(int size)
    {
        var tex = new Texture2D(size, size, "AdChoices");
        var blue = Color.FromBytes(0, 174, 239);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Each row starts at a quarter of the width and is longest mid-height, so the triangle
            // points right: at size 16, row 0 fills only x = 4, rows 7 and 8 fill 4 to 11.
            bool inTriangle = x >= size / 4 && x - size / 4 <= Math.Min(y, size - 1 - y);
            tex.SetPixel(x, y, inTriangle ? blue : Color.White);
        }
        tex.Apply();
        return tex;
    }
}

using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Content.Frame.Painter;

namespace Curbside.Game.Content.Garage;

/// <summary>Small pictures painted for the garage's screens, made once per run on first use.</summary>
public static class GarageArt
{
    public const int PartPictureWidth = 128, PartPictureHeight = 72;

    private static Sprite? _underline;
    private static readonly Sprite?[] Spoilers = new Sprite?[3];
    private static readonly Sprite?[] Scoops = new Sprite?[3];

    static GarageArt() => Engine.OnReset(static () =>
    {
        _underline = null;
        Array.Clear(Spoilers);
        Array.Clear(Scoops);
    });

    /// <summary>Clear with a rounded bar along the bottom: the mark under the chosen upgrade kind.</summary>
    public static Sprite Underline => _underline ??= PaintUnderline();

    /// <summary>The tail of a car seen from the side with spoiler <paramref name="kind"/> (lip, wing, GT wing) on it.</summary>
    public static Sprite Spoiler(int kind) => Spoilers[Math.Clamp(kind, 0, Spoilers.Length - 1)] ??= PaintSpoiler(Math.Clamp(kind, 0, Spoilers.Length - 1));

    /// <summary>The nose of a car seen from the side with scoop <paramref name="kind"/> (ram air, shaker, twin duct) on its bonnet.</summary>
    public static Sprite Scoop(int kind) => Scoops[Math.Clamp(kind, 0, Scoops.Length - 1)] ??= PaintScoop(Math.Clamp(kind, 0, Scoops.Length - 1));

    private static Sprite PaintUnderline()
    {
        const int width = 32, height = 32, bar = 4;
        var tex = new Texture2D(width, height, "Garage Underline") { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, y >= height - bar ? 1f : 0f));
        tex.Apply();
        // Sliced so the bar keeps its thickness however wide the button is.
        return new Sprite(tex, border: new Vector4(2, 2, 2, bar + 1), name: "Garage Underline");
    }

    // The car is drawn faint so the part, in full white, is what the eye finds; the tile tints both.
    private static readonly Color Faint = new(1f, 1f, 1f, 0.32f);

    private static Sprite PaintSpoiler(int kind)
    {
        var p = new Painter(PartPictureWidth, PartPictureHeight);
        // Rear to the right: cabin, boot deck at y 44, a rear wheel.
        Vector2[] cabin = [new(4, 44), new(22, 22), new(52, 22), new(78, 44)];
        p.Fill(q => Subtract(Union(RoundedBox(q, new Vector2(62, 52), new Vector2(58, 9), 5), Polygon(q, cabin)), Circle(q, new Vector2(92, 62), 11)), Faint);
        p.Fill(q => Circle(q, new Vector2(92, 62), 8), Faint);
        switch (kind)
        {
            case 0:
                Vector2[] lip = [new(98, 44), new(122, 36), new(122, 44)];
                p.Fill(q => Polygon(q, lip), Color.White);
                break;
            case 1:
                p.Fill(q => Union(Union(Segment(q, new Vector2(100, 44), new Vector2(100, 30), 3f), Segment(q, new Vector2(114, 44), new Vector2(114, 30), 3f)),
                    RoundedBox(q, new Vector2(106, 28), new Vector2(17, 3), 2)), Color.White);
                break;
            default:
                p.Fill(q => Union(Union(Segment(q, new Vector2(98, 44), new Vector2(98, 18), 3f), Segment(q, new Vector2(114, 44), new Vector2(114, 18), 3f)),
                    Union(RoundedBox(q, new Vector2(104, 15), new Vector2(20, 3.5f), 2), RoundedBox(q, new Vector2(123, 15), new Vector2(2, 8), 1))), Color.White);
                break;
        }
        return p.ToSprite("Spoiler " + kind);
    }

    private static Sprite PaintScoop(int kind)
    {
        var p = new Painter(PartPictureWidth, PartPictureHeight);
        // Nose to the left: bonnet at y 44, then the cabin, a front wheel.
        Vector2[] cabin = [new(52, 44), new(76, 22), new(106, 22), new(124, 44)];
        p.Fill(q => Subtract(Union(RoundedBox(q, new Vector2(66, 52), new Vector2(58, 9), 5), Polygon(q, cabin)), Circle(q, new Vector2(32, 62), 11)), Faint);
        p.Fill(q => Circle(q, new Vector2(32, 62), 8), Faint);
        switch (kind)
        {
            case 0:
                // A low wedge, open to the front.
                Vector2[] ram = [new(14, 44), new(14, 35), new(44, 41), new(44, 44)];
                p.Fill(q => Polygon(q, ram), Color.White);
                p.Fill(q => RoundedBox(q, new Vector2(16, 39), new Vector2(1.5f, 3), 1), Faint);
                break;
            case 1:
                // A box standing up through the bonnet.
                p.Fill(q => RoundedBox(q, new Vector2(30, 35), new Vector2(11, 9), 3), Color.White);
                p.Fill(q => RoundedBox(q, new Vector2(21, 34), new Vector2(2, 5), 1), Faint);
                break;
            default:
                p.Fill(q => Union(RoundedBox(q, new Vector2(18, 39), new Vector2(7, 5), 3), RoundedBox(q, new Vector2(38, 39), new Vector2(7, 5), 3)), Color.White);
                break;
        }
        return p.ToSprite("Scoop " + kind);
    }
}

/*
 * Paints three billboard pictures on first request and hands the same texture to every caller
 * afterwards. Each Paint method shades a background, layers shapes over it in a Painter, turns the
 * result into a texture and only then writes its words with Words, which draws on the texture
 * itself. Order matters throughout, as each shape covers those before it. Shapes are given as
 * distance functions that are negative inside, with Y growing downwards.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Platform.Rendering;
using static Curbside.Game.Content.Frame.Painter;

namespace Curbside.Game.Content.City.Props;

/// <summary>The three advertisements the city's billboards turn between, painted in code once per run.</summary>
public static class AdvertPictures
{
    /// <summary>
    /// The shapes and words below are placed in fixed pixels for this size, so changing it means
    /// moving them too.
    /// </summary>
    public const int Width = 512, Height = 256;

    // Made once per process, possibly on the thread pool (CityPropAssets), so each is built at most once.
    private static readonly Lazy<Texture2D> ColaPicture = new(PaintCola), TyresPicture = new(PaintTyres), HolidaysPicture = new(PaintHolidays);

    /// <summary>A red cola ad: a bottle, bubbles and "FIZZ COLA".</summary>
    public static Texture2D Cola => ColaPicture.Value;

    /// <summary>A night-blue tyre ad: a tread and "GRIP TYRES".</summary>
    public static Texture2D Tyres => TyresPicture.Value;

    /// <summary>A sunny travel ad: sea, sun, palm and "SUNNY TRIPS".</summary>
    public static Texture2D Holidays => HolidaysPicture.Value;

    /// <summary>
    /// The ribbon goes down before the bottle so that it passes behind it. Its middle swings
    /// between Y 148 and 192, and the 9 subtracted is half its thickness.
    /// </summary>
    private static Texture2D PaintCola()
    {
        var red = new Color(0.82f, 0.08f, 0.1f);
        var p = new Painter(Width, Height, red);
        p.Shade(q => Color.Lerp(new Color(0.9f, 0.12f, 0.12f), new Color(0.6f, 0.04f, 0.07f), q.Y / Height));
        // A white ribbon across the board.
        p.Fill(q => MathF.Abs(q.Y - (170f + 22f * MathF.Sin(q.X / 70f))) - 9f, new Color(1f, 1f, 1f, 0.95f));
        // The bottle.
        var bottle = new Vector2(400, 132);
        // Sizes are half extents: the body covers Y 84 to 240 and the neck 26 to 98, so they
        // overlap by 14 pixels and join without a gap.
        p.Fill(q => Union(RoundedBox(q, bottle + new Vector2(0, 30), new Vector2(34, 78), 22f),
            RoundedBox(q, bottle + new Vector2(0, -70), new Vector2(12, 36), 6f)), new Color(0.22f, 0.09f, 0.05f));
        // The label is one pixel wider than the body on each side, so no dark edge shows past it.
        p.Fill(q => RoundedBox(q, bottle + new Vector2(0, 30), new Vector2(35, 18), 3f), new Color(0.95f, 0.95f, 0.92f));
        p.Fill(q => RoundedBox(q, bottle + new Vector2(0, -108), new Vector2(14, 5), 2f), new Color(0.9f, 0.75f, 0.1f));
        p.Fill(q => RoundedBox(q, bottle + new Vector2(-16, 20), new Vector2(5, 50), 5f), new Color(1f, 1f, 1f, 0.25f));
        // A fixed seed gives the same bubbles each run. Their centres stay at X 330 or less and
        // their radius below 12, clear of the bottle, whose left edge is at 366.
        var rng = new Random(5);
        for (int i = 0; i < 26; i++)
        {
            var c = new Vector2((float)rng.NextDouble() * 320f + 10f, (float)rng.NextDouble() * 120f + 10f);
            float r = 3f + (float)rng.NextDouble() * 9f;
            p.Fill(q => Ring(q, c, r, 1.6f), new Color(1f, 1f, 1f, 0.55f));
        }
        var tex = p.ToTexture("Advert Cola");
        Words(tex, "FIZZ", 36, 44, 10, Color.White, new Color(0.4f, 0f, 0f));
        Words(tex, "COLA", 36, 128, 7, new Color(1f, 0.9f, 0.3f), new Color(0.4f, 0f, 0f));
        Words(tex, "ICE COLD", 40, 212, 3, Color.White, null);
        return tex;
    }

    private static Texture2D PaintTyres()
    {
        var p = new Painter(Width, Height, new Color(0.05f, 0.08f, 0.2f));
        p.Shade(q => Color.Lerp(new Color(0.08f, 0.14f, 0.35f), new Color(0.02f, 0.03f, 0.1f), q.Y / Height));
        // Speed streaks.
        for (int i = 0; i < 7; i++)
        {
            // Each streak lies 28 lower and starts 18 further left than the last: the first runs
            // from X 250 at Y 40, the seventh from X 142 at Y 208. The tyre is painted afterwards
            // and hides the starts that fall inside it.
            float y = 40f + i * 28f;
            p.Fill(q => Segment(q, new Vector2(250f - i * 18f, y), new Vector2(470f, y), 2.5f), new Color(0.3f, 0.8f, 1f, 0.35f));
        }
        var hub = new Vector2(128, 128);
        p.Fill(q => Circle(q, hub, 104f), new Color(0.08f, 0.08f, 0.09f));
        for (int k = 0; k < 24; k++)
        {
            // Tread blocks, 24 of them at 15° steps, near the edge of the 104 pixel tyre.
            float a = k / 24f * MathF.PI * 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(q => Segment(q, hub + dir * 86f, hub + dir * 103f, 4f), new Color(0.2f, 0.2f, 0.22f));
        }
        p.Fill(q => Circle(q, hub, 62f), new Color(0.75f, 0.77f, 0.8f));
        for (int k = 0; k < 5; k++)
        {
            // Five spokes 72° apart; the quarter turn taken off points the first straight up,
            // since Y grows downwards. The rim lies under them and the hub cap is painted last,
            // over their inner ends.
            float a = k / 5f * MathF.PI * 2f - MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Fill(q => Segment(q, hub + dir * 14f, hub + dir * 56f, 9f), new Color(0.45f, 0.47f, 0.5f));
        }
        p.Fill(q => Circle(q, hub, 14f), new Color(0.3f, 0.31f, 0.33f));
        var tex = p.ToTexture("Advert Tyres");
        Words(tex, "GRIP", 262, 46, 9, new Color(1f, 0.82f, 0.15f), Color.Black);
        Words(tex, "TYRES", 262, 126, 6, Color.White, Color.Black);
        Words(tex, "HOLD THE ROAD", 262, 200, 2, new Color(0.6f, 0.85f, 1f), null);
        return tex;
    }

    private static Texture2D PaintHolidays()
    {
        var p = new Painter(Width, Height, new Color(0.5f, 0.8f, 1f));
        // The sky's blend ends at Y 170, the horizon; what lies below it is covered by the sea.
        p.Shade(q => Color.Lerp(new Color(0.35f, 0.65f, 0.98f), new Color(1f, 0.85f, 0.6f), q.Y / 170f));
        p.Fill(q => Circle(q, new Vector2(380, 96), 46f), new Color(1f, 0.86f, 0.25f));
        // The halo is painted over the sun as well as around it, tinting both at 30% opacity.
        p.Fill(q => Circle(q, new Vector2(380, 96), 58f), new Color(1f, 0.9f, 0.4f, 0.3f));
        // Negative below Y 170, so this fills everything under the horizon, darkening over the
        // first 40 pixels.
        p.Fill(q => 170f - q.Y, q => Color.Lerp(new Color(0.05f, 0.55f, 0.75f), new Color(0.02f, 0.3f, 0.55f), (q.Y - 170f) / 40f));
        // The beach covers the sea's lower part; its edge waves between Y 206 and 218, which keeps
        // "BOOK NOW" at 222 on sand.
        p.Fill(q => 212f - q.Y + 6f * MathF.Sin(q.X / 40f), new Color(0.96f, 0.86f, 0.6f));
        // A palm leaning over the beach.
        p.Fill(q => Segment(q, new Vector2(470, 236), new Vector2(440, 90), 7f), new Color(0.45f, 0.3f, 0.15f));
        for (int k = 0; k < 6; k++)
        {
            // Fronds fan from the trunk's top in steps of 0.42 radians, about 24°. Multiplying by
            // 0.6 flattens the fan and adding 0.35 makes it droop: the first tip lands near (379,
            // 106), below the crown at Y 90, while the fourth rises to about Y 75.
            float a = -MathF.PI * 0.95f + k * 0.42f;
            var tip = new Vector2(440, 90) + new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.6f + 0.35f) * 62f;
            p.Fill(q => Segment(q, new Vector2(440, 90), tip, 8f), new Color(0.12f, 0.5f, 0.18f));
        }
        var tex = p.ToTexture("Advert Holidays");
        Words(tex, "SUNNY", 30, 36, 8, Color.White, new Color(0.1f, 0.3f, 0.6f));
        Words(tex, "TRIPS", 30, 108, 8, new Color(1f, 0.9f, 0.3f), new Color(0.1f, 0.3f, 0.6f));
        Words(tex, "BOOK NOW", 34, 222, 3, new Color(0.1f, 0.25f, 0.5f), null);
        return tex;
    }

    /// <summary>Pixel-font words with an optional drop shadow; coordinates are pixels from the top-left.</summary>
    private static void Words(Texture2D tex, string text, int x, int y, int scale, Color ink, Color? shadow)
    {
        // The shadow goes first so the ink covers it. Its offset is half the scale, rounded down
        // but at least 1: scale 10 gives 5, scale 7 gives 3. A null shadow skips it.
        if (shadow is { } s) BitmapFont.Draw(tex, text, x + Math.Max(1, scale / 2), y + Math.Max(1, scale / 2), s, scale);
        BitmapFont.Draw(tex, text, x, y, ink, scale);
        tex.Apply();
    }
}

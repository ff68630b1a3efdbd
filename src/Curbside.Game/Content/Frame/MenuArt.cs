/*
 * Draws the menu's pictures in code rather than loading them. Painters hand a Painter per-pixel
 * shape functions that are negative inside a shape and positive outside, with y growing downwards;
 * later fills land on top of earlier ones, so their order is part of each picture. The properties
 * read Lazy fields, and CardBackdrop keeps one Lazy per colour, so a painter runs on the first
 * read and its result is shared from then on. PaintIcons reads those same members in parallel, so
 * painters can run at the same time, and each works on a Painter of its own. Road is not among
 * them and is painted through its own Lazy.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Content.Frame.Painter;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The menus' pictures, painted once per run on first use: icons (stars, lock, coin, gem, gear, power, back, car),
/// mode emblems, and the splash, showroom and card backdrops. Icons are white where the UI tints them.
/// </summary>
public static class MenuArt
{
    // A launch paints it on the thread pool while the window opens (LaunchPreparation).
    private static readonly Lazy<Texture2D> RoadPicture = new(PaintRoad);
    // Icons and emblems: each painted once, on first use or on the thread pool during the splash (PaintIcons),
    // whichever comes first; a caller that arrives while the pool paints one waits for it.
    private static readonly Lazy<Sprite?[]> StarRowSprites = new(static () => [PaintStarRow(0), PaintStarRow(1), PaintStarRow(2), PaintStarRow(3)]);
    /// <summary>
    /// The default Lazy mode lets one thread run the factory while others wait. It also keeps an
    /// exception: if a painter throws, later reads throw the same one and the painting is not tried
    /// again.
    /// </summary>
    private static readonly Lazy<Sprite> StarArt = new(static () => PaintStar(filled: true));
    private static readonly Lazy<Sprite> EmptyStarArt = new(static () => PaintStar(filled: false));
    private static readonly Lazy<Sprite> LockArt = new(PaintLock);
    private static readonly Lazy<Sprite> CoinArt = new(PaintCoin);
    private static readonly Lazy<Sprite> GemArt = new(PaintGem);
    private static readonly Lazy<Sprite> GearArt = new(PaintGear);
    private static readonly Lazy<Sprite> PowerArt = new(PaintPower);
    private static readonly Lazy<Sprite> BackArt = new(PaintBack);
    private static readonly Lazy<Sprite> CarArt = new(PaintCar);
    private static readonly Lazy<Sprite> CheckArt = new(PaintCheck);
    private static readonly Lazy<Sprite> ParkingEmblemArt = new(PaintParking);
    private static readonly Lazy<Sprite> StuntsEmblemArt = new(PaintStunts);
    private static readonly Lazy<Sprite> CityEmblemArt = new(PaintCity);
    private static readonly Lazy<Sprite> PoliceEmblemArt = new(PaintPolice);
    // Mode-card backdrops, painted like the icons: once, by whoever asks first, the pool during the splash included.
    private static readonly ConcurrentDictionary<Color, Lazy<Texture2D>> CardArt = new();

    /// <summary>
    /// This property shares its name with the Star(q, centre, size) shape function the painters
    /// call. A Sprite can't be invoked, so the compiler passes over the property in those calls and
    /// binds them to the static import from Painter.
    /// </summary>
    public static Sprite Star => StarArt.Value;

    public static Sprite EmptyStar => EmptyStarArt.Value;

    /// <summary>Three stars in a row, index = how many are filled (0 to 3).</summary>
    public static Sprite?[] StarRows => StarRowSprites.Value;

    public static Sprite Lock => LockArt.Value;

    public static Sprite Coin => CoinArt.Value;

    public static Sprite Gem => GemArt.Value;

    public static Sprite Gear => GearArt.Value;

    public static Sprite Power => PowerArt.Value;

    public static Sprite Back => BackArt.Value;

    public static Sprite Car => CarArt.Value;

    public static Sprite Check => CheckArt.Value;

    public static Sprite ParkingEmblem => ParkingEmblemArt.Value;

    public static Sprite StuntsEmblem => StuntsEmblemArt.Value;

    public static Sprite CityEmblem => CityEmblemArt.Value;

    public static Sprite PoliceEmblem => PoliceEmblemArt.Value;

    /// <summary>The splash and loading backdrop: night sky over a road with a kerb.</summary>
    public static Texture2D Road => RoadPicture.Value;

    /// <summary>A mode card's top: a diagonal-striped gradient of the mode's colour.</summary>
    public static Texture2D CardBackdrop(Color color) =>
        CardArt.GetOrAdd(color, static c => new Lazy<Texture2D>(() => PaintCard(c))).Value;

    /// <summary>Paints every icon, emblem and mode-card backdrop now (the launch does it on the thread pool during the splash).</summary>
    public static void PaintIcons() => Parallel.Invoke(
        static () => _ = CardBackdrop(MenuStyle.Teal), static () => _ = CardBackdrop(MenuStyle.AmberDeep),
        static () => _ = CardBackdrop(MenuStyle.Sky), static () => _ = CardBackdrop(MenuStyle.Siren),
        static () => _ = Star, static () => _ = EmptyStar, static () => _ = Lock, static () => _ = Coin, static () => _ = Gem,
        static () => _ = Gear, static () => _ = Power, static () => _ = Back, static () => _ = Car, static () => _ = Check,
        static () => _ = ParkingEmblem, static () => _ = StuntsEmblem, static () => _ = CityEmblem, static () => _ = PoliceEmblem,
        static () => _ = StarRows);

    // ---- icons ---------------------------------------------------------------------------------------

    private static Sprite PaintStar(bool filled)
    {
        var p = new Painter(128, 128, MenuStyle.Gold);
        var c = new Vector2(64, 68);
        if (filled)
        {
            // The dark star goes down first at full size. The next fill adds 6 to the distance,
            // which pulls its edge in by 6 pixels and leaves the dark colour showing as a rim.
            p.Fill(q => Star(q, c, 60), MenuStyle.AmberDeep);
            p.Fill(q => Star(q, c, 60) + 6f, q => Color.Lerp(Color.FromBytes(255, 236, 140), MenuStyle.Gold, q.Y / 110f));
        }
        else
        {
            p.Fill(q => Star(q, c, 60), Color.FromBytes(255, 255, 255, 30));
            // Turns the solid star into an outline: the value is negative only where the distance
            // lies between -6 and 0. At -3 it gives -3, the middle of the line; at -10 it gives 4,
            // so the inside keeps just the faint fill above.
            p.Fill(q => MathF.Abs(Star(q, c, 60) + 3f) - 3f, Color.FromBytes(150, 160, 182, 200));
        }
        return p.ToSprite(filled ? "Star" : "Star Empty");
    }

    private static Sprite PaintStarRow(int filled)
    {
        var p = new Painter(384, 128, MenuStyle.Gold);
        for (int i = 0; i < 3; i++)
        {
            // Cells are 128 wide, so the centres fall at x = 64, 192 and 320. With filled = 2,
            // cells 0 and 1 take the gold branch and cell 2 the outline.
            var c = new Vector2(64 + i * 128, 68);
            if (i < filled)
            {
                // Size 56 against the single star's 60 leaves more room between neighbours in the
                // row; the 6 pixel rim is the same.
                p.Fill(q => Star(q, c, 56), MenuStyle.AmberDeep);
                p.Fill(q => Star(q, c, 56) + 6f, q => Color.Lerp(Color.FromBytes(255, 236, 140), MenuStyle.Gold, q.Y / 110f));
            }
            else
            {
                p.Fill(q => Star(q, c, 56), Color.FromBytes(255, 255, 255, 28));
                p.Fill(q => MathF.Abs(Star(q, c, 56) + 3f) - 3f, Color.FromBytes(150, 160, 182, 170));
            }
        }
        return p.ToSprite("Stars " + filled);
    }

    private static Sprite PaintLock()
    {
        var p = new Painter(128, 128);
        var shackleCenter = new Vector2(64, 54);
        // The intersection keeps only the part of the ring above y = 62, which makes the arch. The
        // two legs below stand at x = 39 and 89, the ring's centre plus and minus its radius of
        // 25, so they continue the arch without a step.
        p.Fill(q => Intersect(Ring(q, shackleCenter, 25, 12), q.Y - 62f), Color.FromBytes(220, 226, 238));
        p.Fill(q => Segment(q, new Vector2(39, 54), new Vector2(39, 66), 12), Color.FromBytes(220, 226, 238));
        p.Fill(q => Segment(q, new Vector2(89, 54), new Vector2(89, 66), 12), Color.FromBytes(220, 226, 238));
        static float Keyhole(Vector2 q) => Union(Circle(q, new Vector2(64, 84), 8), Segment(q, new Vector2(64, 86), new Vector2(64, 100), 7));
        // The body spans y = 60 to 120 and is painted last, so it covers the ends of the legs. The
        // keyhole is subtracted from the shape rather than painted over it, so those pixels are
        // left untouched by this fill. The gradient runs over exactly the body's height.
        p.Fill(q => Subtract(RoundedBox(q, new Vector2(64, 90), new Vector2(40, 30), 10), Keyhole(q)),
            q => Color.Lerp(Color.White, Color.FromBytes(200, 206, 220), (q.Y - 60) / 60f));
        return p.ToSprite("Lock");
    }

    private static Sprite PaintCoin()
    {
        var p = new Painter(96, 96, MenuStyle.Gold);
        var c = new Vector2(48, 48);
        // Radius 44 in the dark tone, then 38 in gold: the difference is the coin's 6 pixel rim.
        p.Fill(q => Circle(q, c, 44), MenuStyle.AmberDeep);
        p.Fill(q => Circle(q, c, 38), q => Color.Lerp(Color.FromBytes(255, 232, 130), MenuStyle.Gold, q.Y / 90f));
        p.Fill(q => Ring(q, c, 28, 4), MenuStyle.AmberDeep.WithAlpha(0.55f));
        // A stacked-bar mark, readable at small sizes.
        p.Fill(q => RoundedBox(q, c, new Vector2(6, 16), 3), MenuStyle.AmberDeep);
        return p.ToSprite("Coin");
    }

    private static Sprite PaintGem()
    {
        var p = new Painter(96, 96, MenuStyle.Diamond);
        // The facets reuse the outline's corners, so a corner moved here must be moved in table,
        // left and right too. The middle triangle and the two upper corners have no facet of their
        // own and show the base colour.
        Vector2[] outline = [new(12, 36), new(30, 16), new(66, 16), new(84, 36), new(48, 84)];
        Vector2[] table = [new(30, 16), new(66, 16), new(58, 36), new(38, 36)];
        Vector2[] left = [new(12, 36), new(38, 36), new(48, 84)];
        Vector2[] right = [new(58, 36), new(84, 36), new(48, 84)];
        p.Fill(q => Polygon(q, outline), Color.FromBytes(40, 150, 220));
        p.Fill(q => Polygon(q, outline) + 2.5f, MenuStyle.Diamond);
        // Facets are pulled in by 1 pixel, less than the base's 2.5. Where a facet runs along the
        // outline it therefore covers part of the dark rim, and about one pixel of it remains
        // there.
        p.Fill(q => Polygon(q, table) + 1f, Color.FromBytes(200, 244, 255));
        p.Fill(q => Polygon(q, left) + 1f, Color.FromBytes(70, 180, 240));
        p.Fill(q => Polygon(q, right) + 1f, Color.FromBytes(140, 226, 255));
        return p.ToSprite("Gem");
    }

    private static Sprite PaintGear()
    {
        var p = new Painter(96, 96);
        var c = new Vector2(48, 48);
        p.Fill(q =>
        {
            var d = q - c;
            float a = MathF.Atan2(d.Y, d.X);
            // cos(8a) peaks eight times per turn, once per tooth. Scaling and clamping flatten the
            // wave into tooth tops and gaps with short slopes between: a cosine of 0.5 or more
            // gives 1, 0.3 gives 0.5, and 0.1 or less gives 0. The radius then runs from 30 in a
            // gap to 39 on a tooth.
            float tooth = Math.Clamp((MathF.Cos(8f * a) - 0.1f) * 2.5f, 0f, 1f);
            float outer = d.Length() - (30f + 9f * tooth);
            return Subtract(outer, Circle(q, c, 13));
        }, Color.White);
        return p.ToSprite("Gear");
    }

    private static Sprite PaintPower()
    {
        var p = new Painter(96, 96);
        var c = new Vector2(48, 52);
        // The subtracted box covers x = 35 to 61 and ends at y = 48, above the ring's centre at
        // 52, so it opens the ring at the top only. The bar painted next stands in that opening.
        p.Fill(q => Subtract(Ring(q, c, 28, 9), RoundedBox(q, new Vector2(48, 22), new Vector2(13, 26), 2)), Color.White);
        p.Fill(q => Segment(q, new Vector2(48, 14), new Vector2(48, 46), 9), Color.White);
        return p.ToSprite("Power");
    }

    private static Sprite PaintBack()
    {
        var p = new Painter(64, 64);
        // Two strokes share the point (20, 32), so the union joins them into a chevron pointing
        // left.
        p.Fill(q => Union(Segment(q, new Vector2(38, 14), new Vector2(20, 32), 8), Segment(q, new Vector2(20, 32), new Vector2(38, 50), 8)), Color.White);
        return p.ToSprite("Back");
    }

    private static Sprite PaintCheck()
    {
        var p = new Painter(64, 64);
        p.Fill(q => Union(Segment(q, new Vector2(14, 34), new Vector2(27, 47), 8), Segment(q, new Vector2(27, 47), new Vector2(50, 18), 8)), Color.White);
        return p.ToSprite("Check");
    }

    private static Sprite PaintCar()
    {
        var p = new Painter(128, 72);
        Vector2[] cabin = [new(34, 32), new(48, 14), new(82, 14), new(98, 32)];
        // Subtracting 2 grows the cabin by 2 pixels, which softens its corners and deepens its
        // overlap with the body, whose top is at y = 28.
        p.Fill(q => Union(RoundedBox(q, new Vector2(64, 40), new Vector2(56, 12), 9), Polygon(q, cabin) - 2f), Color.White);
        // Windows cut out of the cabin, then the wheels.
        Vector2[] glass = [new(44, 30), new(52, 19), new(63, 19), new(63, 30)];
        Vector2[] glass2 = [new(68, 30), new(68, 19), new(79, 19), new(89, 30)];
        p.Fill(q => Union(Polygon(q, glass), Polygon(q, glass2)), Color.FromBytes(255, 255, 255, 90));
        p.Fill(q => Union(Circle(q, new Vector2(34, 54), 12), Circle(q, new Vector2(94, 54), 12)), Color.FromBytes(60, 66, 82));
        // The rings come after the dark discs; without them the wheels would have no light rim
        // against the body.
        p.Fill(q => Union(Ring(q, new Vector2(34, 54), 12, 4), Ring(q, new Vector2(94, 54), 12, 4)), Color.White);
        return p.ToSprite("Car");
    }

    // ---- mode emblems --------------------------------------------------------------------------------

    private static Sprite PaintParking()
    {
        var p = new Painter(160, 160);
        p.Fill(q => RoundedBox(q, new Vector2(80, 80), new Vector2(58, 58), 18), Color.White);
        // Half-sizes of 58 and 50 leave an 8 pixel white border around the teal.
        p.Fill(q => RoundedBox(q, new Vector2(80, 80), new Vector2(50, 50), 12), MenuStyle.Teal);
        // A "P" from a stem and a bowl.
        p.Fill(q => Union(
                Segment(q, new Vector2(64, 50), new Vector2(64, 114), 16),
                Intersect(Ring(q, new Vector2(78, 66), 17, 15), 64f - q.X)),
            Color.White);
        // Straightens the bowl where it meets the stem. The ring is centred at y = 66 with radius
        // 17, so its top and bottom lie at y = 49 and 83, the heights of these two bars.
        p.Fill(q => Union(Segment(q, new Vector2(64, 49), new Vector2(78, 49), 15), Segment(q, new Vector2(64, 83), new Vector2(78, 83), 15)), Color.White);
        return p.ToSprite("Parking Emblem");
    }

    private static Sprite PaintStunts()
    {
        var p = new Painter(160, 160);
        Vector2[] ramp = [new(6, 148), new(84, 148), new(84, 106)];
        p.Fill(q => Polygon(q, ramp), Color.White);
        // The jump's trail from the ramp's lip up to the car.
        for (int i = 0; i < 4; i++)
        {
            // Samples the middle of each quarter of the trail: 0.125, 0.375, 0.625 and 0.875. The
            // first dot lands near (88, 95) and the last near (100, 76), growing and becoming more
            // opaque towards the car.
            float t = (i + 0.5f) / 4f;
            var dot = new Vector2(86 + t * 16, 100 - t * 26 - MathF.Sin(t * MathF.PI) * 4);
            float r = 2.5f + i * 0.8f;
            p.FillWithin(q => Circle(q, dot, r), Color.White.WithAlpha(0.35f + 0.15f * i), dot, new Vector2(r + 1));
        }
        // The car in the air, nose up: the car shape, turned about its middle.
        var centre = new Vector2(114, 52);
        float turn = -0.35f, cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        // Maps a sprite pixel back into the upright car's frame, whose middle is (64, 36). Shapes
        // are evaluated per pixel, so the pixel gets the inverse rotation; with y downwards, a
        // turn of -0.35 (about 20 degrees) raises the right-hand end.
        Vector2 Local(Vector2 q)
        {
            var d = q - centre;
            return new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos) + new Vector2(64, 36);
        }
        Vector2[] cabin = [new(34, 32), new(48, 14), new(82, 14), new(98, 32)];
        const float scale = 0.74f;
        p.Fill(q =>
        {
            var l = Local(q) - new Vector2(64, 36);
            var c = l / scale + new Vector2(64, 36);
            float body = Union(RoundedBox(c, new Vector2(64, 40), new Vector2(56, 12), 9), Polygon(c, cabin) - 2f);
            float wheels = Union(Circle(c, new Vector2(34, 54), 12), Circle(c, new Vector2(94, 54), 12));
            // Dividing by scale above also stretched the distances, so they are multiplied back
            // into sprite pixels. A point 1 pixel outside the car measures about 1.35 in car
            // units, and 1.35 * 0.74 is 1 again.
            return Union(body, wheels) * scale;
        }, Color.White);
        p.Fill(q =>
        {
            // Must stay the same mapping as in the fill above, or the hubs drift off the wheels.
            var c = (Local(q) - new Vector2(64, 36)) / scale + new Vector2(64, 36);
            return Union(Circle(c, new Vector2(34, 54), 6), Circle(c, new Vector2(94, 54), 6)) * scale;
        }, MenuStyle.AmberDeep);
        // Speed lines under the car.
        p.Fill(q => Union(Segment(q, new Vector2(104, 92), new Vector2(128, 84), 3.5f), Segment(q, new Vector2(116, 102), new Vector2(146, 92), 3.5f)),
            Color.White.WithAlpha(0.6f));
        return p.ToSprite("Stunts Emblem");
    }

    private static Sprite PaintCity()
    {
        var p = new Painter(160, 160);
        (float X, float W, float Top)[] towers = [(14, 26, 80), (42, 30, 36), (74, 24, 60), (100, 34, 22), (136, 14, 96)];
        foreach (var (x, w, top) in towers)
        {
            // Each tower is given by its left edge, width and top, and all stand on y = 140. For
            // (42, 30, 36) the centre is (57, 88) and the half-size (15, 52).
            var center = new Vector2(x + w * 0.5f, (top + 140) * 0.5f);
            var half = new Vector2(w * 0.5f, (140 - top) * 0.5f);
            p.FillWithin(q => RoundedBox(q, center, half, 2), Color.White, center, half);
            // Rows start 10 below the roof and stop before y = 128, which keeps the lowest windows
            // clear of the base. The tower with top 36 gets six rows, from 46 to 116; the 14 wide
            // one still fits a single column.
            for (float wy = top + 10; wy < 128; wy += 14)
            for (float wx = x + 6; wx < x + w - 6; wx += 10)
            {
                var win = new Vector2(wx + 2.5f, wy + 3f);
                p.FillWithin(q => RoundedBox(q, win, new Vector2(2.5f, 3.5f), 1), MenuStyle.Sky.WithAlpha(0.75f), win, new Vector2(3, 4));
            }
        }
        // The ground strip starts at y = 142, so a 2 pixel gap separates it from the towers.
        p.Fill(q => RoundedBox(q, new Vector2(80, 146), new Vector2(76, 4), 2), Color.White);
        return p.ToSprite("City Emblem");
    }

    private static Sprite PaintPolice()
    {
        var p = new Painter(160, 160);
        Vector2[] shield = [new(80, 14), new(136, 34), new(130, 92), new(80, 146), new(30, 92), new(24, 34)];
        p.Fill(q => Polygon(q, shield), Color.White);
        // Adding 8 insets the same polygon, leaving an even white border 8 pixels wide.
        p.Fill(q => Polygon(q, shield) + 8f, MenuStyle.Siren);
        p.Fill(q => Star(q, new Vector2(80, 76), 34), Color.White);
        return p.ToSprite("Police Emblem");
    }

    // ---- backdrops -----------------------------------------------------------------------------------

    private static Texture2D PaintRoad()
    {
        const int w = 960, h = 540;
        var skyTop = Color.FromBytes(8, 10, 22);
        var skyLow = Color.FromBytes(40, 30, 64);
        var p = new Painter(w, h, skyTop);
        const float kerbTop = h * 0.64f, roadTop = kerbTop + 18;
        // Squaring holds the dark tone high in the sky: halfway down to the kerb only a quarter of
        // the lower colour is mixed in. The clamp stops the fraction at 1 below the kerb line,
        // where the road is painted later.
        p.Shade(q => Color.Lerp(skyTop, skyLow, MathF.Pow(Math.Clamp(q.Y / kerbTop, 0f, 1f), 2f)));
        p.Shade(q => MenuStyle.AmberDeep.WithAlpha(0.28f * Glow(q, new Vector2(w * 0.5f, kerbTop), 520, 120)));
        // A low skyline against the glow.
        var rng = new Random(7);
        // The generator has a fixed seed, so the skyline repeats from run to run. Tower steps,
        // sizes and window lights all draw from it in turn, so adding, removing or reordering a
        // draw changes everything after it. Steps are 34 to 63 and widths 30 to 69, so towers may
        // overlap or leave gaps.
        for (float x = -10; x < w; x += 34 + rng.Next(30))
        {
            float bw = 30 + rng.Next(40), top = kerbTop - 30 - rng.Next(66);
            var center = new Vector2(x + bw * 0.5f, (top + kerbTop) * 0.5f);
            var half = new Vector2(bw * 0.5f, (kerbTop - top) * 0.5f);
            p.FillWithin(q => RoundedBox(q, center, half, 1), Color.FromBytes(14, 14, 30), center, half);
            // A few lit windows, so the city looks awake.
            for (float wy = top + 12; wy < kerbTop - 14; wy += 16)
            for (float wx = x + 8; wx < x + bw - 8; wx += 12)
            {
                // Lights about 18 windows in 100. The number is drawn before the skip, so unlit
                // windows use up a draw too.
                if (rng.Next(100) >= 18) continue;
                var win = new Vector2(wx + 2, wy + 3);
                p.FillWithin(q => RoundedBox(q, win, new Vector2(2.5f, 3.5f), 0.5f), Color.FromBytes(255, 196, 110, 150), win, new Vector2(3, 4));
            }
        }
        // The kerb: red and white blocks, then the asphalt with its dashed line.
        p.Fill(q => q.Y >= kerbTop && q.Y < roadTop ? -1f : 1f, q => ((int)((q.X + (q.Y - kerbTop)) / 48f) & 1) == 0 ? Color.FromBytes(222, 52, 60) : Color.FromBytes(236, 236, 240));
        p.Fill(q => q.Y >= roadTop ? -1f : 1f, q => Color.Lerp(Color.FromBytes(38, 40, 48), Color.FromBytes(16, 17, 22), (q.Y - roadTop) / (h - roadTop)));
        // A 2 pixel dark line just below the kerb: the value is negative only between roadTop and
        // roadTop + 2.
        p.Fill(q => q.Y >= roadTop ? MathF.Abs(q.Y - roadTop - 1f) - 1f : 1f, Color.FromBytes(0, 0, 0, 120));
        float lane = roadTop + (h - roadTop) * 0.3f;
        // Splits the width into 80 pixel cells and paints the even ones, 0 to 80, 160 to 240 and
        // so on. Each dash reaches 4 pixels above and below the lane's height.
        p.Fill(q => ((int)(q.X / 80f) & 1) == 0 ? MathF.Abs(q.Y - lane) - 4f : 1f, MenuStyle.Amber.WithAlpha(0.9f));
        return p.ToTexture("Road", mipMaps: false);
    }

    private static Texture2D PaintCard(Color color)
    {
        const int w = 256, h = 224;
        var dark = new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f);
        var p = new Painter(w, h, color);
        // The fraction is 0 at the top right corner and 1 at the bottom left, so the card darkens
        // diagonally. The divisor is the largest value the sum can reach, 224 + 76.8; change both
        // together.
        p.Shade(q => Color.Lerp(color, dark, (q.Y + (w - q.X) * 0.3f) / (h + w * 0.3f)));
        // Stripes follow lines of equal x + y and repeat every 36. Remainders between 12 and 24
        // are inside, so a third of the surface is lightened, very faintly.
        p.Fill(q => MathF.Abs(((q.X + q.Y) % 36f) - 18f) - 6f, Color.FromBytes(255, 255, 255, 14));
        p.Shade(q => Color.White.WithAlpha(0.18f * Glow(q, new Vector2(w * 0.5f, h * 0.45f), 110, 90)));
        return p.ToTexture("Card " + color.ToHex(), mipMaps: false);
    }

    /// <summary>A soft light falling off from a point over the given reach in x and y: 1 at the point, 0 far off.</summary>
    private static float Glow(Vector2 q, Vector2 at, float reachX, float reachY)
    {
        float dx = (q.X - at.X) / reachX, dy = (q.Y - at.Y) / reachY;
        // One reach away the light is down to about 0.37, two reaches away to about 0.02. Both
        // reaches must be non-zero, since they are divisors.
        return MathF.Exp(-(dx * dx + dy * dy));
    }
}

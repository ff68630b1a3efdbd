/*
 * Paints three 96 by 96 icons from distance shapes, each on the first read of its property, and
 * keeps them in static fields. An engine reset empties the fields, so the next read paints afresh.
 */
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using static Curbside.Game.Content.Frame.Painter;

namespace Curbside.Game.Content.Settings;

/// <summary>The steering-scheme icons, white so the screen can tint the chosen one.</summary>
public static class SettingsArt
{
    private static Sprite? _arrows, _wheel, _tilt;

    /// <summary>
    /// A static constructor runs before the first property read, so the reset hook is in place
    /// before any sprite is cached.
    /// </summary>
    static SettingsArt() => Engine.OnReset(static () => _arrows = _wheel = _tilt = null);

    public static Sprite Arrows => _arrows ??= PaintArrows();

    public static Sprite Wheel => _wheel ??= PaintWheel();

    public static Sprite Tilt => _tilt ??= PaintTilt();

    private static Sprite PaintArrows()
    {
        var p = new Painter(96, 96);
        Vector2[] l = [new(8, 48), new(40, 22), new(40, 74)];
        Vector2[] r = [new(88, 48), new(56, 22), new(56, 74)];
        p.Fill(q => Union(Polygon(q, l), Polygon(q, r)), Color.White);
        return p.ToSprite("Arrows");
    }

    private static Sprite PaintWheel()
    {
        var p = new Painter(96, 96);
        var c = new Vector2(48, 48);
        p.Fill(q => Union(Ring(q, c, 36, 8),
            Union(Circle(q, c, 9), Union(Segment(q, new Vector2(14, 52), new Vector2(82, 52), 7), Segment(q, c, new Vector2(48, 84), 7)))), Color.White);
        return p.ToSprite("Wheel");
    }

    private static Sprite PaintTilt()
    {
        // A phone leaning to the right, with a curved arrow over it.
        var p = new Painter(96, 96);
        float a = 0.35f;
        var c = new Vector2(48, 56);
        p.Fill(q =>
        {
            var d = q - c;
            // Turns the point into the phone's own axes by 0.35 radians, about 20°, so the upright
            // boxes below come out leaning. The smaller box is cut out of the larger, leaving a
            // frame.
            var local = new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            float body = RoundedBox(local, Vector2.Zero, new Vector2(17, 30), 6);
            return Subtract(body, RoundedBox(local, new Vector2(0, -2), new Vector2(11, 22), 2));
        }, Color.White);
        // The second shape is negative only where Y is below 24, so just the top of the ring
        // survives as an arc.
        p.Fill(q => Intersect(Ring(q, new Vector2(48, 70), 56, 5), q.Y - 24), Color.White);
        return p.ToSprite("Tilt");
    }
}

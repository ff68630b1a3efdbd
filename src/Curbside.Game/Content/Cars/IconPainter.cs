/*
 * Draws a car's side view by testing every pixel against the design's outlines, with no mesh or
 * camera involved. Paint fits the car to the texture, maps each pixel centre back to car metres
 * and picks a colour through Inside. Outline then reads the finished alpha to add the rim, so it
 * has to follow the drawing, and Apply comes after both.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>A car's garage icon: its side view, nose to the right, in its catalogue colour on a clear background.</summary>
public static class IconPainter
{
    public const int Width = 256;
    public const int Height = 128;

    public static Texture2D Paint(CarDesign design, Color paint)
    {
        var t = new Texture2D(Width, Height, $"{design.Key} Icon") { WrapMode = WrapMode.Clamp };
        float front = design.FrontZ, rear = design.RearZ;
        float scale = (Width - 16) / (front - rear);
        float roof = design.RoofY;
        // The tighter of the two fits wins: 240 pixels for the length or 116 for the height, so
        // the roof never rises above row 6 with the ground at 122.
        scale = MathF.Min(scale, (Height - 12) / roof);
        float left = (Width - (front - rear) * scale) * 0.5f;
        float ground = Height - 6;
        Vector2 ToCar(int x, int y) => new(rear + (x + 0.5f - left) / scale, (ground - y - 0.5f) / scale);

        var body = design.Body.Points;
        var cabin = design.Cabin.Points;
        var glass = Polygon.Clip(Polygon.Clip(new List<Vector2>(Polygon.Inset(cabin, design.WindowFrame)), new Vector2(0, 1), -(design.BeltY + 0.015f)),
            new Vector2(1, 0), -design.SideGlassRearZ);
        var dark = new Color(0.08f, 0.08f, 0.1f);
        var shade = new Color(paint.R * 0.7f, paint.G * 0.7f, paint.B * 0.7f);
        float axle = design.Spec.Wheelbase * 0.5f, r = design.Spec.WheelRadius;
        // Rows run in parallel, so each may write only its own pixels and must leave the shared
        // outlines unchanged.
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                var p = ToCar(x, y);
                var c = new Color(0, 0, 0, 0);
                // Later tests paint over earlier ones: cabin, body, panels, then wheels.
                if (Inside(cabin, p)) c = Inside(glass, p) ? new Color(0.16f, 0.22f, 0.3f) : paint;
                if (Inside(body, p)) c = p.Y < design.SillY + 0.12f ? shade : paint;
                foreach (var panel in design.IconPanels)
                    if (Inside(panel, p)) c = paint;
                float dw = MathF.Min(Vector2.Distance(p, new Vector2(axle, r)), Vector2.Distance(p, new Vector2(-axle, r)));
                if (dw < r) c = dw < r * 0.62f ? (dw < r * 0.18f ? dark : new Color(0.72f, 0.74f, 0.78f)) : dark;
                t.SetPixel(x, y, c);
            }
        });
        Outline(t, new Color(0.85f, 0.87f, 0.9f, 0.9f));
        t.Apply();
        return t;
    }

    /// <summary>A one-pixel light edge round the drawing, so a dark car stands out on a dark panel.</summary>
    private static void Outline(Texture2D t, Color edge)
    {
        // The mask is taken before any edge pixel is written; the edge's alpha of 0.9 would itself
        // count as solid and smear the line along the scan.
        var solid = new bool[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                solid[y * t.Width + x] = t.GetPixel(x, y).A > 0.5f;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (solid[y * t.Width + x]) continue;
                bool near = (x > 0 && solid[y * t.Width + x - 1]) || (x + 1 < t.Width && solid[y * t.Width + x + 1]) ||
                            (y > 0 && solid[(y - 1) * t.Width + x]) || (y + 1 < t.Height && solid[(y + 1) * t.Width + x]);
                if (near) t.SetPixel(x, y, edge);
            }
        }
    }

    private static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        // Even-odd rule: each edge crossed toward +X flips the result. Comparing with > on both
        // ends counts a shared corner once and skips level edges, which would divide by zero. An
        // empty polygon contains nothing.
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

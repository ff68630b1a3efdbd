using System.Numerics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// Paints menu pictures in code: shapes given as signed distances in pixels (negative inside), antialiased over
/// one pixel and laid over each other. Pixel space is y down from the top-left, like the texture rows.
/// </summary>
public sealed class Painter
{
    private readonly float[] _rgba;

    /// <param name="fringe">colour the transparent pixels carry, so filtered edges do not darken</param>
    public Painter(int width, int height, Color? fringe = null)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
        var f = fringe ?? Color.White;
        for (int i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = f.R;
            _rgba[i + 1] = f.G;
            _rgba[i + 2] = f.B;
        }
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Lays a colour over every pixel inside <paramref name="distance"/>.</summary>
    public Painter Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Lays a per-pixel colour (a gradient) over every pixel inside <paramref name="distance"/>.</summary>
    public Painter Fill(Func<Vector2, float> distance, Func<Vector2, Color> color) => Fill(distance, color, 0, 0, Width, Height);

    /// <summary>As <see cref="Fill(Func{Vector2, float}, Color)"/>, visiting only the pixels of a box that holds the shape.</summary>
    public Painter FillWithin(Func<Vector2, float> distance, Color color, Vector2 center, Vector2 halfSize) =>
        Fill(distance, _ => color, (int)(center.X - halfSize.X) - 2, (int)(center.Y - halfSize.Y) - 2,
            (int)(center.X + halfSize.X) + 3, (int)(center.Y + halfSize.Y) + 3);

    private Painter Fill(Func<Vector2, float> distance, Func<Vector2, Color> color, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
            if (coverage <= 0f) continue;
            var c = color(p);
            Over(x, y, c.R, c.G, c.B, c.A * coverage);
        }
        return this;
    }

    /// <summary>Lays a colour over the whole picture (backgrounds).</summary>
    public Painter Shade(Func<Vector2, Color> color) => Fill(static _ => -1f, color);

    private void Over(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        float da = _rgba[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        float keep = da * (1f - a);
        _rgba[i] = (r * a + _rgba[i] * keep) / oa;
        _rgba[i + 1] = (g * a + _rgba[i + 1] * keep) / oa;
        _rgba[i + 2] = (b * a + _rgba[i + 2] * keep) / oa;
        _rgba[i + 3] = oa;
    }

    public Texture2D ToTexture(string name, bool mipMaps = true)
    {
        var tex = new Texture2D(Width, Height, name) { WrapMode = WrapMode.Clamp, MipMaps = mipMaps, FilterMode = FilterMode.Bilinear };
        var px = tex.Pixels;
        for (int i = 0; i < _rgba.Length; i++) px[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        tex.Apply();
        return tex;
    }

    public Sprite ToSprite(string name, Vector4 border = default) => new(ToTexture(name), border: border, name: name);

    // ---- distances ---------------------------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A ring: the band of <paramref name="thickness"/> around a circle.</summary>
    public static float Ring(Vector2 p, Vector2 center, float radius, float thickness) =>
        MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f;

    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - center) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, <paramref name="thickness"/> wide.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - thickness * 0.5f;
    }

    /// <summary>A five-pointed star with one point up; <paramref name="inner"/> is the inner radius as a share of the outer.</summary>
    public static float Star(Vector2 p, Vector2 center, float radius, float inner = 0.45f)
    {
        // Folds the plane into one tenth of the star, then measures to its edge (y up inside the fold).
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = new Vector2(MathF.Abs(p.X - center.X), center.Y - p.Y);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= radius;
        float rf = inner * 1.3f;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0f, radius);
        return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    }

    /// <summary>A closed polygon given by its corners in order.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}

using System.Numerics;

namespace Curbside.Platform.UI;

/// <summary>A corner of a UI triangle: window pixels and texture coordinates (v down from the top).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// Turns an image into triangles (three vertices each, in window pixels) for the drawer: simple,
/// nine-sliced, and filled horizontally, vertically or radially (a straight fill of a sliced sprite keeps its
/// rounded start and is cut at the fill line). Kept headless so fills can be tested.
/// </summary>
public static class UiGeometry
{
    public static void BuildImage(Image image, Rect rect, float scale, List<UiVertex> triangles)
    {
        triangles.Clear();
        var sprite = image.Sprite;
        var uv = sprite?.UvRect ?? Rect.Unit;
        if (image.PreserveAspect && sprite != null && image.Type != ImageType.Sliced) rect = FitAspect(rect, sprite.Size);
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(rect, uv, sprite, scale / MathF.Max(image.PixelsPerUnitMultiplier, 1e-3f), triangles);
                break;
            case ImageType.Filled when sprite != null && sprite.Border != Vector4.Zero && image.FillMethod != FillMethod.Radial360:
                // A bar with rounded ends: slice the whole rectangle, then cut it at the fill line.
                Filled(rect, uv, image, triangles);
                var cut = triangles.Count == 0 ? default : Bounds(triangles);
                triangles.Clear();
                if (cut.Width > 0 && cut.Height > 0)
                    Sliced(rect, uv, sprite, scale / MathF.Max(image.PixelsPerUnitMultiplier, 1e-3f), triangles, cut);
                break;
            case ImageType.Filled:
                Filled(rect, uv, image, triangles);
                break;
            default:
                Quad(rect, uv, triangles);
                break;
        }
    }

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = spriteSize.X / spriteSize.Y;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    private static void Quad(Rect r, Rect uv, List<UiVertex> tris)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var tl = new UiVertex(new(r.X, r.Y), new(uv.X, uv.Y));
        var tr = new UiVertex(new(r.XMax, r.Y), new(uv.XMax, uv.Y));
        var br = new UiVertex(new(r.XMax, r.YMax), new(uv.XMax, uv.YMax));
        var bl = new UiVertex(new(r.X, r.YMax), new(uv.X, uv.YMax));
        tris.Add(tl);
        tris.Add(tr);
        tris.Add(br);
        tris.Add(tl);
        tris.Add(br);
        tris.Add(bl);
    }

    private static void ClippedQuad(Rect r, Rect uv, Rect clip, List<UiVertex> tris)
    {
        var k = r.Intersect(clip);
        if (k.Width <= 0 || k.Height <= 0 || r.Width <= 0 || r.Height <= 0) return;
        float u0 = uv.X + (k.X - r.X) / r.Width * uv.Width, u1 = uv.X + (k.XMax - r.X) / r.Width * uv.Width;
        float v0 = uv.Y + (k.Y - r.Y) / r.Height * uv.Height, v1 = uv.Y + (k.YMax - r.Y) / r.Height * uv.Height;
        Quad(k, new Rect(u0, v0, u1 - u0, v1 - v0), tris);
    }

    private static Rect Bounds(List<UiVertex> tris)
    {
        var min = tris[0].Position;
        var max = min;
        for (int i = 1; i < tris.Count; i++)
        {
            min = Vector2.Min(min, tris[i].Position);
            max = Vector2.Max(max, tris[i].Position);
        }
        return Rect.FromMinMax(min, max);
    }

    private static void Sliced(Rect r, Rect uv, Sprite sprite, float pixelScale, List<UiVertex> tris, Rect? clip = null)
    {
        var b = sprite.Border;
        float left = b.X * pixelScale, top = b.Y * pixelScale, right = b.Z * pixelScale, bottom = b.W * pixelScale;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (left + right > r.Width && left + right > 0)
        {
            float k = r.Width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > r.Height && top + bottom > 0)
        {
            float k = r.Height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        var tex = sprite.Texture;
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + top, r.YMax - bottom, r.YMax];
        Span<float> us = [uv.X, uv.X + b.X / tex.Width, uv.XMax - b.Z / tex.Width, uv.XMax];
        Span<float> vs = [uv.Y, uv.Y + b.Y / tex.Height, uv.YMax - b.W / tex.Height, uv.YMax];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var cell = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var cellUv = new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
            if (clip is { } c) ClippedQuad(cell, cellUv, c, tris);
            else Quad(cell, cellUv, tris);
        }
    }

    private static void Filled(Rect r, Rect uv, Image image, List<UiVertex> tris)
    {
        float a = image.FillAmount;
        if (a <= 0f) return;
        var origin = image.EffectiveFillOrigin;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (origin == FillOrigin.Right)
                    Quad(new Rect(r.XMax - r.Width * a, r.Y, r.Width * a, r.Height), new Rect(uv.XMax - uv.Width * a, uv.Y, uv.Width * a, uv.Height), tris);
                else
                    Quad(new Rect(r.X, r.Y, r.Width * a, r.Height), new Rect(uv.X, uv.Y, uv.Width * a, uv.Height), tris);
                break;
            case FillMethod.Vertical:
                if (origin == FillOrigin.Top)
                    Quad(new Rect(r.X, r.Y, r.Width, r.Height * a), new Rect(uv.X, uv.Y, uv.Width, uv.Height * a), tris);
                else
                    Quad(new Rect(r.X, r.YMax - r.Height * a, r.Width, r.Height * a), new Rect(uv.X, uv.YMax - uv.Height * a, uv.Width, uv.Height * a), tris);
                break;
            default:
                if (a >= 1f) Quad(r, uv, tris);
                else Radial(r, uv, a, origin, image.FillClockwise, tris);
                break;
        }
    }

    /// <summary>
    /// A fan from the centre. Angles are degrees clockwise on screen from straight up, measured in the
    /// rectangle's normalised square, so a quarter fill is always exactly one quadrant.
    /// </summary>
    private static void Radial(Rect r, Rect uv, float amount, FillOrigin origin, bool clockwise, List<UiVertex> tris)
    {
        float start = origin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * amount * (clockwise ? 1f : -1f);
        float end = start + sweep;
        var center = Point(r, uv, 0f, 0f);
        var previous = PointAt(r, uv, start);
        // Corners of the square sit at 45 + 90k degrees; the fan must bend at each one it passes.
        if (clockwise)
        {
            for (float c = 45f; c < start + 360f; c += 90f)
            {
                if (c <= start || c >= end) continue;
                var p = PointAt(r, uv, c);
                Triangle(center, previous, p, tris);
                previous = p;
            }
        }
        else
        {
            for (float c = 315f; c > start - 360f; c -= 90f)
            {
                if (c >= start || c <= end) continue;
                var p = PointAt(r, uv, c);
                Triangle(center, previous, p, tris);
                previous = p;
            }
        }
        Triangle(center, previous, PointAt(r, uv, end), tris);
    }

    private static UiVertex PointAt(Rect r, Rect uv, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return Point(r, uv, dx / m, dy / m);
    }

    /// <summary>A point of the rectangle given in -1..1 square coordinates (y down).</summary>
    private static UiVertex Point(Rect r, Rect uv, float sx, float sy)
    {
        float tx = (sx + 1f) * 0.5f, ty = (sy + 1f) * 0.5f;
        return new UiVertex(new(r.X + r.Width * tx, r.Y + r.Height * ty), new(uv.X + uv.Width * tx, uv.Y + uv.Height * ty));
    }

    private static void Triangle(UiVertex a, UiVertex b, UiVertex c, List<UiVertex> tris)
    {
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}

using System.Numerics;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// A closed side-view outline of a body part: points as (z, y) in the car's space (X of the vector is z,
/// Y is height), each with the material slot of the edge that leaves it.
/// </summary>
public sealed class Outline
{
    private readonly List<Vector2> _points = new();
    private readonly List<int> _slots = new();
    private readonly List<bool> _flat = new();

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Slot of the edge from point i to point i + 1.</summary>
    public IReadOnlyList<int> EdgeSlots => _slots;

    /// <summary>Whether the edge from point i keeps a flat cross-section (undersides, wheel arches).</summary>
    public IReadOnlyList<bool> EdgeFlat => _flat;

    public int Count => _points.Count;

    /// <summary>Adds a point; the edge leaving it takes <paramref name="slot"/>.</summary>
    public Outline To(float z, float y, int slot = BodyParts.Paint, bool flat = false)
    {
        _points.Add(new Vector2(z, y));
        _slots.Add(slot);
        _flat.Add(flat);
        return this;
    }

    /// <summary>
    /// A wheel arch cut up from a sill at <paramref name="sillY"/>: a circle about (zCenter, yCenter) from the
    /// side it is entered on, over the top and down to the sill again. Its edges take <paramref name="slot"/>.
    /// </summary>
    public Outline Arch(float zCenter, float yCenter, float radius, float sillY, bool towardFront, int slot = BodyParts.Trim,
        int sillSlot = BodyParts.Dark, int segments = 12)
    {
        float s = Math.Clamp((sillY - yCenter) / radius, -0.99f, 0.99f);
        float low = MathF.Asin(s);
        float from = towardFront ? MathF.PI - low : low;
        float to = towardFront ? low : MathF.PI - low;
        for (int i = 0; i <= segments; i++)
        {
            float a = from + (to - from) * i / segments;
            // The sill after the arch is an underside.
            To(zCenter + radius * MathF.Cos(a), yCenter + radius * MathF.Sin(a), i < segments ? slot : sillSlot, flat: true);
        }
        return this;
    }

    /// <summary>The highest point of the outline at <paramref name="z"/>, with the slope (dy/dz) there.</summary>
    public (float Y, float Slope) TopAt(float z)
    {
        float best = float.NegativeInfinity, slope = 0f;
        for (int i = 0; i < _points.Count; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Count];
            if (MathF.Abs(b.X - a.X) < 1e-5f || z < MathF.Min(a.X, b.X) || z > MathF.Max(a.X, b.X)) continue;
            float t = (z - a.X) / (b.X - a.X);
            float y = a.Y + (b.Y - a.Y) * t;
            if (y > best)
            {
                best = y;
                slope = (b.Y - a.Y) / (b.X - a.X);
            }
        }
        return (best, slope);
    }

    public (Vector2 Min, Vector2 Max) Extent()
    {
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var p in _points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}

/// <summary>Plane polygon helpers for outlines: orientation, inset, clipping and ear-clipping.</summary>
public static class Polygon
{
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Outward normal of the edge from a to b of a counter-clockwise polygon.</summary>
    public static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitY;
    }

    /// <summary>Every point moved inward by <paramref name="distance"/> along its corner's bisector (mitre, capped).</summary>
    public static Vector2[] Inset(IReadOnlyList<Vector2> p, float distance)
    {
        int n = p.Count;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = p[(i + n - 1) % n];
            var cur = p[i];
            var next = p[(i + 1) % n];
            var n1 = OutwardNormal(prev, cur);
            var n2 = OutwardNormal(cur, next);
            var m = n1 + n2;
            m = m.LengthSquared() > 1e-8f ? Vector2.Normalize(m) : n1;
            float cos = MathF.Max(Vector2.Dot(m, n1), 0.35f);
            result[i] = cur - m * (distance / cos);
        }
        return result;
    }

    /// <summary>The part of the polygon where a·p + c ≥ 0 (Sutherland–Hodgman against one line).</summary>
    public static List<Vector2> Clip(IReadOnlyList<Vector2> p, Vector2 a, float c)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            float du = Vector2.Dot(a, u) + c, dv = Vector2.Dot(a, v) + c;
            if (du >= 0f) result.Add(u);
            if ((du >= 0f) != (dv >= 0f)) result.Add(u + (v - u) * (du / (du - dv)));
        }
        return result;
    }

    /// <summary>Triangles of a simple counter-clockwise polygon, as index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var tris = new List<int>();
        var idx = new List<int>(Enumerable.Range(0, p.Count));
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int i0 = idx[(k + idx.Count - 1) % idx.Count], i1 = idx[k], i2 = idx[(k + 1) % idx.Count];
                var a = p[i0];
                var b = p[i1];
                var c = p[i2];
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == i0 || j == i1 || j == i2) continue;
                    if (InTriangle(p[j], a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside) continue;
                tris.Add(i0);
                tris.Add(i1);
                tris.Add(i2);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            // A polygon with a sliver corner left: take the next corner anyway rather than loop forever.
            if (!clipped)
            {
                tris.Add(idx[^1]);
                tris.Add(idx[0]);
                tris.Add(idx[1]);
                idx.RemoveAt(0);
            }
        }
        if (idx.Count == 3) tris.AddRange(idx);
        return tris;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}

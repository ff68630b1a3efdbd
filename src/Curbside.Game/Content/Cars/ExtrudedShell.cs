using System.Numerics;

namespace Curbside.Game.Content.Cars;

/// <summary>How wide a shell is at each height: the half-width at a base height, narrowing by the slope per metre up.</summary>
public readonly record struct Taper(float HalfWidth, float BaseY, float SlopePerMetre = 0f)
{
    public float At(float y) => HalfWidth + SlopePerMetre * (y - BaseY);
}

/// <summary>
/// A side outline pushed out across the car into a solid: flat, slightly leaning sides, a band round the
/// outline that is crowned across the car (domed roof and bonnet, rounded nose in plan), and a bevel between
/// band and sides. Glass and trim are laid on it through <see cref="BandPoint"/> and <see cref="SidePoint"/>.
/// </summary>
public sealed class ExtrudedShell
{
    // Six strips keep the crown's chords within about 2 mm of the curve on a 0.08 m crown.
    private const int CrossSteps = 6;
    private readonly Vector2[] _p;
    private readonly Vector2[] _inset;
    private readonly int[] _slots;
    private readonly bool[] _flat;
    private readonly Vector2[] _edgeNormal;
    private readonly Vector2[] _cornerNormal;
    private readonly bool[] _smooth;
    private readonly float[] _crownWeight;

    public ExtrudedShell(Outline outline, Taper taper, float bevel, float crown, float smoothDegrees = 32f)
    {
        int n = outline.Count;
        Taper = taper;
        Bevel = bevel;
        Crown = crown;
        var pts = outline.Points.ToArray();
        var slots = outline.EdgeSlots.ToArray();
        var flat = outline.EdgeFlat.ToArray();
        if (Polygon.SignedArea(pts) < 0f)
        {
            // Reversed, edge j runs between old points n-1-j and n-2-j, which was old edge n-2-j.
            Array.Reverse(pts);
            var s2 = new int[n];
            var f2 = new bool[n];
            for (int j = 0; j < n; j++)
            {
                int old = ((n - 2 - j) % n + n) % n;
                s2[j] = slots[old];
                f2[j] = flat[old];
            }
            slots = s2;
            flat = f2;
        }
        _p = pts;
        _slots = slots;
        _flat = flat;
        _inset = Polygon.Inset(pts, bevel);
        _edgeNormal = new Vector2[n];
        for (int i = 0; i < n; i++) _edgeNormal[i] = Polygon.OutwardNormal(pts[i], pts[(i + 1) % n]);
        _cornerNormal = new Vector2[n];
        _smooth = new bool[n];
        _crownWeight = new float[n];
        float cosLimit = MathF.Cos(smoothDegrees * MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            var a = _edgeNormal[(i + n - 1) % n];
            var b = _edgeNormal[i];
            var m = a + b;
            _cornerNormal[i] = m.LengthSquared() > 1e-8f ? Vector2.Normalize(m) : b;
            _smooth[i] = Vector2.Dot(a, b) >= cosLimit;
            bool prevCrowned = !_flat[(i + n - 1) % n], nextCrowned = !_flat[i];
            _crownWeight[i] = prevCrowned && nextCrowned ? 1f : 0f;
        }
    }

    public Taper Taper { get; }

    public float Bevel { get; }

    public float Crown { get; }

    public Vector2 Point(int i) => _p[(i % _p.Length + _p.Length) % _p.Length];

    /// <summary>Half-width of the band's straight part at a height (the bevel starts there).</summary>
    public float BandHalfWidth(float y) => Taper.At(y) - Bevel;

    /// <summary>
    /// A point on the band of edge <paramref name="edge"/>: <paramref name="t"/> 0..1 along it, <paramref name="x"/>
    /// across the car, lifted <paramref name="lift"/> off the surface (glass sits just proud of the paint).
    /// </summary>
    public Vector3 BandPoint(int edge, float t, float x, float lift = 0f)
    {
        BandFrame(edge, t, x, out var position, out var normal, shading: false);
        return position + normal * lift;
    }

    /// <summary>
    /// The band's surface where the nose (or, with <paramref name="front"/> false, the tail) passes height
    /// <paramref name="y"/>, at <paramref name="x"/> across: false when the outline does not reach that height.
    /// </summary>
    public bool EndSurface(float y, bool front, float x, out Vector3 position, out Vector3 normal)
    {
        position = normal = default;
        int best = -1;
        float bestZ = 0f, bestT = 0f;
        for (int i = 0; i < _p.Length; i++)
        {
            var a = _p[i];
            var b = _p[(i + 1) % _p.Length];
            if (MathF.Abs(b.Y - a.Y) < 1e-5f || y < MathF.Min(a.Y, b.Y) || y > MathF.Max(a.Y, b.Y)) continue;
            float t = (y - a.Y) / (b.Y - a.Y);
            float z = a.X + (b.X - a.X) * t;
            if (best < 0 || (front ? z > bestZ : z < bestZ))
            {
                best = i;
                bestZ = z;
                bestT = t;
            }
        }
        if (best < 0) return false;
        BandFrame(best, bestT, x, out position, out normal, shading: false);
        return true;
    }

    /// <summary>The band's surface on top of the shell at <paramref name="z"/>, at <paramref name="x"/> across.</summary>
    public bool TopSurface(float z, float x, out Vector3 position, out Vector3 normal)
    {
        position = normal = default;
        int best = -1;
        float bestY = 0f, bestT = 0f;
        for (int i = 0; i < _p.Length; i++)
        {
            var a = _p[i];
            var b = _p[(i + 1) % _p.Length];
            if (MathF.Abs(b.X - a.X) < 1e-5f || z < MathF.Min(a.X, b.X) || z > MathF.Max(a.X, b.X)) continue;
            float t = (z - a.X) / (b.X - a.X);
            float y = a.Y + (b.Y - a.Y) * t;
            if (best < 0 || y > bestY)
            {
                best = i;
                bestY = y;
                bestT = t;
            }
        }
        if (best < 0) return false;
        BandFrame(best, bestT, x, out position, out normal, shading: false);
        return true;
    }

    /// <summary>A point on one flat side (sign −1 left, +1 right) at (z, y), lifted off it.</summary>
    public Vector3 SidePoint(float sign, float z, float y, float lift = 0f) =>
        new Vector3(sign * Taper.At(y), y, z) + SideNormal(sign) * lift;

    public Vector3 SideNormal(float sign) => Vector3.Normalize(new Vector3(sign, -Taper.SlopePerMetre, 0f));

    /// <summary>The outline shrunk by the bevel: the outline of the flat sides.</summary>
    public IReadOnlyList<Vector2> SideOutline => _inset;

    public void Build(SolidBuilder b, int sideSlot = BodyParts.Paint)
    {
        int n = _p.Length;
        for (int i = 0; i < n; i++) BuildEdge(b, i);
        var tris = Polygon.Triangulate(_inset);
        foreach (float sign in BodyParts.Sides)
        {
            var normal = SideNormal(sign);
            int first = b.VertexCount;
            for (int i = 0; i < n; i++) b.Vertex(SidePoint(sign, _inset[i].X, _inset[i].Y), normal);
            for (int t = 0; t + 2 < tris.Count; t += 3)
                b.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2], sideSlot, normal);
        }
    }

    private void BuildEdge(SolidBuilder b, int edge)
    {
        int n = _p.Length;
        int next = (edge + 1) % n;
        int slot = _slots[edge];
        // Band: strips across the car. An edge with no crown at either end (arches, sills, every edge of a boxy part) is flat
        // across, so one strip draws it exactly.
        int steps = Crown == 0f || (_crownWeight[edge] == 0f && _crownWeight[next] == 0f) ? 1 : CrossSteps;
        var row0 = new int[steps + 1];
        var row1 = new int[steps + 1];
        for (int k = 0; k <= steps; k++)
        {
            float x0 = -BandHalfWidth(_p[edge].Y) + 2f * BandHalfWidth(_p[edge].Y) * k / steps;
            float x1 = -BandHalfWidth(_p[next].Y) + 2f * BandHalfWidth(_p[next].Y) * k / steps;
            BandFrame(edge, 0f, x0, out var p0, out var n0, shading: true);
            BandFrame(edge, 1f, x1, out var p1, out var n1, shading: true);
            row0[k] = b.Vertex(p0, n0);
            row1[k] = b.Vertex(p1, n1);
        }
        var outward = Lift(_edgeNormal[edge]);
        for (int k = 0; k < steps; k++) b.Quad(row0[k], row0[k + 1], row1[k + 1], row1[k], slot, outward);

        // Bevels between the band's ends and the flat sides.
        foreach (float sign in BodyParts.Sides)
        {
            int edgeEnd = sign < 0 ? 0 : steps;
            var side = SideNormal(sign);
            var f0 = SidePoint(sign, _inset[edge].X, _inset[edge].Y);
            var f1 = SidePoint(sign, _inset[next].X, _inset[next].Y);
            var bn0 = b.PositionOf(row0[edgeEnd]);
            var bn1 = b.PositionOf(row1[edgeEnd]);
            var s0 = Vector3.Normalize(ShadingNormal(edge, atStart: true) + side);
            var s1 = Vector3.Normalize(ShadingNormal(edge, atStart: false) + side);
            int a0 = b.Vertex(bn0, s0), a1 = b.Vertex(bn1, s1), c0 = b.Vertex(f0, s0), c1 = b.Vertex(f1, s1);
            b.Quad(a0, a1, c1, c0, slot, Vector3.Normalize(outward + side));
        }
    }

    private Vector3 ShadingNormal(int edge, bool atStart)
    {
        int corner = atStart ? edge : (edge + 1) % _p.Length;
        return Lift(_smooth[corner] ? _cornerNormal[corner] : _edgeNormal[edge]);
    }

    private void BandFrame(int edge, float t, float x, out Vector3 position, out Vector3 normal, bool shading)
    {
        int n = _p.Length;
        int next = (edge + 1) % n;
        var p2 = Vector2.Lerp(_p[edge], _p[next], t);
        // The crown always pushes along the corner bisector, so neighbouring edges meet without a crack.
        var push = Vector2.Normalize(Vector2.Lerp(_cornerNormal[edge], _cornerNormal[next], t));
        float weight = _crownWeight[edge] + (_crownWeight[next] - _crownWeight[edge]) * t;
        float h = MathF.Max(BandHalfWidth(p2.Y), 1e-3f);
        float u = Math.Clamp(x / h, -1f, 1f);
        float lift = Crown * weight * (1f - u * u);
        position = new Vector3(x, p2.Y, p2.X) + Lift(push) * lift;
        var baseNormal = shading
            ? Vector3.Normalize(Vector3.Lerp(ShadingNormal(edge, true), ShadingNormal(edge, false), t))
            : Lift(_edgeNormal[edge]);
        // Slope of the crown across the car tips the normal toward the side.
        normal = Vector3.Normalize(baseNormal + new Vector3(2f * Crown * weight * u / h, 0f, 0f));
    }

    private static Vector3 Lift(Vector2 n) => new(0f, n.Y, n.X);
}

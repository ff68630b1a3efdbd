using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Builds the drawn body of one car from its design: the lower body and cabin shells, glass, lamps, grilles,
/// bumpers, mirrors, door lines, exhaust tips, wheel-well liners and the design's own extras, as one mesh whose
/// sub-meshes follow <see cref="BodyParts"/>. Also used, empty, for the spoilers and scoops, so their painted
/// faces take the same vinyl map as the body.
/// </summary>
public sealed class CarBodyParts
{
    private readonly SolidBuilder _b = new();

    private CarBodyParts(CarDesign design)
    {
        Design = design;
        var atlas = design.Atlas();
        _b.UvMap = atlas.Map;
        Lower = design.LowerShell;
        Cabin = new ExtrudedShell(design.Cabin, design.CabinTaper, design.CabinBevel, design.CabinCrown);
    }

    public CarDesign Design { get; }

    public ExtrudedShell Lower { get; }

    public ExtrudedShell Cabin { get; }

    /// <summary>The whole body of a car.</summary>
    public static Mesh BuildBody(CarDesign design)
    {
        var parts = new CarBodyParts(design);
        parts.Lower.Build(parts._b);
        parts.Cabin.Build(parts._b);
        parts.Glass();
        parts.Doors();
        parts.Lamps();
        parts.Bumpers();
        parts.Mirrors();
        parts.Exhausts();
        parts.WheelWells();
        design.Extras?.Invoke(parts);
        return parts._b.Build($"{design.Key} Body");
    }

    /// <summary>An add-on (spoiler, scoop) built by <paramref name="build"/> on this car's shapes and vinyl map.</summary>
    public static Mesh BuildPart(CarDesign design, string name, Action<CarBodyParts> build)
    {
        var parts = new CarBodyParts(design);
        build(parts);
        return parts._b.Build($"{design.Key} {name}");
    }

    // ---- shapes for the parts and extras -------------------------------------------------------

    /// <summary>A box with chamfered edges, turned by Euler angles (degrees) about its centre.</summary>
    public void Box(Vector3 center, Vector3 size, int slot, float bevel = 0.015f, Vector3 euler = default)
    {
        var half = size * 0.5f;
        float c = MathF.Min(bevel, MathF.Min(half.Y, half.Z) * 0.9f);
        var outline = new Outline()
            .To(-half.Z + c, -half.Y, slot).To(half.Z - c, -half.Y, slot).To(half.Z, -half.Y + c, slot)
            .To(half.Z, half.Y - c, slot).To(half.Z - c, half.Y, slot).To(-half.Z + c, half.Y, slot)
            .To(-half.Z, half.Y - c, slot).To(-half.Z, -half.Y + c, slot);
        Shell(outline, new Taper(half.X, 0f), MathF.Min(bevel, half.X * 0.9f), 0f, slot, center, euler);
    }

    /// <summary>An extruded shape of its own, placed at <paramref name="offset"/> and turned (degrees).</summary>
    public void Shell(Outline outline, Taper taper, float bevel, float crown, int sideSlot, Vector3 offset, Vector3 euler = default)
    {
        var local = new SolidBuilder();
        new ExtrudedShell(outline, taper, bevel, crown).Build(local, sideSlot);
        _b.Add(local.Build("Part"), SolidBuilder.Placement(offset, euler, Vector3.One));
    }

    /// <summary>A flat patch on one side of the lower body (sign −1 left, +1 right), from z0 to z1 and y0 to y1.</summary>
    public void SidePatch(float sign, float z0, float z1, float y0, float y1, int slot, float lift = 0.003f) =>
        _b.FlatQuad(Lower.SidePoint(sign, z0, y0, lift), Lower.SidePoint(sign, z0, y1, lift), Lower.SidePoint(sign, z1, y1, lift),
            Lower.SidePoint(sign, z1, y0, lift), slot, Lower.SideNormal(sign));

    /// <summary>A polygon laid on one side of the lower body.</summary>
    public void SidePolygon(float sign, IReadOnlyList<Vector2> zy, int slot, float lift = 0.003f) =>
        SidePolygon(Lower, sign, zy, slot, lift);

    /// <summary>Where a part sits on top of the lower body at z (on the centre line) and the slope there in degrees.</summary>
    public (Vector3 Point, float PitchDegrees) TopOfBody(float z)
    {
        Lower.TopSurface(z, 0f, out var p, out var n);
        return (p, MathF.Atan2(n.Z, n.Y) * 180f / MathF.PI);
    }

    // ---- the body's own parts --------------------------------------------------------------------

    private void Glass()
    {
        var d = Design;
        if (d.WindscreenEdge >= 0) EdgeGlass(d.WindscreenEdge, 0.035f, 0.05f);
        if (d.RearWindowEdge >= 0) EdgeGlass(d.RearWindowEdge, 0.04f, 0.04f);

        // Side windows: the cabin's side outline less a frame, above the belt, ahead of the rear pillar.
        var side = new List<Vector2>(Polygon.Inset(Cabin.SideOutline, d.WindowFrame - d.CabinBevel));
        side = Polygon.Clip(side, new Vector2(0, 1), -(d.BeltY + 0.015f));
        side = Polygon.Clip(side, new Vector2(1, 0), -d.SideGlassRearZ);
        var pieces = new List<List<Vector2>> { side };
        foreach (float z in d.Pillars)
        {
            var next = new List<List<Vector2>>();
            foreach (var piece in pieces)
            {
                next.Add(Polygon.Clip(piece, new Vector2(1, 0), -(z + 0.04f)));
                next.Add(Polygon.Clip(piece, new Vector2(-1, 0), z - 0.04f));
            }
            pieces = next;
        }
        foreach (float sign in BodyParts.Sides)
        {
            foreach (var piece in pieces)
                if (piece.Count >= 3) SidePolygon(Cabin, sign, piece, BodyParts.Glass, 0.004f);
            // Black pillars between the windows, and a black strip along the belt.
            foreach (float z in d.Pillars)
            {
                float top = d.RoofY - d.WindowFrame - 0.02f;
                var pillar = Polygon.Clip(Polygon.Clip(Polygon.Clip(Polygon.Clip(new List<Vector2>(Cabin.SideOutline),
                    new Vector2(1, 0), -(z - 0.04f)), new Vector2(-1, 0), z + 0.04f), new Vector2(0, 1), -(d.BeltY + 0.015f)),
                    new Vector2(0, -1), top);
                if (pillar.Count >= 3) SidePolygon(Cabin, sign, pillar, BodyParts.Trim, 0.003f);
            }
        }
    }

    /// <summary>Glass over a cabin band edge, inset from its ends and from the pillars, following the crown.</summary>
    private void EdgeGlass(int edge, float insetStart, float insetEnd)
    {
        const int across = 6;
        var a = Cabin.Point(edge);
        var c = Cabin.Point(edge + 1);
        float length = Vector2.Distance(a, c);
        float t0 = insetStart / length, t1 = 1f - insetEnd / length;
        var rows = new int[2][];
        for (int r = 0; r < 2; r++)
        {
            float t = r == 0 ? t0 : t1;
            float y = a.Y + (c.Y - a.Y) * t;
            float half = Cabin.BandHalfWidth(y) - Design.WindowFrame * 0.8f;
            rows[r] = new int[across + 1];
            for (int k = 0; k <= across; k++)
            {
                float x = -half + 2f * half * k / across;
                var p = Cabin.BandPoint(edge, t, x, 0.006f);
                var q = Cabin.BandPoint(edge, t, x + 0.01f, 0.006f);
                var s = Cabin.BandPoint(edge, MathF.Min(t + 0.01f, 1f), x, 0.006f);
                var n = Vector3.Normalize(Vector3.Cross(q - p, s - p));
                rows[r][k] = _b.Vertex(p, n);
            }
        }
        var mid = Cabin.BandPoint(edge, 0.5f, 0f, 0.006f) - Cabin.BandPoint(edge, 0.5f, 0f);
        for (int k = 0; k < across; k++)
            _b.Quad(rows[0][k], rows[0][k + 1], rows[1][k + 1], rows[1][k], BodyParts.Glass, mid);
    }

    private void SidePolygon(ExtrudedShell shell, float sign, IReadOnlyList<Vector2> zy, int slot, float lift)
    {
        var n = shell.SideNormal(sign);
        var pts = new List<Vector2>(zy);
        if (Polygon.SignedArea(pts) < 0f) pts.Reverse();
        int first = _b.VertexCount;
        foreach (var p in pts) _b.Vertex(shell.SidePoint(sign, p.X, p.Y, lift), n);
        var tris = Polygon.Triangulate(pts);
        for (int t = 0; t + 2 < tris.Count; t += 3) _b.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2], slot, n);
    }

    private void Doors()
    {
        var d = Design;
        foreach (float sign in BodyParts.Sides)
        {
            foreach (float z in d.DoorLines)
            {
                float top = d.Body.TopAt(z).Y - d.BodyBevel - 0.02f;
                SidePatch(sign, z - 0.004f, z + 0.004f, d.SillY + 0.03f, top, BodyParts.Dark);
            }
            foreach (float z in d.Handles)
            {
                float y = d.BeltY - 0.11f;
                var at = Lower.SidePoint(sign, z, y, 0.008f);
                Box(at, new Vector3(0.02f, 0.025f, 0.13f), BodyParts.Chrome, 0.008f);
            }
        }
    }

    private void Lamps()
    {
        var d = Design;
        foreach (var lamp in d.HeadLamps) PlaceOnEnd(lamp, front: true, depth: 0.1f, proud: lamp.Round ? 0.03f : 0.014f);
        foreach (var lamp in d.TailLamps) PlaceOnEnd(lamp, front: false, depth: 0.1f);
        foreach (var grille in d.Grilles)
        {
            PlaceOnEnd(grille with { Width = grille.Width + 0.04f, Height = grille.Height + 0.04f, Slot = BodyParts.Trim }, true, 0.1f, 0.006f);
            PlaceOnEnd(grille, front: true, depth: 0.1f, proud: 0.012f);
        }
    }

    /// <summary>A lamp or grille set into the nose or tail, facing the way the surface does there.</summary>
    private void PlaceOnEnd(Lamp lamp, bool front, float depth, float proud = 0.014f)
    {
        ReadOnlySpan<float> signs = lamp.X == 0f ? [1f] : [-1f, 1f];
        foreach (float sign in signs)
        {
            float x = sign * lamp.X;
            if (!Lower.EndSurface(lamp.Y, front, x, out var p, out var n)) continue;
            float pitch = MathF.Atan2(-n.Y, MathF.Abs(n.Z));
            var normal = new Vector3(0f, n.Y, n.Z);
            normal = Vector3.Normalize(normal);
            var center = p + normal * (proud - depth * 0.5f);
            // Boxes face +z; tail lamps turn round to face −z.
            var m = Matrix4x4.CreateRotationX(pitch);
            if (!front) m *= Matrix4x4.CreateRotationY(MathF.PI);
            if (lamp.Round)
            {
                var cyl = MeshFactory.Cylinder(lamp.Height * 0.5f, depth, 24, caps: true, Axis.Z);
                var place = m;
                place.Translation = center;
                _b.Add(cyl, place, lamp.Slot);
                var ring = MeshFactory.Tube(lamp.Height * 0.5f + 0.018f, lamp.Height * 0.5f - 0.002f, depth * 0.9f, 24, Axis.Z);
                place.Translation = center - normal * 0.004f;
                _b.Add(ring, place, BodyParts.Chrome);
                continue;
            }
            var box = Matrix4x4.CreateScale(lamp.Width, lamp.Height, depth) * m;
            box.Translation = center;
            _b.Add(MeshFactory.Box(Vector3.One), box, lamp.Slot);
        }
    }

    private void Bumpers()
    {
        var d = Design;
        Bumper(d.FrontBumper, true);
        Bumper(d.RearBumper, false);
    }

    private void Bumper((float Y, float Height, int Slot) bumper, bool front)
    {
        if (bumper.Height <= 0f) return;
        if (!Lower.EndSurface(bumper.Y, front, 0f, out var p, out _)) return;
        float width = 2f * (Design.BodyTaper.At(bumper.Y) - 0.01f);
        const float depth = 0.16f;
        float z = p.Z + (front ? 1f : -1f) * (0.035f - depth * 0.5f);
        Box(new Vector3(0, bumper.Y, z), new Vector3(width, bumper.Height, depth), bumper.Slot, 0.03f);
    }

    private void Mirrors()
    {
        var d = Design;
        float y = d.Mirror.Y;
        foreach (float sign in BodyParts.Sides)
        {
            float x = sign * (d.BodyTaper.At(y) + 0.06f);
            Box(new Vector3(sign * (d.BodyTaper.At(y) + 0.01f), y - 0.02f, d.Mirror.X), new Vector3(0.1f, 0.04f, 0.07f), BodyParts.Trim, 0.01f);
            Box(new Vector3(x + sign * 0.03f, y + 0.04f, d.Mirror.X - 0.02f), new Vector3(0.17f, 0.11f, 0.1f), BodyParts.Paint, 0.03f);
            Box(new Vector3(x + sign * 0.03f, y + 0.04f, d.Mirror.X - 0.072f), new Vector3(0.14f, 0.08f, 0.01f), BodyParts.Glass, 0.003f);
        }
    }

    private void Exhausts()
    {
        var d = Design;
        foreach (float x in d.ExhaustX)
        {
            var at = new Vector3(x, d.ExhaustY, d.RearZ + 0.04f);
            _b.Add(MeshFactory.Tube(0.042f, 0.032f, 0.2f, 20, Axis.Z), Matrix4x4.CreateTranslation(at), BodyParts.Chrome);
            _b.Add(MeshFactory.Cylinder(0.033f, 0.01f, 20, caps: true, Axis.Z), Matrix4x4.CreateTranslation(at + new Vector3(0, 0, 0.06f)), BodyParts.Dark);
        }
    }

    /// <summary>Dark walls inside each arch, so the eye stops at the wheel well and not at the far side.</summary>
    private void WheelWells()
    {
        var s = Design.Spec;
        float wide = WheelShapes.TireWidths[^1] * Design.WheelScale;
        float x = s.Track * 0.5f - wide * 0.5f - 0.05f;
        float top = CarDesigns.ArchTop(s.WheelRadius) - 0.03f, bottom = Design.SillY - 0.04f;
        foreach (float z in stackalloc float[] { s.Wheelbase * 0.5f, -s.Wheelbase * 0.5f })
            foreach (float sign in BodyParts.Sides)
                Box(new Vector3(sign * x, (top + bottom) * 0.5f, z), new Vector3(0.02f, top - bottom, 2f * s.WheelRadius + 0.1f), BodyParts.Dark, 0.005f);
    }
}

using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The meshes of the wheel catalogue. Every wheel turns about X and shows its face toward −X (the outside of a
/// left wheel; right wheels get mirrored copies). All tyres share one outside radius, so any rim fits any car,
/// and each car scales its wheel models to its own wheel size.
/// </summary>
public static class WheelShapes
{
    /// <summary>Outside radius of every tyre at the wheel model's own scale.</summary>
    public const float TireRadius = 0.35f;

    /// <summary>Radius of the rim's lip at width step 0; the rim shrinks with the steps and the tyre wall grows to meet it.</summary>
    public const float RimRadius = 0.235f;

    /// <summary>Tyre widths of the four width steps, narrow to wide.</summary>
    public static readonly float[] TireWidths = [0.2f, 0.225f, 0.25f, 0.275f];

    /// <summary>Rim scale across the wheel (y and z) of each width step, as the width steps scale the rim.</summary>
    public static readonly float[] RimScales = [1f, 0.8889498f, 0.7878905f, 0.6958469f];

    // Rim material slots: the painted part, then fixed metal and dark parts.
    public const int RimPaint = 0;
    public const int RimChrome = 1;
    public const int RimDark = 2;
    public const int RimBrake = 3;

    private const float Face = -0.082f;
    private const float HubRadius = 0.058f;
    private const float SpokeOuter = RimRadius - 0.018f;

    // Segments round the wheel. At showcase and garage distance a 24-gon tyre is within a pixel of a circle
    // (3 mm of sag at 0.35 m), and the wheels are most of a car's triangles, so the round parts stay this coarse;
    // parts seen only through the spokes or at the hub get fewer. Multiples of 4 keep the tyre's height exact.
    private const int Round = 24;
    private const int Inner = 16;

    public static readonly string[] RimNames = ["Star", "Twin Ten", "Cross Lace", "Steelie", "Turbine", "Split Y"];

    /// <summary>
    /// Beyond this distance (metres, wheel centre to camera) a wheel draws its light meshes. The chase camera keeps
    /// all four of the player's wheels nearer than this, so they never switch while driving.
    /// </summary>
    public const float DistantFrom = 10f;

    // The light wheel: at 10 m a tyre is under 70 pixels across at 720 lines, where a 16-gon sags about half a pixel.
    private const int DistantRound = 16;
    private const int DistantInner = 10;

    /// <summary>A tyre of width step <paramref name="step"/>: rounded shoulders, sidewalls on the texture's lower half, tread on its upper half.</summary>
    public static Mesh Tire(int step) => Tire(step, distant: false);

    /// <summary>The tyre drawn beyond <see cref="DistantFrom"/>: fewer sides, one band per sidewall and shoulder.</summary>
    public static Mesh DistantTire(int step) => Tire(step, distant: true);

    private static Mesh Tire(int step, bool distant)
    {
        int segments = distant ? DistantRound : Round;
        float ro = TireRadius, ri = (RimRadius + 0.004f) * RimScales[step], hw = TireWidths[step] * 0.5f;
        float wall = ro - ri;
        // Profile round the section from the outer bead over the tread to the inner bead, then the bore.
        (float X, float R, float V)[] profile =
        [
            (-hw * 0.9f, ri, 0.03f),
            (-hw, ri + wall * 0.4f, 0.22f),
            (-hw * 0.98f, ro - 0.03f, 0.47f),
            (-hw * 0.86f, ro - 0.008f, 0.53f),
            (-hw * 0.7f, ro, 0.57f),
            (hw * 0.7f, ro, 0.93f),
            (hw * 0.86f, ro - 0.008f, 0.97f),
            (hw * 0.98f, ro - 0.03f, 0.47f),
            (hw, ri + wall * 0.4f, 0.22f),
            (hw * 0.9f, ri, 0.03f),
        ];
        if (distant) profile = [profile[0], profile[2], profile[4], profile[5], profile[7], profile[9]];
        var b = new SolidBuilder();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[i + 1];
            // A band over the shoulder changes texture half: the seam there gets its own vertices.
            float va = a.V, vc = c.V;
            if (a.V < 0.5f && c.V >= 0.5f) va = 0.51f;
            if (a.V >= 0.5f && c.V < 0.5f) vc = 0.99f;
            Ring(b, segments, a.X, a.R, va, c.X, c.R, vc, ProfileNormal(profile, i, true), ProfileNormal(profile, i + 1, false), 0);
        }
        // No bore: the rim's lip and barrel fill it from every side a camera can reach.
        return b.Build(distant ? $"Tire {step} Distant" : $"Tire {step}");
    }

    /// <summary>The rim of design <paramref name="design"/> (0 to 5): lip, barrel, brake disc, hub, nuts and its spokes.</summary>
    public static Mesh Rim(int design) => Rim(design, distant: false);

    /// <summary>
    /// The rim drawn beyond <see cref="DistantFrom"/>: fewer sides, spokes as their faces only, no nuts or spoke
    /// channels (a pixel or less there), with the same material slots as the full rim.
    /// </summary>
    public static Mesh DistantRim(int design) => Rim(design, distant: true);

    private static Mesh Rim(int design, bool distant)
    {
        var d = distant ? new Detail(DistantRound, DistantInner, false) : new Detail(Round, Inner, true);
        var b = new SolidBuilder();
        // Barrel and the dark inside that the spokes are seen against; their edges hide behind the lip, so they
        // need fewer sides than the lip's round rim.
        b.Add(MeshFactory.Cylinder(RimRadius - 0.01f, 0.17f, d.Inner, caps: false, Axis.X), Matrix4x4.CreateTranslation(0.005f, 0, 0), RimDark);
        // Only the back wall's outer face is ever seen, through the spokes.
        Disc(b, 0.055f, RimRadius - 0.012f, d.Inner, RimDark);
        Post(b, 0.175f, 0.009f, 0.031f, d.Inner, RimBrake);
        // Lip: its outside face and the two faces seen from outside the wheel (the back face sits inside the tyre).
        float lipFront = Face + 0.006f - 0.013f, lipBack = lipFront + 0.026f, lipInner = RimRadius - 0.028f;
        Ring(b, d.Round, lipFront, RimRadius, 0f, lipFront, lipInner, 0f, new Vector2(-1, 0), new Vector2(-1, 0), RimPaint);
        Ring(b, d.Round, lipFront, lipInner, 0f, lipBack, lipInner, 0f, new Vector2(0, -1), new Vector2(0, -1), RimPaint);
        // Seen only through the thin gap to the tyre's bead, and only close up.
        if (d.Full) Ring(b, d.Round, lipFront, RimRadius, 0f, lipBack, RimRadius, 0f, new Vector2(0, 1), new Vector2(0, 1), RimPaint);
        switch (design)
        {
            case 0: Star(b, d); break;
            case 1: TwinTen(b, d); break;
            case 2: CrossLace(b, d); break;
            case 3: Steelie(b, d); break;
            case 4: Turbine(b, d); break;
            default: SplitY(b, d); break;
        }
        if (design != 3) Hub(b, HubRadius, nuts: 5, d);
        string name = $"Rim {RimNames[Math.Clamp(design, 0, RimNames.Length - 1)]}";
        return b.Build(distant ? name + " Distant" : name);
    }

    /// <summary>How finely a rim is built: sides of its round rims and inner parts, and whether the small parts are drawn.</summary>
    private readonly record struct Detail(int Round, int Inner, bool Full);

    private static void Star(SolidBuilder b, Detail d)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f;
            Bar(b, HubRadius - 0.01f, a, SpokeOuter, a, 0.062f, 0.026f, Face + 0.012f, RimPaint, d);
            // A dark channel down each spoke gives it an edge.
            if (d.Full) Bar(b, HubRadius + 0.01f, a, SpokeOuter - 0.02f, a, 0.014f, 0.004f, Face - 0.004f, RimDark, d);
        }
    }

    private static void TwinTen(SolidBuilder b, Detail d)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f;
            Bar(b, HubRadius - 0.005f, a - 3f, SpokeOuter, a - 9f, 0.022f, 0.024f, Face + 0.012f, RimPaint, d);
            Bar(b, HubRadius - 0.005f, a + 3f, SpokeOuter, a + 9f, 0.022f, 0.024f, Face + 0.012f, RimPaint, d);
        }
    }

    private static void CrossLace(SolidBuilder b, Detail d)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k * 36f;
            Bar(b, HubRadius, a, SpokeOuter, a + 26f, 0.013f, 0.02f, Face + 0.012f, RimPaint, d);
            Bar(b, HubRadius, a, SpokeOuter, a - 26f, 0.013f, 0.02f, Face + 0.016f, RimPaint, d);
        }
        // An outer ring ties the lace to the lip.
        b.Add(MeshFactory.Tube(SpokeOuter + 0.004f, SpokeOuter - 0.012f, 0.022f, d.Round, Axis.X), Matrix4x4.CreateTranslation(Face + 0.014f, 0, 0), RimPaint);
    }

    private static void Steelie(SolidBuilder b, Detail d)
    {
        // A pressed disc with round holes and a big chrome cap.
        Post(b, RimRadius - 0.012f, Face + 0.011f, Face + 0.029f, d.Round, RimPaint);
        b.Add(MeshFactory.Tube(0.165f, 0.12f, 0.014f, d.Round, Axis.X), Matrix4x4.CreateTranslation(Face + 0.008f, 0, 0), RimPaint);
        for (int k = 0; k < 8; k++)
        {
            float a = (k * 45f + 22.5f) * MathF.PI / 180f;
            var at = new Vector3(Face + 0.009f, 0.142f * MathF.Cos(a), 0.142f * MathF.Sin(a));
            if (d.Full) Post(b, 0.02f, at, 0.006f, 8, RimDark);
            else Disc(b, at.X - 0.003f, at, 0.02f, 6, RimDark);
        }
        Post(b, 0.09f, Face - 0.015f, Face + 0.015f, d.Round, RimChrome);
        if (d.Full) Post(b, 0.05f, Face - 0.024f, Face - 0.012f, d.Inner, RimChrome);
    }

    private static void Turbine(SolidBuilder b, Detail d)
    {
        for (int k = 0; k < 14; k++)
        {
            float a = k * 360f / 14f;
            Bar(b, HubRadius, a, SpokeOuter, a + 38f, 0.026f, 0.03f, Face + 0.014f, RimPaint, d);
        }
        b.Add(MeshFactory.Tube(0.1f, HubRadius - 0.005f, 0.03f, d.Inner, Axis.X), Matrix4x4.CreateTranslation(Face + 0.012f, 0, 0), RimPaint);
    }

    private static void SplitY(SolidBuilder b, Detail d)
    {
        const float fork = 0.125f;
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60f;
            Bar(b, HubRadius - 0.01f, a, fork + 0.01f, a, 0.04f, 0.026f, Face + 0.012f, RimPaint, d);
            Bar(b, fork, a, SpokeOuter, a - 12f, 0.022f, 0.024f, Face + 0.013f, RimPaint, d);
            Bar(b, fork, a, SpokeOuter, a + 12f, 0.022f, 0.024f, Face + 0.013f, RimPaint, d);
        }
    }

    private static void Hub(SolidBuilder b, float radius, int nuts, Detail d)
    {
        Post(b, radius, Face - 0.003f, Face + 0.047f, d.Inner, RimPaint);
        if (!d.Full)
        {
            // Cap and nuts are a few pixels across at this distance: a chrome face stands for them.
            Disc(b, Face - 0.004f, Vector3.Zero, radius * 0.6f, 8, RimChrome);
            return;
        }
        Post(b, radius * 0.5f, Face - 0.013f, Face + 0.001f, 12, RimChrome);
        for (int k = 0; k < nuts; k++)
        {
            float a = (k * 360f / nuts + 36f) * MathF.PI / 180f;
            var at = new Vector3(Face - 0.004f, radius * 0.72f * MathF.Cos(a), radius * 0.72f * MathF.Sin(a));
            // Six sides: hex nuts.
            Post(b, 0.0095f, at, 0.016f, 6, RimChrome);
        }
    }

    /// <summary>A spoke: a box from radius r0 at angle a0 to radius r1 at angle a1 (degrees, in the wheel's plane), at depth x.</summary>
    private static void Bar(SolidBuilder b, float r0, float a0, float r1, float a1, float width, float depth, float x, int slot, Detail d)
    {
        float t0 = a0 * MathF.PI / 180f, t1 = a1 * MathF.PI / 180f;
        var p0 = new Vector2(r0 * MathF.Cos(t0), r0 * MathF.Sin(t0));
        var p1 = new Vector2(r1 * MathF.Cos(t1), r1 * MathF.Sin(t1));
        var span = p1 - p0;
        float length = span.Length();
        float angle = MathF.Atan2(span.Y, span.X);
        var mid = (p0 + p1) * 0.5f;
        // The box's length runs along Y; turning about X by the angle lays it along the spoke.
        var m = Matrix4x4.CreateScale(depth, length, width) * Matrix4x4.CreateRotationX(angle);
        m.Translation = new Vector3(x, mid.X, mid.Y);
        // Only the face and the two long sides: the back faces the wheel's inside and the ends run into the hub and lip.
        Vector3 P(float px, float py, float pz) => Vector3.Transform(new Vector3(px, py, pz), m);
        var toward = Vector3.TransformNormal(new Vector3(0, 0, 1), m);
        b.FlatQuad(P(-0.5f, -0.5f, -0.5f), P(-0.5f, 0.5f, -0.5f), P(-0.5f, 0.5f, 0.5f), P(-0.5f, -0.5f, 0.5f), slot, new Vector3(-1, 0, 0));
        // Far away a spoke's sides still show where the spoke is narrower than it is deep.
        if (!d.Full && width > depth * 1.2f) return;
        b.FlatQuad(P(-0.5f, -0.5f, 0.5f), P(-0.5f, 0.5f, 0.5f), P(0.5f, 0.5f, 0.5f), P(0.5f, -0.5f, 0.5f), slot, toward);
        b.FlatQuad(P(-0.5f, -0.5f, -0.5f), P(-0.5f, 0.5f, -0.5f), P(0.5f, 0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), slot, -toward);
    }

    /// <summary>A round post along X from x0 to x1: its side and the face toward −X (the end toward the car is never seen).</summary>
    private static void Post(SolidBuilder b, float radius, float x0, float x1, int segments, int slot)
    {
        Ring(b, segments, x0, radius, 0f, x1, radius, 0f, new Vector2(0, 1), new Vector2(0, 1), slot);
        Disc(b, x0, radius, segments, slot);
    }

    /// <summary>A short post of <paramref name="length"/> centred on <paramref name="at"/>, off the wheel's axis.</summary>
    private static void Post(SolidBuilder b, float radius, Vector3 at, float length, int segments, int slot)
    {
        var post = new SolidBuilder();
        Post(post, radius, -length * 0.5f, length * 0.5f, segments, 0);
        b.Add(post.Build("Post"), Matrix4x4.CreateTranslation(at), slot);
    }

    /// <summary>A flat disc at depth x facing −X, the wheel's outside: a fan round its centre.</summary>
    private static void Disc(SolidBuilder b, float x, float radius, int segments, int slot) => Disc(b, x, Vector3.Zero, radius, segments, slot);

    /// <summary>A flat disc at depth x facing −X round <paramref name="centre"/>'s y and z.</summary>
    private static void Disc(SolidBuilder b, float x, Vector3 centre, float radius, int segments, int slot)
    {
        var normal = new Vector3(-1, 0, 0);
        int middle = b.Vertex(new Vector3(x, centre.Y, centre.Z), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.Vertex(new Vector3(x, centre.Y + radius * MathF.Cos(a), centre.Z + radius * MathF.Sin(a)), normal,
                new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++) b.Triangle(middle, first + s, first + s + 1, slot, normal);
    }

    private static Vector2 ProfileNormal((float X, float R, float V)[] p, int i, bool start)
    {
        Vector2 Seg(int k) => Vector2.Normalize(new Vector2(-(p[k + 1].R - p[k].R), p[k + 1].X - p[k].X));
        int seg = start ? i : i - 1;
        var n = Seg(seg);
        int other = start ? seg - 1 : seg + 1;
        if (other >= 0 && other + 1 < p.Length) n = Vector2.Normalize(n + Seg(other));
        return n;
    }

    /// <summary>A band swept round X between two profile points (x, radius), with its normals in the (x, radial) plane.</summary>
    private static void Ring(SolidBuilder b, int segments, float x0, float r0, float v0, float x1, float r1, float v1, Vector2 n0, Vector2 n1, int slot)
    {
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            float u = (float)s / segments;
            b.Vertex(new Vector3(x0, r0 * c, r0 * sn), Vector3.Normalize(new Vector3(n0.X, n0.Y * c, n0.Y * sn)), new Vector2(u, v0));
            b.Vertex(new Vector3(x1, r1 * c, r1 * sn), Vector3.Normalize(new Vector3(n1.X, n1.Y * c, n1.Y * sn)), new Vector2(u, v1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a0 = first + 2 * s, a1 = a0 + 1, c0 = a0 + 2, c1 = a0 + 3;
            float a = MathF.Tau * (s + 0.5f) / segments;
            var mid = Vector2.Normalize(n0 + n1);
            var outward = new Vector3(mid.X, mid.Y * MathF.Cos(a), mid.Y * MathF.Sin(a));
            b.Quad(a0, a1, c1, c0, slot, outward);
        }
    }
}

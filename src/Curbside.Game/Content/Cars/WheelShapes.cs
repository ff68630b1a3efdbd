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

    /// <summary>A tyre of width step <paramref name="step"/>: rounded shoulders, sidewalls on the texture's lower half, tread on its upper half.</summary>
    public static Mesh Tire(int step, int segments = Round)
    {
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
        var b = new SolidBuilder();
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[i + 1];
            // The shoulder changes texture half: the seam there gets its own vertices.
            float va = a.V, vc = c.V;
            if (i == 2) va = 0.51f;
            if (i == 6) vc = 0.99f;
            Ring(b, segments, a.X, a.R, va, c.X, c.R, vc, ProfileNormal(profile, i, true), ProfileNormal(profile, i + 1, false), 0);
        }
        // The bore, hidden by the rim but closing the solid.
        Ring(b, segments, hw * 0.9f, ri, 0.01f, -hw * 0.9f, ri, 0.01f, new Vector2(0, -1), new Vector2(0, -1), 0);
        return b.Build($"Tire {step}");
    }

    /// <summary>The rim of design <paramref name="design"/> (0 to 5): lip, barrel, brake disc, hub, nuts and its spokes.</summary>
    public static Mesh Rim(int design)
    {
        var b = new SolidBuilder();
        // Barrel and the dark inside that the spokes are seen against.
        b.Add(MeshFactory.Cylinder(RimRadius - 0.01f, 0.17f, Round, caps: false, Axis.X), Matrix4x4.CreateTranslation(0.005f, 0, 0), RimDark);
        // Only the back wall's outer face is ever seen, through the spokes.
        Disc(b, 0.055f, RimRadius - 0.012f, Round, RimDark);
        b.Add(MeshFactory.Cylinder(0.175f, 0.022f, Round, caps: true, Axis.X), Matrix4x4.CreateTranslation(0.02f, 0, 0), RimBrake);
        // Lip.
        b.Add(MeshFactory.Tube(RimRadius, RimRadius - 0.028f, 0.026f, Round, Axis.X), Matrix4x4.CreateTranslation(Face + 0.006f, 0, 0), RimPaint);
        switch (design)
        {
            case 0: Star(b); break;
            case 1: TwinTen(b); break;
            case 2: CrossLace(b); break;
            case 3: Steelie(b); break;
            case 4: Turbine(b); break;
            default: SplitY(b); break;
        }
        if (design != 3) Hub(b, HubRadius, nuts: 5);
        return b.Build($"Rim {RimNames[Math.Clamp(design, 0, RimNames.Length - 1)]}");
    }

    private static void Star(SolidBuilder b)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f;
            Bar(b, HubRadius - 0.01f, a, SpokeOuter, a, 0.062f, 0.026f, Face + 0.012f, RimPaint);
            // A dark channel down each spoke gives it an edge.
            Bar(b, HubRadius + 0.01f, a, SpokeOuter - 0.02f, a, 0.014f, 0.004f, Face - 0.004f, RimDark);
        }
    }

    private static void TwinTen(SolidBuilder b)
    {
        for (int k = 0; k < 5; k++)
        {
            float a = k * 72f;
            Bar(b, HubRadius - 0.005f, a - 3f, SpokeOuter, a - 9f, 0.022f, 0.024f, Face + 0.012f, RimPaint);
            Bar(b, HubRadius - 0.005f, a + 3f, SpokeOuter, a + 9f, 0.022f, 0.024f, Face + 0.012f, RimPaint);
        }
    }

    private static void CrossLace(SolidBuilder b)
    {
        for (int k = 0; k < 10; k++)
        {
            float a = k * 36f;
            Bar(b, HubRadius, a, SpokeOuter, a + 26f, 0.013f, 0.02f, Face + 0.012f, RimPaint);
            Bar(b, HubRadius, a, SpokeOuter, a - 26f, 0.013f, 0.02f, Face + 0.016f, RimPaint);
        }
        // An outer ring ties the lace to the lip.
        b.Add(MeshFactory.Tube(SpokeOuter + 0.004f, SpokeOuter - 0.012f, 0.022f, Round, Axis.X), Matrix4x4.CreateTranslation(Face + 0.014f, 0, 0), RimPaint);
    }

    private static void Steelie(SolidBuilder b)
    {
        // A pressed disc with round holes and a big chrome cap.
        b.Add(MeshFactory.Cylinder(RimRadius - 0.012f, 0.018f, Round, caps: true, Axis.X), Matrix4x4.CreateTranslation(Face + 0.02f, 0, 0), RimPaint);
        b.Add(MeshFactory.Tube(0.165f, 0.12f, 0.014f, Round, Axis.X), Matrix4x4.CreateTranslation(Face + 0.008f, 0, 0), RimPaint);
        for (int k = 0; k < 8; k++)
        {
            float a = (k * 45f + 22.5f) * MathF.PI / 180f;
            var at = new Vector3(Face + 0.009f, 0.142f * MathF.Cos(a), 0.142f * MathF.Sin(a));
            b.Add(MeshFactory.Cylinder(0.02f, 0.006f, 8, caps: true, Axis.X), Matrix4x4.CreateTranslation(at), RimDark);
        }
        b.Add(MeshFactory.Cylinder(0.09f, 0.03f, Round, caps: true, Axis.X), Matrix4x4.CreateTranslation(Face + 0.0f, 0, 0), RimChrome);
        b.Add(MeshFactory.Cylinder(0.05f, 0.012f, Inner, caps: true, Axis.X), Matrix4x4.CreateTranslation(Face - 0.018f, 0, 0), RimChrome);
    }

    private static void Turbine(SolidBuilder b)
    {
        for (int k = 0; k < 14; k++)
        {
            float a = k * 360f / 14f;
            Bar(b, HubRadius, a, SpokeOuter, a + 38f, 0.026f, 0.03f, Face + 0.014f, RimPaint);
        }
        b.Add(MeshFactory.Tube(0.1f, HubRadius - 0.005f, 0.03f, Inner, Axis.X), Matrix4x4.CreateTranslation(Face + 0.012f, 0, 0), RimPaint);
    }

    private static void SplitY(SolidBuilder b)
    {
        const float fork = 0.125f;
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60f;
            Bar(b, HubRadius - 0.01f, a, fork + 0.01f, a, 0.04f, 0.026f, Face + 0.012f, RimPaint);
            Bar(b, fork, a, SpokeOuter, a - 12f, 0.022f, 0.024f, Face + 0.013f, RimPaint);
            Bar(b, fork, a, SpokeOuter, a + 12f, 0.022f, 0.024f, Face + 0.013f, RimPaint);
        }
    }

    private static void Hub(SolidBuilder b, float radius, int nuts)
    {
        b.Add(MeshFactory.Cylinder(radius, 0.05f, Inner, caps: true, Axis.X), Matrix4x4.CreateTranslation(Face + 0.022f, 0, 0), RimPaint);
        b.Add(MeshFactory.Cylinder(radius * 0.5f, 0.014f, 12, caps: true, Axis.X), Matrix4x4.CreateTranslation(Face - 0.006f, 0, 0), RimChrome);
        for (int k = 0; k < nuts; k++)
        {
            float a = (k * 360f / nuts + 36f) * MathF.PI / 180f;
            var at = new Vector3(Face - 0.004f, radius * 0.72f * MathF.Cos(a), radius * 0.72f * MathF.Sin(a));
            // Six sides: hex nuts.
            b.Add(MeshFactory.Cylinder(0.0095f, 0.016f, 6, caps: true, Axis.X), Matrix4x4.CreateTranslation(at), RimChrome);
        }
    }

    /// <summary>A spoke: a box from radius r0 at angle a0 to radius r1 at angle a1 (degrees, in the wheel's plane), at depth x.</summary>
    private static void Bar(SolidBuilder b, float r0, float a0, float r1, float a1, float width, float depth, float x, int slot)
    {
        float t0 = a0 * MathF.PI / 180f, t1 = a1 * MathF.PI / 180f;
        var p0 = new Vector2(r0 * MathF.Cos(t0), r0 * MathF.Sin(t0));
        var p1 = new Vector2(r1 * MathF.Cos(t1), r1 * MathF.Sin(t1));
        var d = p1 - p0;
        float length = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);
        var mid = (p0 + p1) * 0.5f;
        // The box's length runs along Y; turning about X by the angle lays it along the spoke.
        var m = Matrix4x4.CreateScale(depth, length, width) * Matrix4x4.CreateRotationX(angle);
        m.Translation = new Vector3(x, mid.X, mid.Y);
        b.Add(MeshFactory.Box(Vector3.One), m, slot);
    }

    /// <summary>A flat disc at depth x facing −X, the wheel's outside.</summary>
    private static void Disc(SolidBuilder b, float x, float radius, int segments, int slot) =>
        Ring(b, segments, x, radius, 0f, x, 0f, 0f, new Vector2(-1, 0), new Vector2(-1, 0), slot);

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

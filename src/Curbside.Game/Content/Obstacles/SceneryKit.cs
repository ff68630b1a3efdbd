using System.Numerics;
using Curbside.Game.World.Obstacles;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Obstacles;

/// <summary>
/// Moving scenery made in one call: a tower crane slewing its jib, a wind turbine turning its rotor and the sky dome
/// drifting overhead. They stand off the track; only the crane's and turbine's towers are solid.
/// </summary>
public static class SceneryKit
{
    /// <summary>
    /// A yellow lattice tower crane standing on <paramref name="groundPoint"/>, its jib slewing at
    /// <paramref name="degreesPerSecond"/> (<see cref="CraneRotate"/>).
    /// </summary>
    public static GameObject Crane(Transform? parent, Vector3 groundPoint, float height = 30f, float jibLength = 24f, float degreesPerSecond = 6f,
        float startYaw = 0f, string name = "Crane")
    {
        var root = ObstacleKit.Root(parent, name, groundPoint);
        var yellow = ObstacleArt.Paint("Crane Paint", ObstacleArt.CraneYellow, 0.3f);
        const float mast = 1.8f;
        ObstacleKit.Fixed(ObstacleKit.Part(root, "Mast", Lattice(mast, height, Axis.Y), yellow));
        ObstacleKit.Fixed(ObstacleKit.Part(root, "Footing", MeshFactory.Box(new Vector3(4f, 0.8f, 4f), new Vector3(0, 0.4f, 0)), ObstacleArt.Paint("Concrete", new Color(0.6f, 0.6f, 0.58f), 0.05f)));
        root.AddComponent(new BoxCollider { Size = new Vector3(mast, height, mast), Center = new Vector3(0, height / 2f, 0) });

        var slew = new GameObject("Jib", root.Transform);
        slew.Transform.LocalPosition = new Vector3(0, height, 0);
        slew.Transform.LocalRotation = Euler.ToQuaternion(0f, startYaw, 0f);
        var jib = Lattice(1.4f, jibLength, Axis.Z);
        var counter = Lattice(1.4f, jibLength * 0.35f, Axis.Z);
        var boom = ObstacleKit.Part(slew, "Boom", MeshFactory.Merge(
            MeshPart.At(jib, new Vector3(0, 0.7f, 0)),
            MeshPart.At(counter, new Vector3(0, 0.7f, 0), Euler.ToQuaternion(0f, 180f, 0f), Vector3.One),
            MeshPart.At(Lattice(1.2f, 5f, Axis.Y), new Vector3(0, 1.4f, 0))), yellow);
        // The boom turns, so its shadow is drawn every frame: from its chords alone.
        boom.GetComponent<MeshRenderer>()!.ShadowMesh = MeshFactory.Merge(
            MeshPart.At(Lattice(1.4f, jibLength, Axis.Z, braces: false), new Vector3(0, 0.7f, 0)),
            MeshPart.At(Lattice(1.4f, jibLength * 0.35f, Axis.Z, braces: false), new Vector3(0, 0.7f, 0), Euler.ToQuaternion(0f, 180f, 0f), Vector3.One));
        // Ties from the tower top down to both ends of the boom.
        var ties = new List<MeshPart>();
        foreach (var end in new[] { new Vector3(0, 1.4f, jibLength * 0.7f), new Vector3(0, 1.4f, -jibLength * 0.33f) })
            ties.Add(Rod(new Vector3(0, 6.4f, 0), end, 0.06f));
        ObstacleKit.Part(slew, "Ties", MeshFactory.Merge(ties), ObstacleArt.Paint("Crane Ties", ObstacleArt.DarkSteel));
        ObstacleKit.Part(slew, "Counterweight", MeshFactory.Box(new Vector3(2.2f, 2f, 3f), new Vector3(0, 0.2f, -jibLength * 0.3f)),
            ObstacleArt.Paint("Counterweight", new Color(0.5f, 0.5f, 0.48f), 0.05f));
        ObstacleKit.Part(slew, "Cab", MeshFactory.Box(new Vector3(1.6f, 1.8f, 1.8f), new Vector3(1.5f, -0.2f, 1.2f)),
            ObstacleArt.Paint("Crane Cab", new Color(0.9f, 0.9f, 0.88f), 0.4f));
        float hookAt = jibLength * 0.62f, drop = height * 0.45f;
        ObstacleKit.Part(slew, "Hook", MeshFactory.Merge(
            Rod(new Vector3(0, 0f, hookAt), new Vector3(0, -drop, hookAt), 0.04f),
            MeshPart.At(MeshFactory.Box(0.9f, 0.5f, 0.9f), new Vector3(0, 0.1f, hookAt)),
            MeshPart.At(MeshFactory.Box(0.6f, 0.8f, 0.4f), new Vector3(0, -drop - 0.4f, hookAt))), ObstacleArt.Paint("Hook", ObstacleArt.DarkSteel, 0.5f));
        slew.AddComponent(new CraneRotate { speed = degreesPerSecond });
        return root;
    }

    /// <summary>
    /// A white wind turbine on <paramref name="groundPoint"/> facing <paramref name="yaw"/> degrees, its three blades
    /// turning at 200 degrees per second (<see cref="WindRotate"/>).
    /// </summary>
    public static GameObject WindTurbine(Transform? parent, Vector3 groundPoint, float yaw = 0f, float height = 42f, float bladeLength = 17f,
        float startAngle = 0f, string name = "WindTurbine")
    {
        var root = ObstacleKit.Root(parent, name, groundPoint);
        root.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        var white = ObstacleArt.Paint("Turbine Paint", ObstacleArt.TurbineWhite, 0.45f);
        ObstacleKit.Fixed(ObstacleKit.Part(root, "Tower", Taper(1.3f, 0.7f, height), white));
        root.AddComponent(new CapsuleCollider { Radius = 1.3f, Height = height, Center = new Vector3(0, height / 2f, 0) });
        ObstacleKit.Fixed(ObstacleKit.Part(root, "Nacelle", MeshFactory.Box(new Vector3(2.2f, 2.4f, 6f), new Vector3(0, height + 1f, -0.6f)), white));

        var rotor = new GameObject("Rotor", root.Transform);
        rotor.Transform.LocalPosition = new Vector3(0, height + 1f, 2.8f);
        // The rotor turns about its own x axis, which points where the turbine faces.
        rotor.Transform.LocalRotation = Euler.ToQuaternion(0f, -90f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, startAngle * Euler.Deg2Rad);
        var blades = new List<MeshPart> { MeshPart.At(MeshFactory.Sphere(0.9f, 16, 10), Vector3.Zero) };
        for (int k = 0; k < 3; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.Tau / 3f);
            blades.Add(MeshPart.At(Blade(bladeLength), Vector3.Zero, turn, Vector3.One));
        }
        ObstacleKit.Part(rotor, "Blades", MeshFactory.Merge(blades), white);
        rotor.AddComponent<WindRotate>();
        return root;
    }

    /// <summary>
    /// A sky dome of <paramref name="radius"/> round <paramref name="centre"/>, painted blue with a band of clouds,
    /// drifting about the vertical at <paramref name="degreesPerSecond"/> (<see cref="SkyRotate"/>). Unlit and drawn
    /// from inside; keep the camera's far clip beyond the radius and the fog's end past it (or fog off).
    /// </summary>
    public static GameObject RotatingSky(Transform? parent, Vector3 centre, float radius = 480f, float degreesPerSecond = 0.6f, string name = "Sky")
    {
        var root = ObstacleKit.Root(parent, name, centre);
        // The dome's own z axis points up, so the sky turns about its pole.
        root.Transform.Rotation = Euler.ToQuaternion(-90f, 0f, 0f);
        var material = new Material("Sky Dome") { MainTexture = ObstacleArt.Sky, Unlit = true, DoubleSided = true };
        var dome = ObstacleKit.Part(root, "Dome", MeshFactory.Sphere(radius, 48, 24), material);
        dome.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var r = dome.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        root.AddComponent(new SkyRotate { speed = degreesPerSecond });
        return root;
    }

    // ---- shapes ------------------------------------------------------------------------------------

    /// <summary>
    /// A square lattice section along <paramref name="axis"/>: four chords, a zig-zag brace on every face of every bay
    /// and a ring of ties every other bay; without <paramref name="braces"/> only the chords (a shadow stand-in).
    /// Rods are open four-sided prisms, drawn from one builder.
    /// </summary>
    private static Mesh Lattice(float side, float length, Axis axis, bool braces = true)
    {
        var b = new RodMesh();
        float h = side / 2f, chord = MathF.Max(0.12f, side * 0.09f), brace = chord * 0.6f;
        int bays = Math.Max(1, (int)MathF.Round(length / (side * 1.25f)));
        float bay = length / bays;
        Vector3 P(float a, float c, float along) => axis switch
        {
            Axis.Y => new Vector3(a, along, c),
            Axis.Z => new Vector3(a, c, along),
            _ => new Vector3(along, a, c),
        };
        var corners = new[] { (-h, -h), (h, -h), (h, h), (-h, h) };
        foreach (var (a, c) in corners) b.Prism(P(a, c, 0f), P(a, c, length), chord);
        if (braces)
        {
            for (int i = 0; i < bays; i++)
            {
                float s0 = i * bay, s1 = s0 + bay;
                for (int k = 0; k < 4; k++)
                {
                    var (a0, c0) = corners[k];
                    var (a1, c1) = corners[(k + 1) % 4];
                    bool up = (i + k) % 2 == 0;
                    b.Prism(P(a0, c0, up ? s0 : s1), P(a1, c1, up ? s1 : s0), brace);
                    if (i % 2 == 1 || i == bays - 1) b.Prism(P(a0, c0, s1), P(a1, c1, s1), brace);
                }
            }
        }
        return b.Build("Lattice");
    }

    /// <summary>A square rod of thickness <paramref name="t"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static MeshPart Rod(Vector3 a, Vector3 b, float t)
    {
        var d = b - a;
        float len = d.Length();
        var rot = Transform.LookRotation(d, MathF.Abs(d.Y) > 0.99f * len ? Vector3.UnitZ : Vector3.UnitY);
        return MeshPart.At(MeshFactory.Box(t, t, len), (a + b) / 2f, rot, Vector3.One);
    }

    /// <summary>A tower tapering from <paramref name="bottom"/> to <paramref name="top"/> radius.</summary>
    private static Mesh Taper(float bottom, float top, float height)
    {
        const int rings = 4;
        var parts = new List<MeshPart>();
        for (int i = 0; i < rings; i++)
        {
            float r = bottom + (top - bottom) * (i + 0.5f) / rings;
            float seg = height / rings;
            parts.Add(MeshPart.At(MeshFactory.Cylinder(r, seg + 0.02f, 20, caps: i == rings - 1), new Vector3(0, seg * (i + 0.5f), 0)));
        }
        return MeshFactory.Merge(parts);
    }

    /// <summary>One blade along the rotor's local +y, thin across the wind, widest near the root.</summary>
    private static Mesh Blade(float length) => MeshFactory.Merge(
        MeshPart.At(MeshFactory.Box(0.35f, length * 0.3f, 1.5f), new Vector3(0, 0.6f + length * 0.15f, 0.2f)),
        MeshPart.At(MeshFactory.Box(0.25f, length * 0.4f, 1.05f), new Vector3(0, 0.6f + length * 0.5f, 0.1f)),
        MeshPart.At(MeshFactory.Box(0.16f, length * 0.3f, 0.6f), new Vector3(0, 0.6f + length * 0.85f, 0f)));
}

/// <summary>Square rods as open four-sided prisms (no end caps), collected into one mesh: lattice work for cranes.</summary>
internal sealed class RodMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    /// <summary>The four sides of a square rod of thickness <paramref name="t"/> from <paramref name="a"/> to <paramref name="c"/>.</summary>
    public void Prism(Vector3 a, Vector3 c, float t)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var dir = d / len;
        var u = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(dir, u);
        var mid = (a + c) / 2f;
        Side(mid, u, dir, t, len);
        Side(mid, -u, dir, t, len);
        Side(mid, v, dir, t, len);
        Side(mid, -v, dir, t, len);
    }

    // A face toward n, its top edge along dir, wound clockwise seen from outside like the factory's boxes.
    private void Side(Vector3 mid, Vector3 n, Vector3 dir, float t, float len)
    {
        var centre = mid + n * (t / 2f);
        var r = Vector3.Cross(n, dir) * (t / 2f);
        var up = dir * (len / 2f);
        int first = _positions.Count;
        Add(centre - r - up, n, new Vector2(0, 0));
        Add(centre - r + up, n, new Vector2(0, len));
        Add(centre + r + up, n, new Vector2(1, len));
        Add(centre + r - up, n, new Vector2(1, 0));
        _triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = _positions.ToArray(), Normals = _normals.ToArray(), UV = _uvs.ToArray() };
        mesh.SetTriangles(_triangles.ToArray(), 0);
        return mesh;
    }
}

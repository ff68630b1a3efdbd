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
        ObstacleKit.Part(slew, "Boom", MeshFactory.Merge(
            MeshPart.At(jib, new Vector3(0, 0.7f, 0)),
            MeshPart.At(counter, new Vector3(0, 0.7f, 0), Euler.ToQuaternion(0f, 180f, 0f), Vector3.One),
            MeshPart.At(Lattice(1.2f, 5f, Axis.Y), new Vector3(0, 1.4f, 0))), yellow);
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

    /// <summary>A square lattice section along <paramref name="axis"/>: four chords and zig-zag bracing on every face.</summary>
    private static Mesh Lattice(float side, float length, Axis axis)
    {
        var parts = new List<MeshPart>();
        float h = side / 2f, chord = MathF.Max(0.12f, side * 0.09f), brace = chord * 0.6f;
        int bays = Math.Max(1, (int)MathF.Round(length / side));
        float bay = length / bays;
        Vector3 P(float a, float b, float along) => axis switch
        {
            Axis.Y => new Vector3(a, along, b),
            Axis.Z => new Vector3(a, b, along),
            _ => new Vector3(along, a, b),
        };
        var corners = new[] { (-h, -h), (h, -h), (h, h), (-h, h) };
        foreach (var (a, b) in corners) parts.Add(Rod(P(a, b, 0f), P(a, b, length), chord));
        for (int i = 0; i < bays; i++)
        {
            float s0 = i * bay, s1 = s0 + bay;
            for (int c = 0; c < 4; c++)
            {
                var (a0, b0) = corners[c];
                var (a1, b1) = corners[(c + 1) % 4];
                bool up = (i + c) % 2 == 0;
                parts.Add(Rod(P(a0, b0, up ? s0 : s1), P(a1, b1, up ? s1 : s0), brace));
                parts.Add(Rod(P(a0, b0, s1), P(a1, b1, s1), brace));
            }
        }
        return MeshFactory.Merge(parts);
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

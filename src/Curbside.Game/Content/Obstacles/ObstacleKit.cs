using System.Numerics;
using Curbside.Game.World.Obstacles;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Obstacles;

/// <summary>
/// Track obstacles made in one call, each with its look, its colliders and its mover. Positions are world
/// positions on the road surface; the hammer and the clutch swing about the world's z axis, so they stand across a
/// stretch of track that runs along z. Give them a parent with unit scale (a car riding a floor becomes its child).
/// </summary>
public static class ObstacleKit
{
    public const float DeckThickness = 0.6f;

    /// <summary>How high the zone over a floor reaches that picks up the car.</summary>
    public const float CarryZoneHeight = 2.4f;

    /// <summary>
    /// A floor segment of road that travels start → mid → final → start, resting at each point; the three points
    /// are where the middle of its top surface stands. A car on it rides along (<see cref="MovingPlatform"/>).
    /// </summary>
    public static GameObject MovingFloor(Transform? parent, Vector3 start, Vector3 mid, Vector3 final, float width = 8f, float length = 10f,
        float speed = 0.25f, float waitTime = 3f, string name = "MovingFloor")
    {
        var root = Carrier(parent, name, start, mid, final, width, length, speed, waitTime);
        var deck = ObstacleArt.Textured("Floor Deck", ObstacleArt.Deck, gloss: 0.1f);
        Part(root, "Deck", MeshFactory.Box(new Vector3(width, DeckThickness, length), new Vector3(0, -DeckThickness / 2f, 0), 0.25f), deck);
        var edges = new List<MeshPart>();
        foreach (float side in Sides)
        {
            edges.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.35f, 0.03f, length), default, 1f), new Vector3(side * (width / 2f - 0.175f), 0.012f, 0)));
            edges.Add(MeshPart.At(MeshFactory.Box(new Vector3(width + 0.02f, DeckThickness + 0.02f, 0.12f), default, 1f),
                new Vector3(0, -DeckThickness / 2f, side * (length / 2f + 0.05f))));
        }
        Part(root, "HazardEdges", MeshFactory.Merge(edges), ObstacleArt.Textured("Hazard", ObstacleArt.Hazard));
        Part(root, "Beams", Beams(width, length), ObstacleArt.Paint("Floor Beams", ObstacleArt.DarkSteel, 0.4f));
        return root;
    }

    /// <summary>
    /// A steel platform with a blue frame and glowing edges, travelling start → mid → final → start like a floor
    /// (a lift when the points stand one above another). A car on it rides along.
    /// </summary>
    public static GameObject MovingPlatform(Transform? parent, Vector3 start, Vector3 mid, Vector3 final, float width = 7f, float length = 7f,
        float speed = 0.2f, float waitTime = 2f, string name = "MovingPlatform")
    {
        var root = Carrier(parent, name, start, mid, final, width, length, speed, waitTime);
        var plate = ObstacleArt.Textured("Tread Plate", ObstacleArt.TreadPlate, width / 1.5f, length / 1.5f, 0.5f);
        Part(root, "Deck", MeshFactory.Box(new Vector3(width - 0.5f, DeckThickness, length - 0.5f), new Vector3(0, -DeckThickness / 2f, 0)), plate);
        var frame = new List<MeshPart>();
        foreach (float side in Sides)
        {
            frame.Add(MeshPart.At(MeshFactory.Box(0.25f, DeckThickness + 0.04f, length), new Vector3(side * (width / 2f - 0.125f), -DeckThickness / 2f + 0.02f, 0)));
            frame.Add(MeshPart.At(MeshFactory.Box(width - 0.5f, DeckThickness + 0.04f, 0.25f), new Vector3(0, -DeckThickness / 2f + 0.02f, side * (length / 2f - 0.125f))));
        }
        Part(root, "Frame", MeshFactory.Merge(frame), ObstacleArt.Paint("Platform Frame", ObstacleArt.PlatformBlue, 0.45f));
        var lights = new List<MeshPart>();
        foreach (float side in Sides)
        {
            lights.Add(MeshPart.At(MeshFactory.Box(0.06f, 0.1f, length - 0.6f), new Vector3(side * (width / 2f + 0.03f), -0.12f, 0)));
            lights.Add(MeshPart.At(MeshFactory.Box(width - 0.6f, 0.1f, 0.06f), new Vector3(0, -0.12f, side * (length / 2f + 0.03f))));
        }
        var glow = Part(root, "EdgeLights", MeshFactory.Merge(lights), ObstacleArt.Glow("Platform Lights", new Color(0.35f, 0.85f, 1f)));
        glow.GetComponent<MeshRenderer>()!.CastShadows = false;
        Part(root, "Beams", Beams(width, length), ObstacleArt.Paint("Platform Beams", ObstacleArt.DarkSteel, 0.4f));
        return root;
    }

    /// <summary>
    /// A hammer on a gantry over the road, swinging across it (about the world z axis) by
    /// <paramref name="amplitude"/> degrees each way, with a clank at both ends of the swing. Its head sweeps the road
    /// at the bottom of the swing. <paramref name="phase"/> is where in its 2π-second swing it starts, to stagger a row.
    /// </summary>
    public static GameObject SwingingHammer(Transform? parent, Vector3 roadPoint, float trackWidth = 8f, float amplitude = 55f, float phase = 0f,
        float armLength = 6.5f, string name = "SwingingHammer")
    {
        const float headRadius = 0.85f, headLength = 2.4f, clearance = 0.35f;
        float hingeHeight = clearance + headRadius * 2f + armLength;
        var root = Root(parent, name, roadPoint);
        // Two frames, one before and one behind the head, so the swing never passes through a post.
        var red = ObstacleArt.Paint("Gantry", ObstacleArt.SignalRed, 0.35f);
        foreach (float side in Sides)
        {
            var frame = new GameObject("Frame", root.Transform);
            frame.Transform.LocalPosition = new Vector3(0, 0, side * (headLength / 2f + 0.7f));
            Gantry(frame, trackWidth, hingeHeight, red);
        }

        var pivot = new GameObject("Pivot", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, hingeHeight, 0);
        var steel = ObstacleArt.Paint("Hammer Steel", ObstacleArt.Steel, 0.6f);
        float headCentre = -(armLength + headRadius);
        var arm = MeshFactory.Merge(
            MeshPart.At(MeshFactory.Box(0.35f, armLength + 0.3f, 0.35f), new Vector3(0, -(armLength + 0.3f) / 2f, 0)),
            MeshPart.At(MeshFactory.Cylinder(0.3f, headLength + 1.4f, 16, axis: Axis.Z), Vector3.Zero));
        Part(pivot, "Arm", arm, ObstacleArt.Paint("Hammer Arm", ObstacleArt.DarkSteel, 0.4f));
        var head = Part(pivot, "Head", MeshFactory.Cylinder(headRadius, headLength, 24, axis: Axis.Z), steel);
        head.Transform.LocalPosition = new Vector3(0, headCentre, 0);
        head.AddComponent(new CapsuleCollider { Radius = headRadius, Height = headLength, Direction = 2, Friction = 0.3f });
        var bands = Part(head, "Bands", MeshFactory.Merge(
            MeshPart.At(MeshFactory.Cylinder(headRadius + 0.03f, 0.25f, 24, axis: Axis.Z), new Vector3(0, 0, headLength / 2f - 0.2f)),
            MeshPart.At(MeshFactory.Cylinder(headRadius + 0.03f, 0.25f, 24, axis: Axis.Z), new Vector3(0, 0, -headLength / 2f + 0.2f))),
            ObstacleArt.Textured("Hammer Bands", ObstacleArt.Hazard, 4f, 1f));
        bands.GetComponent<MeshRenderer>()!.CastShadows = false;

        var sound = head.AddComponent(new AudioSource { Clip = ObstacleArt.Clank, SpatialBlend = 1f, MinDistance = 6f, MaxDistance = 70f, Volume = 0.9f });
        pivot.AddComponent(new HammerScript
        {
            timer = phase, rotation = amplitude, aud = sound,
            angleForAudio_0 = HammerScript.SwingAt(MathF.PI / 2f, amplitude),
            angleForAudio_1 = HammerScript.SwingAt(-MathF.PI / 2f, amplitude),
        });
        return root;
    }

    /// <summary>
    /// A four-armed clutch hanging from a gantry, spinning across the road (about the world z axis): slow at first,
    /// then whipping round, every π seconds. Its arms reach down to just above the road.
    /// </summary>
    public static GameObject SpinningClutch(Transform? parent, Vector3 roadPoint, float trackWidth = 8f, float rotation = 30f, float phase = 0f,
        string name = "SpinningClutch")
    {
        float reach = trackWidth * 0.5f - 0.3f, hubHeight = reach + 0.4f;
        var root = Root(parent, name, roadPoint);
        // The gantry stands just behind the arms, so the car passes under its beam and between the arms.
        var gantry = new GameObject("Gantry", root.Transform);
        gantry.Transform.LocalPosition = new Vector3(0, 0, 1.3f);
        Gantry(gantry, trackWidth, hubHeight + 0.6f, ObstacleArt.Paint("Gantry", ObstacleArt.DarkSteel, 0.35f));

        var hub = new GameObject("Hub", root.Transform);
        hub.Transform.LocalPosition = new Vector3(0, hubHeight, 0);
        Part(hub, "Axle", MeshFactory.Cylinder(0.5f, 1.6f, 20, axis: Axis.Z), ObstacleArt.Paint("Clutch Hub", ObstacleArt.Steel, 0.6f))
            .Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        var arms = new List<MeshPart>();
        var tips = new List<MeshPart>();
        for (int k = 0; k < 4; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f);
            arms.Add(MeshPart.At(MeshFactory.Box(0.55f, reach, 0.5f), Vector3.Transform(new Vector3(0, reach / 2f, 0), turn), turn, Vector3.One));
            tips.Add(MeshPart.At(MeshFactory.Box(new Vector3(0.6f, 0.6f, 0.55f), default, 1f), Vector3.Transform(new Vector3(0, reach - 0.3f, 0), turn), turn, Vector3.One));
        }
        Part(hub, "Arms", MeshFactory.Merge(arms), ObstacleArt.Paint("Clutch Arms", ObstacleArt.SignalRed, 0.4f));
        Part(hub, "Tips", MeshFactory.Merge(tips), ObstacleArt.Textured("Clutch Tips", ObstacleArt.Hazard)).GetComponent<MeshRenderer>()!.CastShadows = false;
        for (int k = 0; k < 4; k++)
        {
            var bar = new GameObject("ArmCollider", hub.Transform);
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f);
            bar.AddComponent(new BoxCollider { Center = new Vector3(0, reach / 2f, 0), Size = new Vector3(0.6f, reach, 0.55f), Friction = 0.3f });
        }
        hub.AddComponent(new Clutch_Script { timer = phase, rotation = rotation });
        return root;
    }

    /// <summary>
    /// A post in the road with a sweeper bar at bumper height turning round it (<see cref="ContinuousRotation"/> about
    /// y), <paramref name="degreesPerSecond"/> one way or the other. The bar pushes a car that is caught by it.
    /// </summary>
    public static GameObject Rotator(Transform? parent, Vector3 roadPoint, float length = 7f, float degreesPerSecond = 70f, string name = "Rotator")
    {
        var root = Root(parent, name, roadPoint);
        var post = Part(root, "Post", MeshFactory.Cylinder(0.45f, 1.6f, 20), ObstacleArt.Paint("Rotator Post", ObstacleArt.DarkSteel, 0.4f));
        post.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Fixed(post);
        post.AddComponent(new CapsuleCollider { Radius = 0.45f, Height = 1.6f });
        var cap = Part(root, "Cap", MeshFactory.Cylinder(0.5f, 0.12f, 20), ObstacleArt.Glow("Rotator Lamp", new Color(1f, 0.45f, 0.1f)));
        cap.Transform.LocalPosition = new Vector3(0, 1.66f, 0);
        Fixed(cap);

        var bar = new GameObject("Bar", root.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        Part(bar, "Beam", MeshFactory.Box(new Vector3(length, 0.5f, 0.5f), default, 1f), ObstacleArt.Textured("Rotator Bar", ObstacleArt.Hazard, 1f, 1f));
        bar.AddComponent(new BoxCollider { Size = new Vector3(length, 0.5f, 0.5f), Friction = 0.2f });
        bar.AddComponent(new ContinuousRotation { speed = degreesPerSecond, y = true });
        return root;
    }

    // ---- pieces ----------------------------------------------------------------------------------

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>A moving deck: its solid collider, the zone that picks up the car, and the floor's travel.</summary>
    private static GameObject Carrier(Transform? parent, string name, Vector3 start, Vector3 mid, Vector3 final, float width, float length,
        float speed, float waitTime)
    {
        var root = Root(parent, name, start);
        root.AddComponent(new BoxCollider { Size = new Vector3(width, DeckThickness, length), Center = new Vector3(0, -DeckThickness / 2f, 0), Friction = 0.9f });
        root.AddComponent(new BoxCollider
        {
            IsTrigger = true, Size = new Vector3(width - 0.3f, CarryZoneHeight, length - 0.3f), Center = new Vector3(0, CarryZoneHeight / 2f, 0),
        });
        root.AddComponent<MovingPlatform>();
        root.AddComponent(new MovingFloors
        {
            speed = speed, waitTime = waitTime, startPosition = start, midPosition = mid, finalPosition = final,
        });
        return root;
    }

    private static Mesh Beams(float width, float length)
    {
        var parts = new List<MeshPart>();
        foreach (float side in Sides)
            parts.Add(MeshPart.At(MeshFactory.Box(0.3f, 0.5f, length - 0.6f), new Vector3(side * width * 0.3f, -DeckThickness - 0.25f, 0)));
        parts.Add(MeshPart.At(MeshFactory.Box(width * 0.6f + 0.3f, 0.3f, 0.3f), new Vector3(0, -DeckThickness - 0.2f, 0)));
        return MeshFactory.Merge(parts);
    }

    /// <summary>Two posts outside the road and a beam across it at <paramref name="height"/>.</summary>
    private static void Gantry(GameObject root, float trackWidth, float height, Material paint)
    {
        float x = trackWidth / 2f + 0.7f;
        var parts = new List<MeshPart>();
        foreach (float side in Sides)
        {
            parts.Add(MeshPart.At(MeshFactory.Box(0.6f, height + 0.4f, 0.6f), new Vector3(side * x, (height + 0.4f) / 2f, 0)));
            parts.Add(MeshPart.At(MeshFactory.Box(1.4f, 0.3f, 1.4f), new Vector3(side * x, 0.15f, 0)));
        }
        parts.Add(MeshPart.At(MeshFactory.Box(2f * x + 0.6f, 0.6f, 0.6f), new Vector3(0, height + 0.5f, 0)));
        Fixed(Part(root, "Gantry", MeshFactory.Merge(parts), paint));
        foreach (float side in Sides)
        {
            var post = new GameObject("PostCollider", root.Transform);
            post.Transform.LocalPosition = new Vector3(side * x, (height + 0.4f) / 2f, 0);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.6f, height + 0.4f, 0.6f) });
        }
    }

    internal static GameObject Root(Transform? parent, string name, Vector3 position)
    {
        var root = new GameObject(name, parent);
        root.Transform.Position = position;
        return root;
    }

    /// <summary>
    /// The parts that never move (frames, posts, towers) are drawn as unmoving scenery: culled by their ground cell and
    /// kept in the static shadow map. So an obstacle is placed where it stays before it is shown.
    /// </summary>
    internal static GameObject Fixed(GameObject part)
    {
        part.GetComponent<MeshRenderer>()!.IsStatic = true;
        return part;
    }

    internal static GameObject Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(new MeshFilter { Mesh = mesh });
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }
}

using System.Numerics;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using static Curbside.Game.Content.City.Props.PropShapes;

namespace Curbside.Game.Content.City.Props;

/// <summary>
/// The city's street furniture, one call each: a café chair, a litter bin and a bus shelter that break and come
/// back, a road-works sign that clangs and is gone, a corner mirror that shatters, and a street lamp. Positions are
/// on the ground; yaw turns the prop about its upright (0 faces −Z, toward a viewer on the road).
/// </summary>
public static class StreetFurniture
{
    private static Mesh? _chair, _bin, _shelter, _lamp, _sign;
    private static AudioClip? _clang;

    public static Mesh ChairMesh => _chair ??= MeshFactory.Merge(
    [
        Box(new Vector3(0, 0.46f, 0), new Vector3(0.46f, 0.05f, 0.44f)),
        Box(new Vector3(0, 0.78f, 0.2f), new Vector3(0.46f, 0.36f, 0.04f), pitch: -8f),
        Box(new Vector3(-0.2f, 0.22f, -0.19f), new Vector3(0.04f, 0.44f, 0.04f), 1),
        Box(new Vector3(0.2f, 0.22f, -0.19f), new Vector3(0.04f, 0.44f, 0.04f), 1),
        Box(new Vector3(-0.2f, 0.45f, 0.19f), new Vector3(0.04f, 0.9f, 0.04f), 1),
        Box(new Vector3(0.2f, 0.45f, 0.19f), new Vector3(0.04f, 0.9f, 0.04f), 1),
    ], name: "Chair");

    public static Mesh BinMesh => _bin ??= MeshFactory.Merge(
    [
        Cylinder(new Vector3(0, 0.45f, 0), 0.28f, 0.84f),
        Cylinder(new Vector3(0, 0.9f, 0), 0.3f, 0.08f, 1),
        Box(new Vector3(0, 0.78f, -0.28f), new Vector3(0.22f, 0.1f, 0.03f), 1),
        Cylinder(new Vector3(0, 0.015f, 0), 0.26f, 0.03f, 1),
    ], name: "Bin");

    /// <summary>Shelter sub-meshes: 0 frame, 1 glass, 2 roof, 3 bench, 4 advertisement.</summary>
    public static Mesh ShelterMesh => _shelter ??= MeshFactory.Merge(
    [
        Box(new Vector3(-1.6f, 1.25f, 0.55f), new Vector3(0.08f, 2.5f, 0.08f)),
        Box(new Vector3(1.6f, 1.25f, 0.55f), new Vector3(0.08f, 2.5f, 0.08f)),
        Box(new Vector3(-1.6f, 1.25f, -0.6f), new Vector3(0.08f, 2.5f, 0.08f)),
        Box(new Vector3(1.6f, 1.25f, -0.6f), new Vector3(0.08f, 2.5f, 0.08f)),
        Box(new Vector3(0, 1.3f, 0.56f), new Vector3(3.12f, 2.1f, 0.02f), 1),
        Box(new Vector3(-1.6f, 1.3f, 0f), new Vector3(0.02f, 2.1f, 1.1f), 1),
        Box(new Vector3(0, 2.56f, -0.02f), new Vector3(3.5f, 0.1f, 1.5f), 2, pitch: -3f),
        Box(new Vector3(0, 0.46f, 0.34f), new Vector3(2.2f, 0.05f, 0.36f), 3),
        Box(new Vector3(-0.9f, 0.22f, 0.34f), new Vector3(0.05f, 0.44f, 0.3f)),
        Box(new Vector3(0.9f, 0.22f, 0.34f), new Vector3(0.05f, 0.44f, 0.3f)),
        Box(new Vector3(1.6f, 1.35f, 0f), new Vector3(0.06f, 1.8f, 0.9f), 4, yaw: 0f),
    ], name: "Bus Shelter");

    public static Mesh LampMesh => _lamp ??= MeshFactory.Merge(
    [
        Cylinder(new Vector3(0, 3.2f, 0), 0.08f, 6.4f),
        Cylinder(new Vector3(0, 0.3f, 0), 0.14f, 0.6f),
        Box(new Vector3(0, 6.3f, -0.55f), new Vector3(0.12f, 0.1f, 1.1f)),
        Box(new Vector3(0, 6.2f, -1.05f), new Vector3(0.34f, 0.14f, 0.55f)),
        Box(new Vector3(0, 6.12f, -1.05f), new Vector3(0.28f, 0.03f, 0.48f), 1),
    ], name: "Street Lamp");

    public static Mesh SignMesh => _sign ??= MeshFactory.Merge(
    [
        Box(new Vector3(0, 0.75f, 0), new Vector3(0.7f, 0.5f, 0.03f), 1),
        Box(new Vector3(-0.3f, 0.4f, 0.12f), new Vector3(0.04f, 0.85f, 0.04f), pitch: 15f),
        Box(new Vector3(0.3f, 0.4f, 0.12f), new Vector3(0.04f, 0.85f, 0.04f), pitch: 15f),
        Box(new Vector3(-0.3f, 0.4f, -0.12f), new Vector3(0.04f, 0.85f, 0.04f), pitch: -15f),
        Box(new Vector3(0.3f, 0.4f, -0.12f), new Vector3(0.04f, 0.85f, 0.04f), pitch: -15f),
    ], name: "Road Works Sign");

    private static Material? _shelterAdvert;

    private static Material ShelterAdvert =>
        _shelterAdvert ??= new Material("Shelter Advert") { MainTexture = AdvertPictures.Cola, EmissionColor = new Color(0.35f, 0.35f, 0.35f) };

    // ---- breakables ----------------------------------------------------------------------------------

    /// <summary>A café chair that breaks into its seat, back and legs and stands again 20 s later.</summary>
    public static BreakableObjects_Chair Chair(Transform? parent, Vector3 at, float yaw)
    {
        var chair = Drawn("Chair", parent, ChairMesh, PropArt.Wood, PropArt.DarkMetal);
        Place(chair, at, yaw);
        chair.AddComponent(new BoxCollider { Center = new Vector3(0, 0.45f, 0), Size = new Vector3(0.5f, 0.9f, 0.5f) });
        Weight(chair, 8f);
        return chair.AddComponent(new BreakableObjects_Chair
        {
            pos = chair.Transform, breakable_Chair = BrokenPieces.Chair, meshRenderers = [chair.GetComponent<MeshRenderer>()!],
        });
    }

    /// <summary>A litter bin on a capsule collider that bursts into its can, lid and litter.</summary>
    public static Breakable_Trash Bin(Transform? parent, Vector3 at, float yaw)
    {
        var bin = Drawn("Bin", parent, BinMesh, PropArt.BinGreen, PropArt.BinLid);
        Place(bin, at, yaw);
        bin.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.47f, 0), Radius = 0.3f, Height = 0.94f });
        Weight(bin, 25f);
        return bin.AddComponent(new Breakable_Trash { breakable_Trash = BrokenPieces.Bin });
    }

    /// <summary>A glass bus shelter with a bench and a poster that falls apart and is rebuilt 20 s later.</summary>
    public static Breakable_BusStop BusStop(Transform? parent, Vector3 at, float yaw)
    {
        var stop = Drawn("BusStop", parent, ShelterMesh, PropArt.DarkMetal, PropArt.ShelterGlass, PropArt.ShelterRoof, PropArt.Wood, ShelterAdvert);
        Place(stop, at, yaw);
        stop.AddComponent(new BoxCollider { Center = new Vector3(0, 1.3f, 0), Size = new Vector3(3.4f, 2.6f, 1.3f) });
        Weight(stop, 350f);
        return stop.AddComponent(new Breakable_BusStop { breakable_busStop = BrokenPieces.BusStop });
    }

    // ---- reacting props ------------------------------------------------------------------------------

    /// <summary>A road-works sign that clangs when the car hits it and is gone 7 s later.</summary>
    public static CollisionSoundPlay ClangingSign(Transform? parent, Vector3 at, float yaw)
    {
        var sign = Drawn("RoadWorksSign", parent, SignMesh, PropArt.DarkMetal, PropArt.SignFace);
        Place(sign, at, yaw);
        sign.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.75f, 1f, 0.5f) });
        sign.AddComponent(new Rigidbody { Mass = 12f, AngularDrag = 0.5f });
        var sound = sign.AddComponent(new AudioSource { Clip = _clang ??= Clang(), SpatialBlend = 1f, MinDistance = 6f });
        return sign.AddComponent(new CollisionSoundPlay { sound = sound });
    }

    /// <summary>A round corner mirror on a post; driving into it shatters the glass for good.</summary>
    public static BrokenMirror CornerMirror(Transform? parent, Vector3 at, float yaw)
    {
        var root = new GameObject("CornerMirror", parent);
        Place(root, at, yaw);
        Drawn("Post", root.Transform, MeshFactory.Merge([Cylinder(new Vector3(0, 1.3f, 0), 0.05f, 2.6f)]), PropArt.DarkMetal);
        var disc = MeshFactory.Merge([Cylinder(Vector3.Zero, 0.42f, 0.05f, pitch: 90f)]);
        var rim = Drawn("Rim", root.Transform, MeshFactory.Merge([Cylinder(Vector3.Zero, 0.47f, 0.04f, pitch: 90f)]), new Material("Mirror Rim", new Color(0.9f, 0.4f, 0.05f)));
        rim.Transform.LocalPosition = new Vector3(0, 2.55f, 0.01f);
        var plane = Drawn("MirrorPlane", root.Transform, disc, PropArt.Mirror);
        plane.Transform.LocalPosition = new Vector3(0, 2.55f, -0.02f);
        var broken = Drawn("MirrorBroken", root.Transform, disc, PropArt.MirrorBroken);
        broken.Transform.LocalPosition = new Vector3(0, 2.55f, -0.02f);
        broken.SetActive(false);
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.5f, 0), Size = new Vector3(1.2f, 3f, 1.2f), IsTrigger = true });
        return root.AddComponent(new BrokenMirror { MirrorPlane = plane, MirrorBroken = broken });
    }

    /// <summary>A street lamp with its head reaching out toward −Z (the road); solid, it does not break.</summary>
    public static GameObject Lamp(Transform? parent, Vector3 at, float yaw)
    {
        var lamp = Drawn("StreetLamp", parent, LampMesh, PropArt.PaintedMetal, PropArt.LampGlow);
        Place(lamp, at, yaw);
        lamp.AddComponent(new CapsuleCollider { Center = new Vector3(0, 3f, 0), Radius = 0.14f, Height = 6f });
        lamp.GetComponent<MeshRenderer>()!.IsStatic = true;
        return lamp;
    }

    /// <summary>
    /// A breakable stands on a body of its own weight, upright, so the car shoves it aside as it breaks it rather
    /// than stopping dead as against a wall.
    /// </summary>
    private static void Weight(GameObject prop, float mass) => prop.AddComponent(new Rigidbody
    {
        Mass = mass, AngularDrag = 1f,
        Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ,
    });

    internal static void Place(GameObject go, Vector3 at, float yaw)
    {
        go.Transform.Position = at;
        go.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
    }

    private static AudioClip Clang()
    {
        var ring = AudioSynth.Chord("Clang Ring", [523f, 1109f, 1661f, 2489f], 0.9f, Waveform.Triangle, new Envelope(0.001f, 0.85f, 0f, 0.05f), 0.6f);
        var hit = AudioSynth.Noise("Clang Hit", NoiseColor.White, 0.12f, Envelope.Percussive, lowPassHz: 5000f, highPassHz: 400f, amplitude: 0.8f, seed: 3);
        return AudioSynth.Mix("Sign Clang", [ring, hit], 0.8f);
    }
}

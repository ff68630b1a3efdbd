using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.World.Pedestrians;
using Curbside.Game.World.Props;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using static Curbside.Game.Content.City.Props.PropShapes;

namespace Curbside.Game.Content.City.Props;

/// <summary>How one pedestrian is dressed.</summary>
public readonly record struct PedestrianLook(bool Female, Color Skin, Color Top, Color Bottom, Color Hair, Color Shoes);

/// <summary>
/// Pedestrians, one call each: a walking figure on its pavement waypoints with a shout zone round it (a woman's or
/// a man's shout from 20 km/h) and a body that falls as a ragdoll of six jointed bodies when a fast car hits it;
/// and the street voice and shout clips the city controller plays.
/// </summary>
public static class PedestrianFigures
{
    /// <summary>Radius of the volume in which a rushing car makes a pedestrian shout, metres.</summary>
    public const float ShoutRadius = 3f;

    public const float HipHeight = 0.92f, ShoulderHeight = 1.45f, NeckHeight = 1.52f, HeadCentre = 1.64f;
    public const float HipX = 0.1f, ShoulderX = 0.25f;
    public const float LegLength = 0.88f, ArmLength = 0.62f;

    public static readonly PedestrianLook[] Looks =
    [
        new(false, Color.FromBytes(224, 180, 150), Color.FromBytes(40, 80, 160), Color.FromBytes(50, 50, 60), Color.FromBytes(60, 40, 25), Color.FromBytes(30, 30, 30)),
        new(true, Color.FromBytes(240, 200, 170), Color.FromBytes(200, 40, 60), Color.FromBytes(30, 30, 40), Color.FromBytes(150, 90, 40), Color.FromBytes(120, 20, 30)),
        new(false, Color.FromBytes(150, 100, 70), Color.FromBytes(230, 230, 225), Color.FromBytes(70, 90, 130), Color.FromBytes(20, 15, 10), Color.FromBytes(200, 200, 200)),
        new(true, Color.FromBytes(110, 75, 55), Color.FromBytes(240, 190, 40), Color.FromBytes(60, 40, 80), Color.FromBytes(15, 10, 10), Color.FromBytes(40, 40, 40)),
        new(false, Color.FromBytes(235, 195, 165), Color.FromBytes(60, 120, 60), Color.FromBytes(110, 90, 70), Color.FromBytes(190, 160, 90), Color.FromBytes(80, 50, 30)),
        new(true, Color.FromBytes(225, 175, 140), Color.FromBytes(90, 160, 200), Color.FromBytes(220, 220, 230), Color.FromBytes(230, 200, 120), Color.FromBytes(240, 240, 240)),
    ];

    private static Mesh? _leg, _arm, _maleTorso, _femaleTorso, _maleHead, _femaleHead;
    private static readonly Dictionary<PedestrianLook, Material[]> MaterialsByLook = new();
    private static readonly Dictionary<PedestrianLook, Template> RagdollsByLook = new();

    // ---- meshes -----------------------------------------------------------------------------------

    /// <summary>A leg hanging from the hip at its origin: trouser (0), shoe (1).</summary>
    private static Mesh Leg => _leg ??= MeshFactory.Merge(
    [
        MeshPart.At(MeshFactory.Capsule(0.075f, LegLength, 10, 3), new Vector3(0, -LegLength / 2f, 0)),
        Box(new Vector3(0, -LegLength + 0.04f, -0.05f), new Vector3(0.11f, 0.08f, 0.25f), 1),
    ], name: "Pedestrian Leg");

    /// <summary>An arm hanging from the shoulder: sleeve (0), hand (1).</summary>
    private static Mesh Arm => _arm ??= MeshFactory.Merge(
    [
        MeshPart.At(MeshFactory.Capsule(0.05f, ArmLength - 0.06f, 8, 3), new Vector3(0, -(ArmLength - 0.06f) / 2f, 0)),
        Sphere(new Vector3(0, -ArmLength + 0.02f, 0), 0.055f, 1),
    ], name: "Pedestrian Arm");

    /// <summary>Torso from the hips to the neck: top (0), trousers or skirt (1), neck in skin (2).</summary>
    private static Mesh Torso(bool female) => female
        ? _femaleTorso ??= MeshFactory.Merge(
        [
            MeshPart.At(MeshFactory.Capsule(0.15f, 0.6f, 12, 3), new Vector3(0, 1.22f, 0), Quaternion.Identity, new Vector3(1.1f, 1f, 0.75f)),
            MeshPart.At(MeshFactory.Cylinder(0.5f, 1f, 14), new Vector3(0, 0.82f, 0), Quaternion.Identity, new Vector3(0.42f, 0.36f, 0.32f), 1),
            MeshPart.At(MeshFactory.Cylinder(0.5f, 1f, 14), new Vector3(0, 0.99f, 0), Quaternion.Identity, new Vector3(0.34f, 0.06f, 0.26f), 1),
            Cylinder(new Vector3(0, 1.53f, 0), 0.045f, 0.1f, 2),
        ], name: "Pedestrian Torso F")
        : _maleTorso ??= MeshFactory.Merge(
        [
            MeshPart.At(MeshFactory.Capsule(0.17f, 0.64f, 12, 3), new Vector3(0, 1.2f, 0), Quaternion.Identity, new Vector3(1.15f, 1f, 0.72f)),
            Box(new Vector3(0, 0.94f, 0), new Vector3(0.36f, 0.14f, 0.22f), 1),
            Cylinder(new Vector3(0, 1.53f, 0), 0.05f, 0.1f, 2),
        ], name: "Pedestrian Torso M");

    private static Mesh? _maleBody, _femaleBody;

    /// <summary>Torso and head in one: top (0), bottom (1), skin (2), hair (3).</summary>
    private static Mesh TorsoWithHead(bool female)
    {
        ref var made = ref female ? ref _femaleBody : ref _maleBody;
        return made ??= MeshFactory.Merge(
            [new MeshPart(Torso(female)), MeshPart.At(Head(female), new Vector3(0, HeadCentre, 0), 2)], name: female ? "Pedestrian F" : "Pedestrian M");
    }

    /// <summary>Head round its centre: face (0), hair (1).</summary>
    private static Mesh Head(bool female) => female
        ? _femaleHead ??= MeshFactory.Merge(
        [
            MeshPart.At(MeshFactory.Sphere(0.5f, 14, 10), Vector3.Zero, Quaternion.Identity, new Vector3(0.2f, 0.24f, 0.22f)),
            MeshPart.At(MeshFactory.Sphere(0.5f, 14, 10), new Vector3(0, 0.03f, 0.02f), Quaternion.Identity, new Vector3(0.23f, 0.25f, 0.23f), 1),
            Box(new Vector3(0, -0.1f, 0.08f), new Vector3(0.2f, 0.26f, 0.07f), 1),
        ], name: "Pedestrian Head F")
        : _maleHead ??= MeshFactory.Merge(
        [
            MeshPart.At(MeshFactory.Sphere(0.5f, 14, 10), Vector3.Zero, Quaternion.Identity, new Vector3(0.2f, 0.24f, 0.22f)),
            MeshPart.At(MeshFactory.Sphere(0.5f, 14, 10), new Vector3(0, 0.05f, 0.015f), Quaternion.Identity, new Vector3(0.215f, 0.17f, 0.225f), 1),
        ], name: "Pedestrian Head M");

    /// <summary>Skin, top, bottom, hair, shoes.</summary>
    private static Material[] MaterialsOf(PedestrianLook look)
    {
        if (MaterialsByLook.TryGetValue(look, out var m)) return m;
        m =
        [
            new Material("Skin", look.Skin), new Material("Top", look.Top), new Material("Bottom", look.Bottom),
            new Material("Hair", look.Hair), new Material("Shoes", look.Shoes),
        ];
        MaterialsByLook[look] = m;
        return m;
    }

    // ---- the walker --------------------------------------------------------------------------------

    /// <summary>
    /// A pedestrian walking <paramref name="waypoints"/> (on the pavement, round again after the last), starting at
    /// the first. Returns the walker; its ragdoll template is made once per look.
    /// </summary>
    public static PedestrianWalk Walker(Transform? parent, PedestrianLook look, Vector3[] waypoints, float speed = 1.3f, int startAt = 0)
    {
        var m = MaterialsOf(look);
        var root = new GameObject(look.Female ? "Pedestrian_Female" : "Pedestrian_Male", parent);
        root.Transform.Position = waypoints.Length > 0 ? waypoints[Math.Clamp(startAt, 0, waypoints.Length - 1)] : Vector3.Zero;
        var figure = Figure(root.Transform, look, m, headOnTorso: true);

        var shout = new GameObject("ShoutZone", root.Transform);
        shout.AddComponent(new SphereCollider { Radius = ShoutRadius, Center = new Vector3(0, 1f, 0), IsTrigger = true });
        if (look.Female) shout.AddComponent<FemalePadestrian>();
        else shout.AddComponent<MalePadestrian>();

        var body = new GameObject("Body", root.Transform);
        body.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0), IsTrigger = true });
        body.AddComponent(new RagdollConverter { Pedestrian = root, Ragdoll = Ragdoll(look) });

        return root.AddComponent(new PedestrianWalk
        {
            Waypoints = waypoints, Speed = speed, Next = waypoints.Length > 1 ? (startAt + 1) % waypoints.Length : 0,
            LeftLeg = figure.LeftLeg, RightLeg = figure.RightLeg, LeftArm = figure.LeftArm, RightArm = figure.RightArm,
        });
    }

    private readonly record struct Limbs(Transform Torso, Transform Head, Transform LeftLeg, Transform RightLeg, Transform LeftArm, Transform RightArm);

    /// <summary>
    /// The drawn figure. A walker's head never moves on its torso, so with <paramref name="headOnTorso"/> they are one
    /// mesh and one draw; a ragdoll's head is a body of its own.
    /// </summary>
    private static Limbs Figure(Transform root, PedestrianLook look, Material[] m, bool headOnTorso)
    {
        GameObject torso, head;
        if (headOnTorso)
        {
            torso = Drawn("Torso", root, TorsoWithHead(look.Female), m[1], m[2], m[0], m[3]);
            head = torso;
        }
        else
        {
            torso = Drawn("Torso", root, Torso(look.Female), m[1], m[2], m[0]);
            head = Drawn("Head", root, Head(look.Female), m[0], m[3]);
            head.Transform.LocalPosition = new Vector3(0, HeadCentre, 0);
        }
        var legMaterial = look.Female ? m[0] : m[2];
        var leftLeg = Drawn("LeftLeg", root, Leg, legMaterial, m[4]);
        leftLeg.Transform.LocalPosition = new Vector3(-HipX, HipHeight, 0);
        var rightLeg = Drawn("RightLeg", root, Leg, legMaterial, m[4]);
        rightLeg.Transform.LocalPosition = new Vector3(HipX, HipHeight, 0);
        var leftArm = Drawn("LeftArm", root, Arm, m[1], m[0]);
        leftArm.Transform.LocalPosition = new Vector3(-ShoulderX, ShoulderHeight, 0);
        var rightArm = Drawn("RightArm", root, Arm, m[1], m[0]);
        rightArm.Transform.LocalPosition = new Vector3(ShoulderX, ShoulderHeight, 0);
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>()) r.CastShadows = false;
        torso.GetComponent<MeshRenderer>()!.CastShadows = true;
        return new Limbs(torso.Transform, head.Transform, leftLeg.Transform, rightLeg.Transform, leftArm.Transform, rightArm.Transform);
    }

    // ---- the ragdoll -------------------------------------------------------------------------------

    /// <summary>
    /// The pedestrian as a ragdoll, standing as it walked: torso, head, two arms and two legs on rigid bodies, held
    /// together by ball joints with cone limits, knocked away from the car as it appears. It lies for 30 s.
    /// </summary>
    public static Template Ragdoll(PedestrianLook look)
    {
        if (RagdollsByLook.TryGetValue(look, out var t)) return t;
        t = new Template(look.Female ? "Ragdoll_Female" : "Ragdoll_Male", root =>
        {
            var m = MaterialsOf(look);
            var limbs = Figure(root.Transform, look, m, headOnTorso: false);
            var torso = Body(limbs.Torso, 30f);
            limbs.Torso.GameObject.AddComponent(new BoxCollider { Center = new Vector3(0, 1.24f, 0), Size = new Vector3(0.38f, 0.5f, 0.24f) });
            var head = Body(limbs.Head, 5f);
            limbs.Head.GameObject.AddComponent(new SphereCollider { Radius = 0.1f });
            Joint(limbs.Head, torso, new Vector3(0, NeckHeight - HeadCentre, 0), Vector3.UnitY, 35f);
            foreach (var arm in new[] { limbs.LeftArm, limbs.RightArm })
            {
                Body(arm, 4f);
                arm.GameObject.AddComponent(new CapsuleCollider { Radius = 0.05f, Height = ArmLength - 0.04f, Center = new Vector3(0, -ArmLength / 2f, 0) });
                Joint(arm, torso, Vector3.Zero, -Vector3.UnitY, 80f);
            }
            foreach (var leg in new[] { limbs.LeftLeg, limbs.RightLeg })
            {
                Body(leg, 10f);
                leg.GameObject.AddComponent(new CapsuleCollider { Radius = 0.075f, Height = LegLength - 0.06f, Center = new Vector3(0, -LegLength / 2f - 0.02f, 0) });
                Joint(leg, torso, Vector3.Zero, -Vector3.UnitY, 60f);
            }
            root.AddComponent<RagdollKnock>();
            root.AddComponent(new AutoDestroy { Time_To_Destroy = 30f });
        });
        RagdollsByLook[look] = t;
        return t;
    }

    private static Rigidbody Body(Transform part, float mass) =>
        part.GameObject.AddComponent(new Rigidbody { Mass = mass, Drag = 0.05f, AngularDrag = 0.6f, Interpolation = RigidbodyInterpolation.Interpolate });

    private static void Joint(Transform part, Rigidbody to, Vector3 anchor, Vector3 axis, float swing) =>
        part.GameObject.AddComponent(new CharacterJoint { ConnectedBody = to, Anchor = anchor, Axis = axis, SwingLimit = swing });

    // ---- voices ------------------------------------------------------------------------------------

    // Synthesized once per process, possibly on the thread pool (CityPropAssets).
    private static readonly Lazy<AudioClip[]> Men = new(() =>
    [
        AudioSynth.Shout("Man Hey", 125f, 1f, Vowel.E, Vowel.I, 0.5f, seed: 11),
        AudioSynth.Shout("Man Oi", 140f, 1f, Vowel.O, Vowel.I, 0.45f, seed: 12),
        AudioSynth.Shout("Man Whoa", 115f, 1f, Vowel.U, Vowel.A, 0.7f, seed: 13),
        AudioSynth.Shout("Man Ah", 150f, 1.03f, Vowel.A, Vowel.E, 0.55f, seed: 14),
    ]);

    private static readonly Lazy<AudioClip[]> Women = new(() =>
    [
        AudioSynth.Shout("Woman Hey", 245f, 1.17f, Vowel.E, Vowel.I, 0.5f, seed: 21),
        AudioSynth.Shout("Woman Oi", 270f, 1.18f, Vowel.O, Vowel.I, 0.45f, seed: 22),
        AudioSynth.Shout("Woman Whoa", 230f, 1.15f, Vowel.U, Vowel.A, 0.7f, seed: 23),
        AudioSynth.Shout("Woman Ah", 290f, 1.2f, Vowel.A, Vowel.E, 0.55f, seed: 24),
    ]);

    /// <summary>Four men's shouts: low voices gliding through "hey", "oi", "whoa" and "ah".</summary>
    public static AudioClip[] MenShouts => Men.Value;

    /// <summary>Four women's shouts, higher and brighter.</summary>
    public static AudioClip[] WomenShouts => Women.Value;

    /// <summary>Gives the city controller its street voice (a 3D source under <paramref name="parent"/>) and the shouts.</summary>
    public static AudioSource Voices(Gameplay_Handler city, Transform? parent)
    {
        var voice = new GameObject("StreetFx", parent);
        var source = voice.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 8f, MaxDistance = 120f });
        city.StreetFx = source;
        city.MenFx = MenShouts;
        city.WomenFx = WomenShouts;
        return source;
    }
}

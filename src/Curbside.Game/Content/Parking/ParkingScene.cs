using System.Collections;
using System.Numerics;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.World;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// "S_ParkingEnvironment": the parking lot, one mission object per parking event (start, arrow, spot, rewards),
/// the driving camera with its cinematic rig, the HUD and the controller that runs the selected event.
/// </summary>
public static class ParkingScene
{
    public const string Name = SceneNames.S_ParkingEnvironment;

    /// <summary>Height of the spot's volume, which the car's probe passes through.</summary>
    public const float SpotHeight = 2f;

    // Synthesized once per process: on the thread pool while the window opens when a launch starts here.
    private static readonly Lazy<AudioClip> Music = new(static () => AudioSynth.MusicBed("Parking Groove", bpm: 96f, transpose: -2));
    private static readonly Lazy<AudioClip> Tune = new(static () => AudioSynth.Arpeggio("Parking Tune",
        [AudioSynth.NoteFrequency(72), AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84)],
        0.18f, Waveform.Triangle, new Envelope(0.01f, 0.05f, 0.6f, 0.08f), 0.35f));
    private static readonly Lazy<AudioClip> Fanfare = new(static () => AudioSynth.Arpeggio("Parked Fanfare",
        [AudioSynth.NoteFrequency(67), AudioSynth.NoteFrequency(72), AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(79), AudioSynth.NoteFrequency(84)],
        0.14f, Waveform.Square, new Envelope(0.01f, 0.08f, 0.5f, 0.3f), 0.3f));

    private static readonly StartOnce Preparing = new(static () => Parallel.Invoke(
        static () => _ = Music.Value,
        static () => _ = Tune.Value,
        static () => _ = Fanfare.Value,
        static () => _ = ParkingArt.AsphaltTexture,
        static () => _ = Frame.MenuArt.Road));

    public static void Register() => GameScenes.RegisterPlayScene(Name, Build);

    /// <summary>
    /// Starts synthesizing the lot's music and painting its asphalt and loading backdrop on the thread pool, side
    /// by side, so a launch straight into the lot does that while its window opens. Calling it again does nothing;
    /// the build takes whatever is ready and waits for (or makes) the rest.
    /// </summary>
    public static Task StartPreparing() => Preparing.Start();

    private static IEnumerator Build()
    {
        Lighting.Apply();
        var root = new GameObject("Parking Lot").Transform;
        ParkingLot.Build(root);
        yield return 0.5f;

        new GameObject("Exterior_Obj").AddComponent<Exterior_Obj>();
        var sounds = Sounds(out var uiSounds);
        var manager = new Parking_Missions_Manager
        {
            GameplayMusic = sounds.Music, FinishPoint_Music = sounds.Fanfare, ParkingTune = sounds.Tune,
            CrossPromotionAddress = Frame.MainMenuScene.CrossPromotionAddress,
        };
        var cameraRig = CameraRig(manager, out var rigMotion);
        var hud = new ParkingHud(manager, uiSounds);
        hud.Build();
        yield return 0.7f;

        var missions = new GameObject[ParkingEvents.Count];
        for (int i = 0; i < missions.Length; i++) missions[i] = Mission(i, ParkingEvents.ById(i), hud);
        manager.Missions = missions;
        // The opening shot looks past the spot of the event being played.
        int selected = Curbside.Platform.Storage.Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent);
        if (selected >= 0 && selected < missions.Length) rigMotion.Spot = ParkingEvents.ById(selected).Spot.Position;
        _ = cameraRig;

        new GameObject("Parking_Missions_Manager").AddComponent(manager);
        Settings.AdaptiveQualityRig.Build();
        ParkingAutopilot.CreateIfAsked();
        yield return 1f;
    }

    private static readonly Daylight Lighting = new(
        SunPitch: 48f, SunYaw: -35f, SunIntensity: 1.15f, SunColor: new Color(1f, 0.96f, 0.88f), ShadowStrength: 0.75f,
        Ambient: new Color(0.42f, 0.45f, 0.52f), SkyTop: new Color(0.27f, 0.5f, 0.85f), SkyBottom: new Color(0.8f, 0.86f, 0.93f),
        FogColor: new Color(0.78f, 0.84f, 0.9f), FogStart: 70f, FogEnd: 260f);

    private readonly record struct SceneSounds(AudioSource Music, AudioSource Tune, AudioSource Fanfare);

    private static SceneSounds Sounds(out AudioSource ui)
    {
        var go = new GameObject("Sounds");
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnAwake = false)
        {
            var child = new GameObject(name, go.Transform);
            return child.AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnAwake = playOnAwake, SpatialBlend = 0f });
        }
        var music = Source("GameplayMusic", Music.Value, loop: true, volume: 0.35f, playOnAwake: true);
        music.OutputGroup = Curbside.Game.Settings.GameMixer.Music;
        var tune = Source("ParkingTune", Tune.Value, loop: true, volume: 0.5f);
        var fanfare = Source("FinishPoint_Music", Fanfare.Value, loop: false, volume: 0.7f);
        ui = Source("UI Sounds", Frame.MenuSounds.Click, loop: false, volume: 0.8f);
        return new SceneSounds(music, tune, fanfare);
    }

    private static GameObject CameraRig(Parking_Missions_Manager manager, out CinematicRigMotion motion)
    {
        var rig = new GameObject("CinematicRig");
        rig.Transform.Position = new Vector3(0, 12, -30);
        rig.AddComponent(new CinematicFieldOfView { FieldOfView = 55f });
        motion = rig.AddComponent<CinematicRigMotion>();

        var cameraObject = new GameObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = rig.Transform.Position;
        cameraObject.AddComponent(new Camera { FarClip = 500f, NearClip = 0.2f });
        cameraObject.AddComponent<AudioListener>();
        manager.PlayerCamera = cameraObject.AddComponent(new DrivingCamera
        {
            CinematicRig = rig.Transform, Distance = 6.2f, Height = 2.6f, TopDownAllowed = true,
            // Behind a car in a bay the view stands between the neighbours: it keeps its distance by rising over their roofs.
            Clearance = 2.5f,
        });
        return rig;
    }

    private static GameObject Mission(int index, ParkingEventDefinition plan, ParkingHud hud)
    {
        var go = new GameObject("Parking Mission " + index);
        var start = new GameObject("MissionStartPosition", go.Transform);
        start.Transform.Position = new Vector3(plan.Route.Start.X, 0.05f, plan.Route.Start.Y);
        start.Transform.Rotation = Euler.ToQuaternion(0f, plan.Route.StartYaw, 0f);

        var bay = plan.Spot;
        var spot = new GameObject("Spot", go.Transform);
        spot.Transform.Position = bay.Position + new Vector3(0, SpotHeight / 2f, 0);
        spot.Transform.Rotation = Euler.ToQuaternion(0f, bay.Yaw, 0f);
        var lines = spot.AddComponent(new ParkingBay { Width = bay.Width, Depth = bay.Depth, FacingRequired = bay.FacingRequired });
        ParkingProbe.MakeSpot(spot, lines.TriggerSize(SpotHeight));
        spot.AddComponent<ParkingOuterTrigger>();

        var batch = new StaticBatch(go.Transform);
        SpotMarking(batch, bay);
        batch.Build();
        foreach (var cone in plan.Cones) LooseCone(go.Transform, cone);

        var arrow = Arrow(go.Transform, bay);
        go.AddComponent(new ParkingMission_Handler
        {
            MissionStartPosition = start.Transform, Arrow_3D = arrow,
            MissionCompleteReward_Cash = plan.Cash, MissionCompleteReward_Diamond = plan.Diamonds,
        });
        go.AddComponent(new MissionBriefing
        {
            TitleText = hud.TitleText, HintText = hud.HintText, Title = $"EVENT {index + 1} · {plan.Title}", Hint = plan.Hint,
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>A light cone on its own body: the car can knock it flying.</summary>
    private static void LooseCone(Transform parent, Vector2 at)
    {
        var cone = new GameObject("Cone", parent);
        cone.Transform.Position = new Vector3(at.X, 0f, at.Y);
        cone.AddComponent(new MeshFilter { Mesh = ParkingArt.ConeMesh });
        cone.AddComponent<MeshRenderer>().Material = ParkingArt.Cone;
        cone.AddComponent(new BoxCollider { Center = new Vector3(0, 0.35f, 0), Size = new Vector3(0.34f, 0.7f, 0.34f) });
        cone.AddComponent(new Rigidbody { Mass = 4f });
    }

    /// <summary>The bay of the event glows green with a bright yellow outline, so it reads from the far side of the lot.</summary>
    private static void SpotMarking(StaticBatch batch, Bay bay)
    {
        batch.NoShadows(ParkingArt.SpotFill);
        batch.NoShadows(ParkingArt.SpotEdge);
        var q = Euler.ToQuaternion(0f, bay.Yaw, 0f);
        var centre = bay.Position;
        batch.Add(ParkingArt.SpotFill, ParkingArt.UnitBox, centre + new Vector3(0, 0.02f, 0), q, new Vector3(bay.Width - 0.2f, 0.01f, bay.Depth - 0.2f));
        float hw = bay.Width / 2f - 0.1f, hd = bay.Depth / 2f - 0.1f;
        foreach (var (x, z, sx, sz) in new[] { (-hw, 0f, 0.16f, bay.Depth - 0.2f), (hw, 0f, 0.16f, bay.Depth - 0.2f), (0f, -hd, bay.Width - 0.2f, 0.16f), (0f, hd, bay.Width - 0.2f, 0.16f) })
            batch.Add(ParkingArt.SpotEdge, ParkingArt.UnitBox, centre + Vector3.Transform(new Vector3(x, 0.03f, z), q), q, new Vector3(sx, 0.012f, sz));
    }

    /// <summary>Arrow_3D: a bobbing arrow over the bay, and a chevron over the car that points to it.</summary>
    private static GameObject Arrow(Transform mission, Bay bay)
    {
        var arrow = new GameObject("Arrow_3D", mission);
        arrow.Transform.Position = bay.Position;

        var beacon = new GameObject("Beacon", arrow.Transform);
        beacon.Transform.LocalPosition = new Vector3(0, 2.4f, 0);
        beacon.AddComponent(new MeshFilter { Mesh = ParkingArt.DownArrow });
        beacon.AddComponent<MeshRenderer>().Material = ParkingArt.ArrowGlow;
        beacon.AddComponent(new ArrowEmission_Script { ArrowMat = ParkingArt.ArrowGlow });
        // Bobs on game time, so a paused drive holds it still.
        beacon.AddComponent(new ValueAnimation
        {
            Id = "Bob", Kind = AnimationKind.Move, From = Vector3.Zero, To = new Vector3(0, 0.7f, 0), Duration = 0.8f,
            Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo, UseUnscaledTime = false,
        });

        var guide = new GameObject("Guide", arrow.Transform);
        guide.AddComponent(new MeshFilter { Mesh = ParkingArt.Chevron });
        guide.AddComponent<MeshRenderer>().Material = ParkingArt.ArrowGlow;
        guide.AddComponent(new GuideArrow { Spot = bay.Position });
        return arrow;
    }
}

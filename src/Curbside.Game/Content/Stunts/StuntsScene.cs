using System.Collections;
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// "Gameplay_Stunts": an elevated track over open ground, one mission template per stunt event (track, fly-over,
/// checkpoints, zones, finish, rewards), the driving camera with its cinematic rig, the HUD and the controller.
/// Only the selected event's track is made.
/// </summary>
public static class StuntsScene
{
    public const string Name = SceneNames.Gameplay_Stunts;

    // Synthesized once per process, with the track's pictures, on the thread pool while the loading screen waits
    // (about 250 ms of work that had been one build step).
    private static readonly Lazy<AudioClip> Music = new(static () => AudioSynth.MusicBed("Stunt Drive", bpm: 124f, transpose: 2));
    private static readonly Lazy<AudioClip> Fanfare = new(static () => AudioSynth.Arpeggio("Stunt Fanfare",
        [N(67), N(72), N(76), N(79), N(84), N(88)], 0.13f, Waveform.Square, new Envelope(0.01f, 0.08f, 0.5f, 0.3f), 0.3f));
    private static readonly Lazy<AudioClip> Horn = new(static () => AudioSynth.Arpeggio("Finish Horn",
        [N(60), N(64), N(60), N(64)], 0.22f, Waveform.Saw, new Envelope(0.01f, 0.05f, 0.8f, 0.1f), 0.3f));
    private static readonly Lazy<AudioClip> Failed = new(static () => AudioSynth.Arpeggio("Failed",
        [N(64), N(60), N(55), N(48)], 0.2f, Waveform.Triangle, new Envelope(0.01f, 0.1f, 0.6f, 0.3f), 0.4f));
    private static readonly Lazy<AudioClip> Chime = new(static () => AudioSynth.Arpeggio("Checkpoint Chime",
        [N(79), N(86)], 0.1f, Waveform.Sine, new Envelope(0.005f, 0.05f, 0.6f, 0.2f), 0.5f));


    public static void Register()
    {
        GameScenes.RegisterPlayScene(Name, Build);
        SceneManager.RegisterPreparation(Name, StartPreparing);
    }

    /// <summary>
    /// Starts synthesizing the scene's sounds and painting its track on the thread pool, side by side; calling it again returns the same
    /// task. The build waits for it, so a build that starts first only waits longer behind its loading bar.
    /// </summary>
    public static Task StartPreparing() => Preparing.Start();

    private static readonly StartOnce Preparing = new(static () => Parallel.Invoke(
        static () => _ = Music.Value,
        static () => _ = Fanfare.Value,
        static () => _ = Horn.Value,
        static () => _ = Failed.Value,
        static () => _ = Chime.Value,
        StuntArt.PaintAll));

    private static float N(int note) => AudioSynth.NoteFrequency(note);

    private static IEnumerator Build()
    {
        var preparing = GameScenes.AwaitPreparation(StartPreparing());
        while (preparing.MoveNext()) yield return preparing.Current;
        Lighting.Apply();
        new GameObject("Exterior_Obj").AddComponent<Exterior_Obj>();
        var sounds = Sounds(out var uiSounds);
        var manager = new StuntsMissionManager
        {
            GameplayMusic = sounds.Music, FinishPoint_Music = sounds.Fanfare, FinishPoint_Horn = sounds.Horn, FailedAudio = sounds.Failed,
            CrossPromotionAddress = MainMenuScene.CrossPromotionAddress,
        };
        CameraRig(manager);
        var hud = new StuntHud(manager, uiSounds);
        hud.Build();
        yield return 0.5f;

        var hooks = new StuntTrackBuilder.Hooks(hud.Distance, Chime.Value);
        var missions = new Template[StuntEvents.Count];
        for (int i = 0; i < missions.Length; i++) missions[i] = Mission(StuntEvents.ById(i), hooks);
        manager.Missions = missions;
        new GameObject("StuntsMissionManager").AddComponent(manager);
        CarWarmup();
        // The same frame-rate watch as the parking lot: the fly-over gives it time to settle before the drive.
        Settings.AdaptiveQualityRig.Build();
        StuntAutopilot.CreateIfAsked();
        yield return 0.8f;

        manager.PreparedMission = PrepareMission(missions);
        yield return 1f;
    }

    /// <summary>
    /// The selected event's track, made now and kept hidden until the manager starts: made at its start it cost the
    /// scene's second frame about 30 ms, and its meshes were uploaded as they were first drawn.
    /// </summary>
    private static GameObject? PrepareMission(Template[] missions)
    {
        int selected = Curbside.Platform.Storage.Prefs.GetInt(ProgressKeys.CurrentSelectedStuntEvent);
        if (selected < 0 || selected >= missions.Length) return null;
        var mission = missions[selected].Instantiate(Vector3.Zero, Quaternion.Identity);
        mission.SetActive(false);
        return mission;
    }

    /// <summary>
    /// The car is spawned only when the fly-over ends; a hidden, dormant copy of it here lets the renderer bring its
    /// meshes and textures up during the fly-over, so the drive does not open on a stalled frame.
    /// </summary>
    private static void CarWarmup()
    {
        var cars = Data_Info_Handler.Live?.garageData?.Cars;
        int id = Curbside.Platform.Storage.Prefs.GetInt(ProgressKeys.PlayerVehicleID);
        if (cars == null || id < 0 || id >= cars.Length || cars[id] == null) return;
        var holder = new GameObject("Car Warmup");
        holder.SetActive(false);
        GameObject.Instantiate(cars[id]!, holder.Transform);
    }

    private static readonly Daylight Lighting = new(
        SunPitch: 50f, SunYaw: -30f, SunIntensity: 1.2f, SunColor: new Color(1f, 0.96f, 0.88f), ShadowStrength: 0.7f,
        Ambient: new Color(0.45f, 0.48f, 0.55f), SkyTop: new Color(0.22f, 0.46f, 0.86f), SkyBottom: new Color(0.78f, 0.86f, 0.95f),
        FogColor: new Color(0.76f, 0.84f, 0.93f), FogStart: 120f, FogEnd: 520f);

    private readonly record struct SceneSounds(AudioSource Music, AudioSource Fanfare, AudioSource Horn, AudioSource Failed);

    private static SceneSounds Sounds(out AudioSource ui)
    {
        var go = new GameObject("Sounds");
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnAwake = false) =>
            new GameObject(name, go.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnAwake = playOnAwake, SpatialBlend = 0f });
        var music = Source("GameplayMusic", Music.Value, loop: true, volume: 0.35f, playOnAwake: true);
        music.OutputGroup = Curbside.Game.Settings.GameMixer.Music;
        var fanfare = Source("FinishPoint_Music", Fanfare.Value, loop: false, volume: 0.7f);
        var horn = Source("FinishPoint_Horn", Horn.Value, loop: false, volume: 0.6f);
        var failed = Source("FailedAudio", Failed.Value, loop: false, volume: 0.7f);
        ui = Source("UI Sounds", MenuSounds.Click, loop: false, volume: 0.8f);
        return new SceneSounds(music, fanfare, horn, failed);
    }

    private static void CameraRig(StuntsMissionManager manager)
    {
        var rig = new GameObject("CinematicRig");
        rig.AddComponent(new CinematicFieldOfView { FieldOfView = 62f });
        rig.AddComponent<StuntRigMotion>();
        var cameraObject = new GameObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent(new Camera { FarClip = 700f, NearClip = 0.25f });
        cameraObject.AddComponent<AudioListener>();
        manager.PlayerCamera = cameraObject.AddComponent(new DrivingCamera { CinematicRig = rig.Transform, Distance = 7f, Height = 3f, LookHeight = 1.4f });
        // Shown when the opening fly-over ends.
        cameraObject.SetActive(false);
    }

    private static Template Mission(StuntEventDefinition plan, StuntTrackBuilder.Hooks hooks) => new("Stunt Mission " + plan.Id, root =>
    {
        var track = StuntTracks.For(plan);
        StuntTrackBuilder.Build(root, track, hooks);
        var start = new GameObject("MissionStartPosition", root.Transform);
        start.Transform.Position = track.Start.Position + new Vector3(0, 0.05f, 0);
        start.Transform.Rotation = track.Start.Rotation;
        root.AddComponent(new ParkourMission
        {
            MissionStartPosition = start.Transform, MissionCompleteReward_Cash = plan.Cash, MissionCompleteReward_Diamond = plan.Diamonds,
        });
        StuntObstacles.Place(root, track);
        CutScene(root, plan, track);
    });

    private static void CutScene(GameObject root, StuntEventDefinition plan, StuntTrack track)
    {
        var go = new GameObject("CutScene", root.Transform) { Tag = Camera.MainCameraTag };
        go.AddComponent(new Camera { FarClip = 900f, NearClip = 0.5f, FieldOfView = 55f, Depth = 1f });
        var path = new Vector3[track.Route.Count + 1];
        path[0] = track.Start.Position;
        for (int i = 0; i < track.Route.Count; i++) path[i + 1] = track.Route[i].Position;
        go.AddComponent(new CutSceneFlyOver { Path = path, Seconds = Math.Clamp(path.Length * 0.04f, 6f, 9f) });
        go.AddComponent<Starting_CutScene>();

        var canvas = UiKit.Canvas("CutScene Card", sortOrder: 12, parent: go.Transform);
        var plate = UiKit.Panel(canvas.Transform, "Mission Info", UiPlace.At(TextAnchor.UpperCenter, 0, 120, 560, 96), MenuStyle.Ink);
        plate.RaycastTarget = false;
        UiKit.Label(plate.Transform, "Mission Title", UiPlace.At(TextAnchor.UpperCenter, 0, 10, 540, 40), $"EVENT {plan.Id + 1} · {plan.Title}",
            MenuStyle.HeadingSize, MenuStyle.Amber, bold: true);
        UiKit.Label(plate.Transform, "Mission Hint", UiPlace.At(TextAnchor.LowerCenter, 0, -10, 540, 28), plan.Hint, MenuStyle.BodySize - 2, MenuStyle.TextBright);
        MenuKit.SlideIn(plate.GameObject, new Vector2(0, -90), 0.2f, 0.4f);
        var skip = UiKit.Panel(canvas.Transform, "Skip Plate", UiPlace.At(TextAnchor.LowerRight, -30, -30, 330, 44), MenuStyle.Ink);
        skip.RaycastTarget = false;
        UiKit.Label(skip.Transform, "Skip", UiPlace.Fill(), "Enter, click or A to skip", MenuStyle.SmallSize + 2, MenuStyle.TextSoft);
    }
}

using System.Collections;
using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.City;

/// <summary>
/// "Gameplay_City": the street grid with its blocks, park, yard and tunnel, the traffic, the speed cameras, the two
/// mode gates, the police chase's content, the driving camera with its cinematic rig, the HUD and the controller.
/// </summary>
public static class CityScene
{
    public const string Name = SceneNames.Gameplay_City;

    // Synthesized once per process, on the thread pool while the loading screen waits (about 250 ms of work that had
    // been one build step).
    private static readonly Lazy<AudioClip> Music = new(static () => AudioSynth.MusicBed("City Cruise", bpm: 104f, transpose: 1));
    private static readonly Lazy<AudioClip> Flash = new(static () => AudioSynth.Noise("Camera Flash", NoiseColor.White, 0.25f,
        new Envelope(0.002f, 0.05f, 0.2f, 0.15f), highPassHz: 2500f, amplitude: 0.6f));
    private static readonly Lazy<AudioClip> SuccessSfx = new(static () => AudioSynth.Arpeggio("Speed Camera Cash",
        [AudioSynth.NoteFrequency(76), AudioSynth.NoteFrequency(83), AudioSynth.NoteFrequency(88)],
        0.09f, Waveform.Square, new Envelope(0.005f, 0.05f, 0.5f, 0.2f), 0.35f));
    private static readonly Lazy<AudioClip> SuccessMusic = new(static () => AudioSynth.MusicBed("Speed Camera Jingle", bpm: 128f, transpose: 5));

    private static AudioClip? _click;

    public static void Register()
    {
        GameScenes.RegisterPlayScene(Name, Build);
        SceneManager.RegisterPreparation(Name, StartPreparing);
    }

    /// <summary>
    /// Starts synthesizing the city's sounds and painting its road on the thread pool, side by side, with the props'
    /// pictures and sounds and the physics' first contacts (its first step makes the game's first); calling it again returns the same task. The build waits for it (not for the props).
    /// </summary>
    public static Task StartPreparing()
    {
        _ = Props.CityPropAssets.StartPreparing();
        _ = PhysicsWarmup.Start();
        return Preparing.Start();
    }

    private static readonly StartOnce Preparing = new(static () => Parallel.Invoke(
        static () => _ = Music.Value,
        static () => _ = Flash.Value,
        static () => _ = SuccessSfx.Value,
        static () => _ = SuccessMusic.Value,
        static () => _ = CityArt.Road));

    private static IEnumerator Build()
    {
        var preparing = GameScenes.AwaitPreparation(StartPreparing());
        while (preparing.MoveNext()) yield return preparing.Current;
        Lighting.Apply();
        var world = new GameObject("City").Transform;
        var blocks = CityBlocks.Build(world);
        while (blocks.MoveNext()) yield return 0.4f * (float)blocks.Current!;
        CityGates.Build(world);
        yield return 0.4f;

        new GameObject("Exterior_Obj").AddComponent<Exterior_Obj>();
        var city = new Gameplay_Handler();
        Sounds(city, out var ui);
        CameraRig(city);
        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.Transform.Position = CityPlan.Spawn;
        spawn.Transform.Rotation = Euler.ToQuaternion(0f, CityPlan.SpawnYaw, 0f);
        city.PlayerSpawnPoint = spawn.Transform;
        var hud = new CityHud(city, ui);
        hud.Build();
        yield return 0.6f;

        var cameras = new GameObject("SpeedCamerasParent");
        CitySpeedCameras.Build(cameras.Transform, hud.Root);
        city.SpeedCamerasParent = cameras;
        var traffic = new GameObject("TransficSpawner");
        CityTraffic.Build(traffic.Transform);
        city.TransficSpawner = traffic;
        city.TrafficSettings = new GameObject("TrafficSettings");
        var walkers = new GameObject("PadestriansParent");
        CityStreetLife.Pedestrians(walkers.Transform, city);
        city.PadestriansParent = walkers;
        yield return 0.7f;

        var life = new GameObject("Street Life").Transform;
        CityStreetLife.Props(CityBlocks.SolidRoots);
        city.ObjectsToTweek.AddRange(CityStreetLife.Billboards(life));
        CityStreetLife.TunnelEcho(life);
        CityStreetLife.BlockZones(life, CityBlocks.BlockRoots);
        var police = new GameObject("PoliceChaseElements");
        CityPolice.Build(police.Transform, hud);
        city.PoliceChaseElements = police;
        yield return 0.8f;

        new GameObject("Gameplay_Handler").AddComponent(city);
        Settings.AdaptiveQualityRig.Build();
        CityAutopilot.CreateIfAsked();
        yield return 1f;
    }

    // The far end of the fog comes before the blocks drawn only near the car stop, so none is seen to appear.
    private static readonly Daylight Lighting = new(
        SunPitch: 52f, SunYaw: -30f, SunIntensity: 1.1f, SunColor: new Color(1f, 0.96f, 0.9f), ShadowStrength: 0.7f,
        Ambient: new Color(0.45f, 0.47f, 0.54f), SkyTop: new Color(0.3f, 0.52f, 0.86f), SkyBottom: new Color(0.82f, 0.86f, 0.92f),
        FogColor: new Color(0.78f, 0.83f, 0.9f), FogStart: 55f, FogEnd: 150f);

    private static void Sounds(Gameplay_Handler city, out AudioSource ui)
    {
        var go = new GameObject("Sounds");
        AudioSource Source(string name, AudioClip clip, bool loop, float volume, bool playOnAwake = false)
        {
            var child = new GameObject(name, go.Transform);
            return child.AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume, PlayOnAwake = playOnAwake, SpatialBlend = 0f });
        }
        var music = Source("GameplayMusic", Music.Value, loop: true, volume: 0.32f, playOnAwake: true);
        music.OutputGroup = Curbside.Game.Settings.GameMixer.Music;
        city.GameplayMusic = music;
        city.FlashAudio = Source("FlashAudio", Flash.Value, loop: false, volume: 0.8f);
        city.SpeedCamSuccess_Sfx = Source("SpeedCamSuccess_Sfx", SuccessSfx.Value, loop: false, volume: 0.7f);
        var jingle = Source("SpeedCamSuccess_Music", SuccessMusic.Value, loop: true, volume: 0.4f);
        jingle.OutputGroup = Curbside.Game.Settings.GameMixer.Music;
        city.SpeedCamSuccess_Music = jingle;
        _click ??= Frame.MenuSounds.Click;
        ui = Source("UI Sounds", _click, loop: false, volume: 0.8f);
    }

    private static void CameraRig(Gameplay_Handler city)
    {
        var rig = new GameObject("CinematicCameraSystem");
        rig.Transform.Position = CityPlan.Spawn + new Vector3(-10, 9, 14);
        rig.AddComponent(new CinematicFieldOfView { FieldOfView = 55f });
        rig.AddComponent<CityCinematicRig>();
        city.CinematicCameraSystem = rig;

        var cameraObject = new GameObject("PlayerCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = rig.Transform.Position;
        cameraObject.AddComponent(new Camera { FarClip = 160f, NearClip = 0.2f });
        cameraObject.AddComponent<AudioListener>();
        city.PlayerCamera = cameraObject.AddComponent(new DrivingCamera { CinematicRig = rig.Transform, Distance = 6.5f, Height = 2.6f });
    }
}

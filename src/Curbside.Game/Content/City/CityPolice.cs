/*
 * Assembles the chase: a police car built by CarBuilder, then retuned and fitted with lamps, an AI
 * controller, a navigator and a looping siren, followed by the chase components on the parent.
 * PoliceChase joins the two halves, taking the car's navigator and the HUD's clock and card, so
 * CityHud.Build must have run before Build is called. The siren clip and lamp materials are
 * created on first use and kept in static fields for later builds.
 */
using System.Numerics;
using Curbside.Game.Driving.City;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;
using static Curbside.Game.Driving.City.CityGrid;

namespace Curbside.Game.Content.City;

/// <summary>The chase variant's content: the police car behind the spawn with its light bar and siren, the chase's start and its stakes.</summary>
public static class CityPolice
{
    private static AudioClip? _siren;
    private static Material? _red, _blue;

    /// <summary>Where the police car waits: down the street behind the player's spawn, in the same lane.</summary>
    public static Vector3 Start => new(Street(0) + 22f, 0.05f, CityPlan.Spawn.Z);

    public static PoliceChase Build(Transform parent, CityHud hud)
    {
        var go = new GameObject("Police Car", parent);
        go.Transform.Position = Start;
        go.Transform.Rotation = Euler.ToQuaternion(0f, CityPlan.SpawnYaw, 0f);
        var car = CarBuilder.Build(go);
        CarBuilder.AddSimpleLook(car, new Color(0.1f, 0.12f, 0.2f));
        // The with expression copies the tuning CarBuilder supplied and replaces only the values
        // named here; everything else about the handling still follows the ordinary car.
        car.Tuning = car.Tuning with
        {
            DriveTrain = DriveTrain.AllWheelDrive, MaxEngineTorque = 1100f, MaxEngineTorqueAtRpm = 4500f, MinEngineRpm = 2000f, MaxEngineRpm = 7000f,
            BrakeTorque = 4000f, MaxSpeed = 150f, DownForce = 100f, AntiLockBraking = true, TractionControl = true, StabilityControl = true,
        };
        car.CreateEngineSound = false;
        LightBar(go);
        go.AddComponent(new AICarController());
        var navigator = go.AddComponent<PoliceNavigator>();
        _siren ??= AudioSynth.Siren("Police Siren");
        // Fully positional sound: the siren is at its loudest within 8 units of the listener and
        // fades with distance up to 160, so the player can hear the car closing in.
        go.AddComponent(new AudioSource { Clip = _siren, Loop = true, Volume = 0.55f, SpatialBlend = 1f, MinDistance = 8f, MaxDistance = 160f });

        parent.GameObject.AddComponent<ChaseStarter>();
        return parent.GameObject.AddComponent(new PoliceChase
        {
            Police = navigator, ClockPlate = hud.ChaseClockPlate, ClockText = hud.ChaseClockText, BustedCard = hud.BustedCard,
            BustedTimeText = hud.BustedTimeText, BustedBestText = hud.BustedBestText,
        });
    }

    /// <summary>A red and a blue lamp on the roof, blinking in turn.</summary>
    private static void LightBar(GameObject car)
    {
        _red ??= new Material("Police Red", new Color(1f, 0.1f, 0.1f)) { EmissionColor = new Color(1f, 0.1f, 0.1f) };
        _blue ??= new Material("Police Blue", new Color(0.1f, 0.3f, 1f)) { EmissionColor = new Color(0.1f, 0.3f, 1f) };
        var bar = new GameObject("Light Bar", car.Transform);
        bar.Transform.LocalPosition = new Vector3(0, 1.55f, -0.35f);
        var mesh = MeshFactory.Box(new Vector3(0.5f, 0.16f, 0.3f));
        // The blue lamp's delay equals one 0.25-second stroke, which keeps the pair opposed: at
        // 0.25 red is at full size as blue starts from its smallest, and at 0.5 they have swapped.
        // Change Duration and this delay together.
        foreach (var (x, material, delay) in new[] { (-0.3f, _red, 0f), (0.3f, _blue, 0.25f) })
        {
            var lamp = new GameObject("Lamp", bar.Transform);
            lamp.Transform.LocalPosition = new Vector3(x, 0, 0);
            lamp.AddComponent(new MeshFilter { Mesh = mesh });
            lamp.AddComponent<MeshRenderer>().Material = material;
            lamp.AddComponent(new ValueAnimation
            {
                Id = "Blink", Kind = AnimationKind.Scale, From = new Vector3(0.6f, 0.6f, 0.6f), To = new Vector3(1.15f, 1.15f, 1.15f), Duration = 0.25f,
                Delay = delay, Loops = -1, LoopType = LoopType.Yoyo, Ease = Ease.InOutSine, UseUnscaledTime = false,
            });
        }
    }
}

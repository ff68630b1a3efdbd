using System.Numerics;
using Curbside.Game.Content.City;
using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The real city scene booted headless, in the free drive or the police chase.</summary>
public sealed class CityGame : IDisposable
{
    public CityGame(bool policeChase = false, Action? before = null)
    {
        Game = new GameFixture(boot: false);
        Prefs.SetInt(ProgressKeys.PoliceChaseGameplay, policeChase ? 1 : 0);
        before?.Invoke();
        Game.Boot(CityScene.Name);
        Assert.True(Game.Until(() => City.IsLive() && City!.car_Torq.IsLive(), 10f), "The city controller never spawned the car");
        Game.Frames(2);
    }

    public GameFixture Game { get; }

    public static Gameplay_Handler? City => Gameplay_Handler.instance;

    public static CarController Car => City!.car_Torq!;

    public static Vector3 CarPosition => Car.Rigidbody!.Position;

    public void StartEngine() => Game.Click("EngineStart_Btn");

    /// <summary>The scene's camera asking <paramref name="maxSpeed"/>.</summary>
    public static SpeedCameraTrigger Camera(int maxSpeed) =>
        GameObject.FindObjectsOfType<SpeedCameraTrigger>(includeInactive: true).Single(c => c.MaxSpeed == maxSpeed);

    /// <summary>
    /// Puts the car on the lane 20 m short of <paramref name="camera"/>, facing it, and holds it at exactly
    /// <paramref name="kmh"/> on the dashboard until it is past (the traffic is parked out of the way first).
    /// </summary>
    public void PassAt(SpeedCameraTrigger camera, int kmh)
    {
        City!.TransficSpawner?.SetActive(false);
        var site = CityPlan.Cameras.Single(s => s.MaxSpeed == camera.MaxSpeed);
        var dir = CityGrid.Direction(site.Heading);
        var start = CityPlan.CameraPosition(site) - dir * 20f + CityGrid.RightOf(site.Heading) * CityGrid.LaneOffset + new Vector3(0, 0.05f, 0);
        var body = Car.Rigidbody!;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
        body.Position = start;
        var holder = Car.GameObject.AddComponent(new SpeedHolder { Kmh = kmh, Direction = dir });
        Assert.True(Game.Until(() => Vector3.Dot(CarPosition - camera.Transform.Position, dir) > 1f || Time.TimeScale == 0f, 10f), "The car never got past the camera");
        GameObject.Destroy(holder);
        body.Velocity = Vector3.Zero;
        Game.Frames(1);
    }

    /// <summary>Drives the car on from the spawn along its street at <paramref name="kmh"/> for <paramref name="metres"/>, traffic parked.</summary>
    public void DriveFromSpawn(int kmh, float metres)
    {
        City!.TransficSpawner?.SetActive(false);
        var dir = CityGrid.Direction(1);
        var start = CarPosition;
        var holder = Car.GameObject.AddComponent(new SpeedHolder { Kmh = kmh, Direction = dir });
        Assert.True(Game.Until(() => Vector3.Dot(CarPosition - start, dir) > metres || Time.TimeScale == 0f, 20f), "The car never got that far");
        GameObject.Destroy(holder);
        Game.Frames(1);
    }

    public void Dispose() => Game.Dispose();

    /// <summary>Holds the car's speed along a heading, a little over the whole km/h so the dashboard shows exactly that.</summary>
    private sealed class SpeedHolder : Component
    {
        public int Kmh;
        public Vector3 Direction;

        protected override void FixedUpdate()
        {
            if (GetComponent<Rigidbody>() is { } body) body.Velocity = Direction * ((Kmh + 0.2f) / 3.6f);
            GetComponent<CarController>()?.ReleaseHold();
        }
    }
}

using System.Numerics;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Physics;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.World;

/// <summary>
/// A stretch of street for the props and pedestrians: the showroom's engine and floor, a dashboard whose speed
/// label the props read, and a city controller when a test wants one. Cars are the catalogue's, or a
/// frictionless "sled" that passes at exactly the speed asked for.
/// </summary>
internal sealed class Street : IDisposable
{
    private readonly Showroom _room = new();

    public Street()
    {
        var hud = new GameObject("Hud");
        SpeedLabel = new GameObject("Speed", hud.Transform).AddComponent<Text>();
        Dashboard = hud.AddComponent(new Dashboard { SpeedLabel = SpeedLabel });
    }

    public HeadlessHost Host => _room.Host;

    public Dashboard Dashboard { get; }

    public Text SpeedLabel { get; }

    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>A city controller with no car of its own (the tests bring theirs).</summary>
    public Gameplay_Handler City()
    {
        var city = new GameObject("Gameplay_Handler").AddComponent(new Gameplay_Handler());
        Host.Frame();
        return city;
    }

    /// <summary>A catalogue car on the floor facing +Z, under the player's control.</summary>
    public CarController Car(Vector3 at)
    {
        var car = _room.Spawn(0, at).GetComponent<CarController>()!;
        car.CanControl = true;
        VehicleSceneManager.SetPlayerVehicle(car.GameObject);
        Dashboard.Car = car;
        return car;
    }

    /// <summary>
    /// A car-sized body tagged "Player" gliding at <paramref name="kmh"/> along +Z from <paramref name="from"/>, with
    /// nothing to slow it down: the dashboard shows exactly that speed while it passes.
    /// </summary>
    public Rigidbody Sled(Vector3 from, float kmh)
    {
        var go = new GameObject("Sled") { Tag = "Player" };
        go.Transform.Position = from;
        go.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 4.2f), Center = new Vector3(0, 0.6f, 0), Friction = 0f });
        var car = go.AddComponent(new CarController { CreateEngineSound = false });
        car.Enabled = false;
        var rb = go.AddComponent(new Rigidbody { Mass = 1400f, UseGravity = false, Drag = 0f, AngularDrag = 0f });
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        rb.Velocity = new Vector3(0, 0, kmh / 3.6f);
        Dashboard.Car = car;
        return rb;
    }

    public void Dispose() => _room.Dispose();
}

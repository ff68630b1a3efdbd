/*
 * Steps a whole simulated city frame by frame and judges it by what the cars, the loader and the
 * tunnel do. The traffic test gathers distance, heading and the smallest gap between cars while it
 * runs, and asserts on them only after the loop. The gate and tunnel tests instead place the
 * player's car through its rigidbody and let the frames that follow produce the effect. Each test
 * builds its own CityGame and disposes it at the end.
 */
using System.Numerics;
using Curbside.Game.Content.City;
using Curbside.Game.Driving.City;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The city's traffic and its ways out: cars that keep driving, turn at crossings and never meet, and the two mode gates.</summary>
public sealed class CityTrafficTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    public void A_minute_of_traffic_drives_on_turns_at_crossings_and_no_two_cars_ever_meet(int seed)
    {
        using var city = new CityGame(before: () => GameRandom.Seed(seed));
        var cars = GameObject.FindObjectsOfType<TrafficDriver>().Select(d => d.GetComponent<CarController>()!).ToArray();
        // Without this floor an empty city would pass: the loops would do nothing and closest
        // would stay at float.MaxValue.
        Assert.True(cars.Length >= 20);
        var travelled = new float[cars.Length];
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var turned = new bool[cars.Length];
        var startHeading = cars.Select(c => c.Transform.Forward).ToArray();
        float closest = float.MaxValue;
        string closestPair = "";

        // 3600 frames make up the minute at 60 frames a second.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            city.Game.Frames(1);
            for (int i = 0; i < cars.Length; i++)
            {
                var p = cars[i].Transform.Position;
                travelled[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                // A dot product under 0.3 means the heading is more than about 72 degrees from the
                // start. The flag stays set, so a car that later swings back still counts as
                // turned.
                if (Vector3.Dot(cars[i].Transform.Forward, startHeading[i]) < 0.3f) turned[i] = true;
                // Starting at i + 1 compares each pair once and never a car with itself.
                for (int j = i + 1; j < cars.Length; j++)
                {
                    float d = Vector3.Distance(p, cars[j].Transform.Position);
                    // The text is built at the moment of a new minimum, because by the time the
                    // assertion runs both cars have long moved on.
                    if (d < closest) (closest, closestPair) = (d, $"{cars[i].GameObject.Name} and {cars[j].GameObject.Name} at {p} frame {frame} " + Describe(cars[i]) + " / " + Describe(cars[j]));
                }
            }
        }

        // Two cars' centres closer than a car's width means their bodies overlap.
        Assert.True(closest > 2.5f, $"closest {closest:F2} m: {closestPair}");
        // 150 m in a minute is an average of 2.5 m/s, which leaves room for waiting at crossings.
        Assert.All(Enumerable.Range(0, cars.Length), i => Assert.True(travelled[i] > 150f, $"{cars[i].GameObject.Name} drove only {travelled[i]:F0} m"));
        Assert.True(turned.Count(t => t) >= cars.Length / 2, $"only {turned.Count(t => t)} cars turned");
        Assert.All(cars, c => Assert.True(Vector3.Dot(c.Transform.Up, Vector3.UnitY) > 0.8f, $"{c.GameObject.Name} is not on its wheels"));
    }

    private static string Describe(CarController c)
    {
        // Reading the first waypoint needs a non-empty list, so a driver must have a target
        // whenever its car is described.
        var d = c.GetComponent<TrafficDriver>()!;
        var ai = c.GetComponent<AICarController>()!;
        return $"{c.Transform.Position} fwd {c.Transform.Forward} v {c.Speed:F0} wait {d.Waiting} next {d.NextCrossing} rev {ai.IsReversing} target {ai.Waypoints[0].Position}";
    }

    [Theory]
    [InlineData("Stunt Park Gate", SceneNames.Gameplay_Stunts)]
    [InlineData("Car Park Entrance", SceneNames.S_ParkingEnvironment)]
    public void Driving_through_a_gate_asks_the_loader_for_its_mode(string gate, string scene)
    {
        using var city = new CityGame();
        city.StartEngine();
        city.Game.RunSeconds(1f);
        var target = city.Game.Find(gate).Transform.Position;
        // Set down ten metres short of the gate, facing it, and drive in.
        var body = CityGame.Car.Rigidbody!;
        // Approach points from the gate back to the car. For the stunt gate it is -X, so the car
        // stands at X - 10 and the yaw is Atan2(1, 0), a quarter turn that faces +X. For the car
        // park it is +Z, and the yaw is half a turn, facing -Z.
        var approach = gate == "Stunt Park Gate" ? -Vector3.UnitX : Vector3.UnitZ;
        body.Position = new Vector3(target.X, 0.2f, target.Z) + approach * 10f;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-approach.X, -approach.Z));
        city.Game.Input.Hold(Curbside.Platform.Input.Key.W);

        Assert.True(city.Game.Until(() => LoadingManager.instance!.IsBusy, 6f), "the gate never asked for a scene");
        city.Game.Input.Release(Curbside.Platform.Input.Key.W);
        Assert.Equal(scene, LoadingManager.instance!.SceneName);
        Assert.True(GameFixture.IsShown("LoadingPanel"));
    }

    [Fact]
    public void The_tunnel_echoes_while_the_car_is_inside()
    {
        using var city = new CityGame();
        var echo = GameObject.FindObjectOfType<Curbside.Game.World.Props.EnableReverbZone>()!;
        var box = echo.GetComponent<BoxCollider>()!;
        // The last argument is a precision of one decimal place, not a tolerance in metres.
        Assert.Equal(CityGrid.Street(CityPlan.TunnelStreet), echo.Transform.Position.X, 1);
        Assert.False(echo.ReverbZone!.ActiveSelf);

        var body = CityGame.Car.Rigidbody!;
        body.Position = new Vector3(echo.Transform.Position.X + CityGrid.LaneOffset, 0.05f, echo.Transform.Position.Z);
        // Moving the body does not switch the zone by itself; the frames let the overlap with the
        // trigger be noticed.
        city.Game.Frames(5);

        Assert.True(echo.ReverbZone.ActiveSelf);
        Assert.True(box.IsTrigger);
    }
}

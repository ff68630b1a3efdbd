using Curbside.Game.Driving;
using Curbside.Game.Driving.City;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>Driving round the city, past blocks shown and hidden, walkers and the distance counter, allocates nothing.</summary>
public sealed class CitySteadyStateTests
{
    [Fact]
    public void Driving_round_the_streets_allocates_nothing_in_the_steady_state()
    {
        using var city = new CityGame();
        var c = CityGame.City!;
        c.SpeedCamerasParent!.SetActive(false);
        c.StartVehicleEngine();
        var car = c.currentPlayer!;
        if (car.GetComponent<CarPlayerInput>() is { } keys) keys.Enabled = false;
        car.AddComponent(new AICarController());
        car.AddComponent(new TrafficDriver { CruiseSpeed = 60f }).Follow(1, 3, 1);
        // One lap warms every block's zone, the walkers' volumes and the traffic's lists.
        city.Game.RunSeconds(40f);
        var start = CityGame.CarPosition;
        var counter = car.GetComponent<PlayerVehicle_Settings>()!;
        int before = counter.calculateDistance;

        // The least of three rounds: an allocation per frame shows in every round, a stray one from the test
        // runner in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            city.Game.RunSeconds(6f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - at);
        }
        Assert.True(counter.calculateDistance - before > 150, $"the car drove only {counter.calculateDistance - before} m while measured");
        Assert.Equal(counter.calculateDistance + " M", c.DistanceTravelled_Text!.Value);
        // What may show: a label cached the first time its value comes up (the frame-rate figure) and the physics
        // world's lists growing to a new most; anything a block, a metre, a walker or a billboard change made would be
        // kilobytes (15 KB before), and a traffic car's crossing list growing mid-drive 88 B a few times a minute.
        Assert.True(least <= 200, $"{least} bytes in 6 s of driving round the city");
    }
}

/// <summary>The city's gates lead into the other modes.</summary>
public sealed class CityGateTests
{
    [Fact]
    public void Driving_through_the_stunt_park_arch_takes_the_player_to_the_stunts()
    {
        using var city = new CityGame();
        var c = CityGame.City!;
        c.TransficSpawner?.SetActive(false);
        c.SpeedCamerasParent?.SetActive(false);
        c.StartVehicleEngine();
        var body = CityGame.Car.Rigidbody!;
        var gate = Curbside.Game.Content.City.CityPlan.StuntGate;
        body.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        body.Position = gate - new System.Numerics.Vector3(12f, -0.05f, 0f);
        for (int i = 0; i < 120 && city.Game.SceneName != Curbside.Game.Frame.SceneNames.Gameplay_Stunts; i++)
        {
            if (body.GameObject.IsLive()) body.Velocity = new System.Numerics.Vector3(8f, body.Velocity.Y, 0f);
            city.Game.Frames(1);
        }
        city.Game.RunUntilScene(Curbside.Game.Frame.SceneNames.Gameplay_Stunts);
    }
}

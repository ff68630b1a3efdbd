/*
 * Runs each catalogue car at full throttle along a flat straight, once per driving mode, and
 * records its highest speed. CarsAndModes gives two rows per car id; the test spawns that car in a
 * Showroom, applies the mode's preset, and only then hands over control and settles it for half a
 * second.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>Every catalogue car, tuned as each mode tunes it, still meets its top speed on a long straight and never passes it.</summary>
public sealed class CatalogueTopSpeedTests
{
    public static TheoryData<int, string> CarsAndModes()
    {
        var data = new TheoryData<int, string>();
        for (int id = 0; id < CarCatalogue.Count; id++)
        {
            data.Add(id, "city");
            data.Add(id, "parking");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarsAndModes))]
    public void Full_throttle_meets_the_top_speed(int id, string mode)
    {
        using var room = new Showroom();
        var road = new GameObject("Road");
        // The slab is 1 high, so its centre at -0.5 puts the surface at 0. It is 8400 long around
        // 4000, so it runs from -200 to 8200.
        road.Transform.Position = new Vector3(0, -0.5f, 4000f);
        road.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 8400) });
        var car = room.Spawn(id).GetComponent<CarController>()!;
        var record = CarRecords.Get(id);
        (mode == "city" ? DrivingPreset.City : DrivingPreset.Parking).ApplyTo(car, record);
        // In the city the limit is the car's own; in parking it is 40 for every car.
        float top = mode == "city" ? record.TopSpeed : 40f;
        car.CanControl = true;
        room.Host.Seconds(0.5f);

        car.ThrottleInput = 1f;
        float fastest = 0f, reached = float.NaN;
        // NaN stands for not reached yet; the loop gives up after 3600 frames.
        for (int i = 0; i < 60 * 60 && float.IsNaN(reached); i++)
        {
            room.Host.Frame();
            fastest = MathF.Max(fastest, car.Speed);
            if (float.IsNaN(reached) && car.Speed >= top - 3f) reached = Time.Elapsed;
        }

        Assert.False(float.IsNaN(reached), $"car {id} reached {fastest:0.0} of {top} km/h");
        // The throttle stays down, so a car still gaining speed shows up here.
        room.Host.Seconds(2f);
        fastest = MathF.Max(fastest, car.Speed);
        Assert.True(fastest <= top + 1f, $"car {id} passed its top speed of {top}: {fastest:0.0} km/h");
    }
}

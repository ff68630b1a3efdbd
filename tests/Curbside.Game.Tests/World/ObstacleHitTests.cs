using System.Numerics;
using Curbside.Game.Content.Obstacles;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.World;

/// <summary>The track obstacles are solid where they are drawn: each one knocks a catalogue car parked in its path.</summary>
public sealed class ObstacleHitTests
{
    public static TheoryData<string> Obstacles() => new() { "hammer", "clutch", "rotator" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_car_parked_in_the_path_of_an_obstacle_is_knocked_out_of_place(string obstacle)
    {
        using var room = new Showroom();
        var road = new Vector3(0, 0, 20);
        _ = obstacle switch
        {
            "hammer" => ObstacleKit.SwingingHammer(null, road, phase: -1.2f),
            "clutch" => ObstacleKit.SpinningClutch(null, road, phase: 0.6f),
            _ => ObstacleKit.Rotator(null, road, degreesPerSecond: 90f),
        };
        // Parked across the path: beside the rotator's post, in the swing's plane for the others.
        var at = obstacle == "rotator" ? road + new Vector3(2.6f, 0.02f, 0) : road + new Vector3(0, 0.02f, 0);
        var car = room.Spawn(0, at).GetComponent<CarController>()!;
        car.Transform.Rotation = Euler.ToQuaternion(0f, obstacle == "rotator" ? 0f : 90f, 0f);
        room.Host.Seconds(0.2f);
        var start = car.Transform.Position;

        Assert.True(room.Host.Until(() => Vector3.Distance(car.Transform.Position, start) > 0.6f || car.Transform.Up.Y < 0.8f, 8f),
            $"the {obstacle} passed through the car: it is still at {car.Transform.Position}");
    }
}

/*
 * Drives cars by throttle and brake over roads and moving floors and checks which floor, if any,
 * is the car's parent at each stage. Road lays fixed boxes, ObstacleKit supplies the floors, and
 * Drive brings the car to a given z and leaves the brake on. The car must be picked up while the
 * floor rests, keep its place while it moves, and be let go without a jump. The z ranges of roads
 * and floors meet edge to edge, so a change to one length needs the others moved too.
 */
using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Obstacles;
using Curbside.Game.Definitions;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.World;

/// <summary>
/// A catalogue car drives onto a moving floor, rides it sideways across to another road without sliding off, and
/// drives off it there: pedals only, through the real physics.
/// </summary>
public sealed class PlatformRideTests
{
    /// <summary>
    /// Height of the driving surface for roads and floors alike. A difference between them would
    /// put a step in the car's way.
    /// </summary>
    private const float Deck = 5f;

    public static TheoryData<int> StartingAndLongestCar()
    {
        // Length is taken from nose to tail. When the starting car is itself the longest, it is
        // listed once, so the same case does not run twice.
        int longest = Enumerable.Range(0, CarCatalogue.Count).MaxBy(id => CarDefinitions.ById(id).Shape.FrontZ - CarDefinitions.ById(id).Shape.RearZ);
        return longest == 0 ? new TheoryData<int> { 0 } : new TheoryData<int> { 0, longest };
    }

    [Theory]
    [MemberData(nameof(StartingAndLongestCar))]
    public void A_car_driven_onto_a_moving_floor_rides_it_across_and_drives_off_where_it_stopped(int vehicleId)
    {
        using var room = new Showroom();
        Road(new Vector3(0, Deck, 1f), new Vector3(12, 1, 22)); // z -10 .. 12
        Road(new Vector3(20, Deck, 40f), new Vector3(16, 1, 40)); // beyond the floor's mid point: z 20 .. 60
        var start = new Vector3(0, Deck, 16f);
        var mid = new Vector3(20, Deck, 16f);
        // At 0.125 of a leg per second the 20 m crossing takes 8 s. The floor spans z 12 to 20,
        // touching the first road here and the far road at mid, and the long wait leaves time to
        // board and to drive off.
        var floor = ObstacleKit.MovingFloor(null, start, mid, new Vector3(20, Deck, 70f), width: 8f, length: 8f, speed: 0.125f, waitTime: 10f);
        var car = room.Spawn(vehicleId, new Vector3(0, Deck + 0.02f, 0f)).GetComponent<CarController>()!;
        car.CanControl = true;
        room.Host.Seconds(0.5f);

        // Onto the floor, and stop with the car's middle over the floor's.
        Drive(room, car, untilZ: 15.2f);
        Assert.True(room.Host.Until(() => car.Speed < 0.3f, 5f), $"still at {car.Speed:0.0} km/h");
        car.BrakeInput = 0f;
        Assert.Same(floor.Transform, car.Transform.Parent);
        // The floor must still be resting, because the offset taken next is the reference for all
        // later drift.
        Assert.Equal(start, floor.Transform.Position);

        // Across: the floor sets off with the car on it at 2.5 m/s sideways.
        var offset = car.Transform.Position - floor.Transform.Position;
        float worst = 0f;
        Assert.True(room.Host.Until(() =>
        {
            var drift = car.Transform.Position - floor.Transform.Position - offset;
            // Height is left out so that the suspension's movement does not count as sliding. The
            // largest value is kept because the car could slide and come back.
            worst = MathF.Max(worst, new Vector2(drift.X, drift.Z).Length());
            return floor.Transform.Position == mid;
        }, 20f), $"the floor is at {floor.Transform.Position}");
        room.Host.Seconds(0.5f);
        var rode = car.Transform.Position - floor.Transform.Position - offset;
        Assert.True(worst < 0.6f, $"the car slid {worst:0.00} m on the floor while it moved");
        Assert.True(new Vector2(rode.X, rode.Z).Length() < 0.5f, $"the car ended {rode} from where it stood on the floor");
        Assert.InRange(car.Transform.Position.Y, Deck - 0.1f, Deck + 0.15f);
        Assert.Same(floor.Transform, car.Transform.Parent);

        // Off onto the far road: let go where it is, no jump.
        var lastOn = car.Transform.Position;
        car.ThrottleInput = 0.4f;
        Assert.True(room.Host.Until(() =>
        {
            // Holds the position from the last frame with a parent, so the check below measures
            // only the frame of release. Driving alone would need 18 m/s to cover 0.3 m in one
            // frame.
            if (car.Transform.Parent != null) lastOn = car.Transform.Position;
            return car.Transform.Parent == null;
        }, 10f), "the floor never let the car go");
        Assert.True(Vector3.Distance(lastOn, car.Transform.Position) < 0.3f, $"the car jumped from {lastOn} to {car.Transform.Position} when let go");
        Drive(room, car, untilZ: 30f);
        Assert.InRange(car.Transform.Position.X, mid.X - 1.5f, mid.X + 1.5f);
        Assert.InRange(car.Transform.Position.Y, Deck - 0.1f, Deck + 0.15f);
        Assert.Null(car.Transform.Parent);
    }

    [Fact]
    public void A_car_driving_from_one_platform_onto_the_next_belongs_to_the_next_and_is_let_go_beyond_it()
    {
        using var room = new Showroom();
        Road(new Vector3(0, Deck, 1f), new Vector3(12, 1, 22)); // z -10 .. 12
        Road(new Vector3(0, Deck, 40f), new Vector3(12, 1, 24)); // z 28 .. 52
        // Two floors end to end, resting for the whole test.
        var first = ObstacleKit.MovingFloor(null, new Vector3(0, Deck, 16f), new Vector3(30, Deck, 16f), new Vector3(30, Deck, 0f), width: 8f, length: 8f, waitTime: 600f);
        // The first floor covers z 12 to 20 and this one 20 to 28, which fills the gap between the
        // two roads.
        var second = ObstacleKit.MovingFloor(null, new Vector3(0, Deck, 24f), new Vector3(-30, Deck, 24f), new Vector3(-30, Deck, 0f), width: 8f, length: 8f, waitTime: 600f);
        var car = room.Spawn(0, new Vector3(0, Deck + 0.02f, 0f)).GetComponent<CarController>()!;
        car.CanControl = true;
        room.Host.Seconds(0.5f);

        Drive(room, car, untilZ: 15f);
        Assert.True(room.Host.Until(() => car.Speed < 0.3f, 5f));
        Assert.Same(first.Transform, car.Transform.Parent);
        Drive(room, car, untilZ: 23.5f);
        Assert.True(room.Host.Until(() => car.Speed < 0.3f, 5f));
        room.Host.Seconds(0.3f);
        // Crossing the seam, the car enters one zone as it leaves the other. Leaving the first
        // must not undo the hold of the second.
        Assert.Same(second.Transform, car.Transform.Parent);
        Drive(room, car, untilZ: 36f);
        Assert.Null(car.Transform.Parent);
    }

    /// <summary>
    /// Takes the centre of the top face, while the box is placed by its middle, so it is lowered by
    /// half its thickness.
    /// </summary>
    private static void Road(Vector3 topCentre, Vector3 size)
    {
        var road = new GameObject("Road");
        road.Transform.Position = topCentre - new Vector3(0, size.Y / 2f, 0);
        road.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>Walking pace along +z until the car's middle passes <paramref name="untilZ"/>, then the brake.</summary>
    private static void Drive(Showroom room, CarController car, float untilZ)
    {
        // The condition also works the pedals on each check: throttle is given only below the set
        // pace, and any brake left from an earlier call is released.
        bool there = room.Host.Until(() =>
        {
            bool slow = car.ForwardSpeed < 3f;
            car.ThrottleInput = slow ? 0.5f : 0f;
            car.BrakeInput = 0f;
            return car.Transform.Position.Z >= untilZ;
        }, 20f);
        Assert.True(there, $"the car got to {car.Transform.Position}");
        car.ThrottleInput = 0f;
        // The brake stays on after returning. The caller waits for the car to stop, and must
        // release it before using the throttle directly.
        car.BrakeInput = 1f;
    }
}

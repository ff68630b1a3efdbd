/*
 * Drives the route of every parking event with every catalogue car, as one test case per pair, so
 * a failure names the event and car that do not fit together.
 */
using Curbside.Game.Definitions;

namespace Curbside.Game.Tests.Driving;

/// <summary>No event is impossible: a patient driver following each event's route parks every catalogue car and completes it.</summary>
public sealed class EveryEventTests
{
    public static TheoryData<int> Events()
    {
        var data = new TheoryData<int>();
        foreach (var parkingEvent in ParkingEvents.All) data.Add(parkingEvent.Id);
        return data;
    }

    public static TheoryData<int, int> EventsAndCars()
    {
        // The pairs come from the definitions themselves, so a newly added event or car is tested
        // without a change here.
        var data = new TheoryData<int, int>();
        foreach (var parkingEvent in ParkingEvents.All)
        for (int car = 0; car < CarDefinitions.Count; car++)
            data.Add(parkingEvent.Id, car);
        return data;
    }

    [Theory]
    [MemberData(nameof(EventsAndCars))]
    public void The_route_of_every_event_parks_every_car_and_completes_it(int parkingEvent, int car)
    {
        using var game = new ParkingGame(parkingEvent, car);
        game.StartEngine();

        // The result is kept and not asserted at once, so that the message can say where the car
        // ended up. The bay centre is a flat point whose Y is compared with the car's Z.
        bool completed = game.DriveRoute(maxSeconds: 120f);

        var at = ParkingGame.CarPosition;
        var bay = ParkingGame.Plan.Spot.Centre;
        float yaw = ParkingGame.Car.Transform.EulerAngles.Y;
        Assert.True(completed, $"Event {parkingEvent}, car {car} not completed: car at ({at.X:0.00}, {at.Z:0.00}) facing {yaw:0}, bay at ({bay.X:0.00}, {bay.Y:0.00}), meter {ParkingGame.Fill:0.00}");
    }
}

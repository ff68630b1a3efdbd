using Curbside.Game.Definitions;

namespace Curbside.Game.Tests.Driving;

/// <summary>No event is impossible: a patient driver following each event's route parks it and completes it.</summary>
public sealed class EveryEventTests
{
    public static TheoryData<int> Events()
    {
        var data = new TheoryData<int>();
        foreach (var parkingEvent in ParkingEvents.All) data.Add(parkingEvent.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void The_route_of_every_event_parks_the_car_and_completes_it(int parkingEvent)
    {
        using var game = new ParkingGame(parkingEvent);
        game.StartEngine();

        bool completed = game.DriveRoute(maxSeconds: 120f);

        var car = ParkingGame.CarPosition;
        var bay = ParkingGame.Plan.Spot.Centre;
        Assert.True(completed, $"Event {parkingEvent} not completed: car at ({car.X:0.00}, {car.Z:0.00}), bay at ({bay.X:0.00}, {bay.Y:0.00}), meter {ParkingGame.Fill:0.00}");
    }
}

using Curbside.Game.Definitions;
using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Platform.Storage;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Driving.Stunts;

/// <summary>
/// No stunt event is impossible: a careful driver on each track's line, using only the car's controls through the real
/// physics, finishes every event with the starting car and with the longest catalogue car.
/// </summary>
public sealed class EveryStuntEventTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> EventsAndCars()
    {
        var data = new TheoryData<int, int>();
        foreach (var stunt in StuntEvents.All)
        foreach (int car in new[] { 0, LongestCar() })
            data.Add(stunt.Id, car);
        return data;
    }

    /// <summary>The catalogue car with the longest body.</summary>
    public static int LongestCar()
    {
        int best = 0;
        float length = 0f;
        foreach (var car in CarDefinitions.All)
        {
            var shape = car.Shape;
            float l = shape.FrontZ - shape.RearZ;
            if (l > length)
            {
                length = l;
                best = car.Id;
            }
        }
        return best;
    }

    [Theory]
    [MemberData(nameof(EventsAndCars))]
    public void A_careful_run_on_the_line_finishes_every_event(int stuntEvent, int car)
    {
        using var game = new StuntGame(stuntEvent, car);
        game.ToDriving();

        bool finished = game.DriveLine(maxSeconds: 200f);

        var at = StuntGame.CarPosition;
        Assert.False(StuntGame.Manager.IsFailed, $"Event {stuntEvent}, car {car} failed at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})");
        Assert.True(finished && StuntGame.Manager.IsFinished, $"Event {stuntEvent}, car {car} not finished: car at ({at.X:0.0}, {at.Y:0.0}, {at.Z:0.0})");
        string time = Prefs.GetString(ProgressKeys.StuntsLevel(stuntEvent));
        output.WriteLine($"event {stuntEvent + 1} ({StuntEvents.ById(stuntEvent).Key}), car {car}: {time}, {Prefs.GetInt(ProgressKeys.StarsLevel(stuntEvent))} stars");
        // Within the time the event is laid out for.
        Assert.True(Progress.TryReadTime(time, out int seconds) && seconds <= StuntEvents.ById(stuntEvent).ParTime.TotalSeconds,
            $"event {stuntEvent + 1} took {time}, par {StuntEvents.ById(stuntEvent).ParTime}");
        // A clean run: no respawn zone was needed.
        Assert.All(StuntGame.Manager.CurrentMission!.GetComponentsInChildren<Respawn>(includeInactive: true), r => Assert.Equal(Respawn.StartChances, r.Chances));
        if (stuntEvent == 0) Assert.Equal(3, Prefs.GetInt(ProgressKeys.StarsLevel(0)));
    }
}

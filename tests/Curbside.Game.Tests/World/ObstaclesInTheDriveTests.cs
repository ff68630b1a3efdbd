/*
 * Drives the full game on stunt event 9 and checks that the pause key freezes its obstacles and a
 * second tap frees them. The obstacles are gathered once by component type, and their poses are
 * compared before and after five paused seconds, then again after resuming. Turning parts must
 * move within half a second, while floors get up to 25 s because they may be resting.
 */
using System.Numerics;
using Curbside.Game.Tests.Driving.Stunts;
using Curbside.Game.World.Obstacles;
using Curbside.Platform.Core;
using Curbside.Platform.Input;

namespace Curbside.Game.Tests.World;

/// <summary>The obstacles of the last stunt track, in the real drive: the pause key holds every one of them.</summary>
public sealed class ObstaclesInTheDriveTests
{
    [Fact]
    public void Pausing_the_drive_holds_every_obstacle_of_the_track_and_resuming_sets_them_going_again()
    {
        using var game = new StuntGame(stuntEvent: 9);
        game.ToDriving();
        game.Game.RunSeconds(6f);
        var floors = GameObject.FindObjectsOfType<MovingFloors>();
        var swings = new List<Transform>();
        swings.AddRange(GameObject.FindObjectsOfType<HammerScript>().Select(h => h.Transform));
        swings.AddRange(GameObject.FindObjectsOfType<Clutch_Script>().Select(c => c.Transform));
        swings.AddRange(GameObject.FindObjectsOfType<ContinuousRotation>().Select(r => r.Transform));
        Assert.NotEmpty(floors);
        Assert.True(swings.Count >= 3, $"{swings.Count} swinging or turning obstacles on the last track");
        // Floors come first, so the held pose of swings[i] is found at floors.Length + i below.
        // Keep this order.
        var all = floors.Select(f => f.Transform).Concat(swings).ToList();

        game.Game.Tap(Key.P);
        Assert.Equal(0f, Time.TimeScale);
        var held = Poses(all);
        // A floor at rest has the same pose whether or not its progress advances, so the fraction
        // is compared as well.
        var fractions = floors.Select(f => f.fraction).ToList();
        game.Game.RunSeconds(5f);
        Assert.Equal(held, Poses(all));
        Assert.Equal(fractions, floors.Select(f => f.fraction).ToList());

        game.Game.Tap(Key.P);
        Assert.Equal(1f, Time.TimeScale);
        game.Game.RunSeconds(0.5f);
        var moved = Poses(swings);
        for (int i = 0; i < swings.Count; i++) Assert.True(held[floors.Length + i] != moved[i], $"{swings[i].GameObject.Name} still held after resuming");
        // The floors keep their cycle: within one of it every floor has travelled.
        var start = floors.Select(f => f.Transform.Position).ToList();
        var travelled = new bool[floors.Length];
        game.Game.Until(() =>
        {
            // Once set, a flag stays set, so a floor that returns to its starting place still
            // counts as having travelled.
            for (int i = 0; i < floors.Length; i++) travelled[i] |= floors[i].Transform.Position != start[i];
            return travelled.All(t => t);
        }, 25f);
        Assert.All(travelled, Assert.True);
    }

    private static List<(Vector3, Quaternion)> Poses(IEnumerable<Transform> ts) => ts.Select(t => (t.Position, t.Rotation)).ToList();
}

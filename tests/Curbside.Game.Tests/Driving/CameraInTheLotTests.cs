using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Driving;

/// <summary>Over whole drives through the lot, in every view and through the completion orbit, the camera never stands inside anything solid.</summary>
public sealed class CameraInTheLotTests
{
    [Theory]
    [InlineData(5)] // reversing into a row, parked cars either side
    [InlineData(8)] // the slalom round the lot
    [InlineData(9)] // kerbside, under the office
    public void The_camera_never_stands_inside_a_collider_on_the_way_in_or_round_the_parked_car(int parkingEvent)
    {
        using var game = new ParkingGame(parkingEvent);
        var solids = Solids();
        var camera = ParkingGame.Manager.PlayerCamera!;
        int frame = 0;
        void Check()
        {
            var p = camera.Transform.Position;
            foreach (var box in solids)
                Assert.False(Inside(box, p), $"event {parkingEvent}, frame {frame}, view {camera.View} {camera.ViewCounter}: camera at {p} inside '{box.Name}' at {box.Transform.Position}");
            frame++;
        }

        for (int i = 0; i < 150; i++)
        {
            game.Game.Frames(1);
            Check();
        }
        game.StartEngine();
        // Every few seconds of the drive the view steps on: chase, hood, far, top-down, chase...
        int tick = 0;
        Assert.True(game.DriveUntil(() =>
        {
            if (++tick % 400 == 0) camera.ChangeView();
            Check();
            return ParkingGame.Manager.IsComplete;
        }, 150f), $"event {parkingEvent} not completed");
        for (int i = 0; i < 60 * 20; i++)
        {
            game.Game.Frames(1);
            Check();
        }
        // The orbit kept the parked car in view: nothing solid between the camera and it.
        var car = ParkingGame.CarPosition + Vector3.UnitY;
        var from = camera.Transform.Position;
        Assert.False(Curbside.Platform.Physics.Physics.Linecast(from, car, out var hit) && hit.Rigidbody != ParkingGame.Car.Rigidbody,
            $"the completion view at {from} looks at a wall ('{hit.Collider?.Name}') instead of the car");
    }

    [Theory]
    [InlineData(1)] // into a bay by the hedge
    [InlineData(4)] // reversing out from beside the hedge, the view swinging round
    [InlineData(7)] // parallel parking past the hedge's far side
    public void The_camera_never_enters_a_trees_crown(int parkingEvent)
    {
        using var game = new ParkingGame(parkingEvent);
        var camera = ParkingGame.Manager.PlayerCamera!;
        var crowns = ParkingLot.TreeCrowns().ToArray();
        int frame = 0;
        bool Check()
        {
            var p = camera.Transform.Position;
            foreach (var crown in crowns)
                Assert.True(Vector3.Distance(p, crown) >= ParkingLot.CrownRadius,
                    $"event {parkingEvent}, frame {frame}: camera at {p} in the crown of the tree at {crown}");
            frame++;
            return ParkingGame.Manager.IsComplete;
        }

        for (int i = 0; i < 180; i++)
        {
            game.Game.Frames(1);
            Check();
        }
        game.StartEngine();
        Assert.True(game.DriveUntil(Check, 150f), $"event {parkingEvent} not completed");
        for (int i = 0; i < 600; i++)
        {
            game.Game.Frames(1);
            Check();
        }
    }

    private static List<BoxCollider> Solids()
    {
        var player = ParkingGame.Manager.currentPlayer!.Transform;
        var list = new List<BoxCollider>();
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || !box.Enabled) continue;
            if (box.Transform == player || box.Transform.IsChildOf(player)) continue;
            list.Add(box);
        }
        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>The near clip plane's worth of room round the camera counts as inside.</summary>
    private static bool Inside(BoxCollider box, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point) - box.Center;
        var d = Vector3.Abs(local) - box.Size / 2f;
        return d.X < 0.15f && d.Y < 0.15f && d.Z < 0.15f;
    }
}

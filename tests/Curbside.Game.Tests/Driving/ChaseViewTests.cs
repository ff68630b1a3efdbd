using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>
/// What the chase views show through the opening of every parking event: the follow, near and far views stand in the lot
/// with nothing between them and the car (not outside the wall looking over it), and the look-back swing of a car
/// reversing out from beside the hedge sweeps past no neighbour, lamp or tree close enough to fill the picture.
/// </summary>
public sealed class ChaseViewTests
{
    // Sill height: what stands between the car and the camera's foot at this height hides the car, or the camera is beyond it.
    private const float Sill = 0.5f;

    // The swing is round in about three quarters of a second.
    private const int SwingFrames = 45;

    // Something solid nearer the lens than this, anywhere in the picture, fills a part of it.
    private const float Filled = 2.8f;

    public static TheoryData<int, int> EventsAndViews()
    {
        var data = new TheoryData<int, int>();
        for (int e = 0; e < Curbside.Game.Definitions.ParkingEvents.Count; e++)
        {
            data.Add(e, 0); // the opening's follow view
            data.Add(e, 2); // far chase
            data.Add(e, 4); // chase (past the hood and top-down views)
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EventsAndViews))]
    public void The_chase_views_stand_on_the_cars_side_of_walls_and_hedges(int parkingEvent, int presses)
    {
        using var game = new ParkingGame(parkingEvent);
        var camera = ParkingGame.Manager.PlayerCamera!;
        game.Game.Frames(180);
        game.StartEngine();
        for (int i = 0; i < presses; i++) camera.ChangeView();
        int frame = 0;
        game.DriveUntil(() =>
        {
            // The first frame still shows the opening's cinematic rig.
            if (!(camera.View == CameraView.Chase || camera.CinematicFollows) || frame == 0) return ++frame > 60 * 6;
            var at = camera.Transform.Position;
            var car = ParkingGame.CarPosition + Vector3.UnitY * Sill;
            var foot = new Vector3(at.X, car.Y, at.Z);
            // A neighbour's roof below is the clearance lift's business: these are the lot's edges.
            if (Physics.Linecast(foot, car, out var hit) && hit.Collider.Name is "Wall" or "Hedge" or "Railing" or "Building" or "Barrier")
                Assert.Fail($"event {parkingEvent}, view {camera.ViewCounter}, frame {frame}: the camera at {at} stands beyond '{hit.Collider.Name}' at {hit.Point} from the car at {car}");
            return ++frame > 60 * 6;
        }, 7f);
    }

    [Theory]
    [InlineData(4, 0)] // reversing out from beside the hedge, under a tree, neighbours either side: the opening's follow view
    [InlineData(4, 2)] // the far chase view
    [InlineData(4, 4)] // the chase view
    [InlineData(5, 0)] // reversing into a row
    [InlineData(5, 2)]
    [InlineData(5, 4)]
    public void The_look_back_swing_passes_nothing_that_fills_the_picture(int parkingEvent, int presses)
    {
        using var game = new ParkingGame(parkingEvent);
        var camera = ParkingGame.Manager.PlayerCamera!;
        game.Game.Frames(180);
        game.StartEngine();
        for (int i = 0; i < presses; i++) camera.ChangeView();
        int frame = 0, swing = -1, mostFilled = 0;
        string nearestSeen = "nothing", mostSeen = "nothing";
        float nearest = float.PositiveInfinity;
        Assert.True(game.DriveUntil(() =>
        {
            frame++;
            if (swing < 0 && camera.LookingBack) swing = frame;
            if (swing < 0) return false;
            var (near, filled) = Picture(camera.Transform, camera.FieldOfView);
            string at = $"the lens at {camera.Transform.Position}, {frame - swing} frames into the swing (car at {ParkingGame.CarPosition})";
            if (near is { } n && n.Distance < nearest)
            {
                nearest = n.Distance;
                nearestSeen = $"'{n.Collider.Name}' {n.Distance:F2} m from {at}";
            }
            if (filled > mostFilled)
            {
                mostFilled = filled;
                mostSeen = $"{filled} of {Rays} rays meet something within {Near} m from {at}";
            }
            return frame - swing > SwingFrames;
        }, 40f), $"event {parkingEvent}: the view never looked back");
        Assert.True(nearest >= Filled, $"event {parkingEvent}, view {camera.ViewCounter}: {nearestSeen}");
        Assert.True(mostFilled <= Rays / 5, $"event {parkingEvent}, view {camera.ViewCounter}: {mostSeen}");
    }

    private const int Columns = 9, RowsOfRays = 7, Rays = Columns * RowsOfRays;

    // Nearer than this, something solid in the picture is large in it; no more than a fifth of the picture may be.
    private const float Near = 4.5f;

    /// <summary>
    /// On a grid of rays through the picture: the nearest solid thing (not the ground or the car), and how many rays
    /// meet one within <see cref="Near"/>.
    /// </summary>
    private static (RaycastHit? Nearest, int Filled) Picture(Transform lens, float fieldOfView)
    {
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * 16f / 9f;
        RaycastHit? nearest = null;
        int filled = 0;
        for (int i = 0; i < Columns; i++)
        for (int j = 0; j < RowsOfRays; j++)
        {
            var ray = lens.Forward + lens.Right * (tanH * (2f * i / (Columns - 1) - 1f)) + lens.Up * (tanV * (2f * j / (RowsOfRays - 1) - 1f));
            if (!Physics.Raycast(lens.Position, ray, out var hit, Near)) continue;
            if (hit.Rigidbody == ParkingGame.Car.Rigidbody || hit.Collider.Name == "Ground Collider") continue;
            filled++;
            if (nearest is not { } n || hit.Distance < n.Distance) nearest = hit;
        }
        return (nearest, filled);
    }
}

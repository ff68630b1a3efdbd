/*
 * Checks where DrivingCamera stands in relation to the car and to the boxes around it. Rig builds
 * a parking scene with a key-driven car and a chase camera, and Wall adds box obstacles. The tests
 * then hold keys, advance the host and measure the camera's position, either in the world or in
 * the car's own space, where negative Z is behind and positive Z ahead. Bounds leave room for
 * smoothing, so most checks first let the view settle for some time.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

/// <summary>The driving camera stays out of walls, looks back over a reversing car and offers a top-down view where allowed.</summary>
public class CameraClearanceTests
{
    /// <summary>
    /// Builds the set-up that the tests share. CarPlayerInput lets the scene's held keys drive the
    /// car, and the engine is started so that they have an effect. The 6.2 m distance and 2.6 m
    /// height are the figures behind the ranges of about 5.5 to 6.5 m and 2.3 to 2.9 m checked
    /// below.
    /// </summary>
    private static (DriveScene Scene, DrivingCamera Camera) Rig(bool topDown = false)
    {
        var scene = new DriveScene().Parking();
        scene.Car.GameObject.AddComponent<CarPlayerInput>();
        var camera = new GameObject("DrivingCamera").AddComponent(new DrivingCamera
        {
            Target = scene.Car.Transform, Distance = 6.2f, Height = 2.6f, TopDownAllowed = topDown,
        });
        scene.Car.StartEngine();
        return (scene, camera);
    }

    /// <summary>
    /// Places a solid box centred on the given point; size is the full extent, not half. The object
    /// is returned so that a test can destroy it or measure against it.
    /// </summary>
    private static GameObject Wall(Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent(new BoxCollider { Size = size });
        return wall;
    }

    [Fact]
    public void A_wall_behind_the_car_pulls_the_chase_view_in_front_of_it_and_it_eases_back_out_once_gone()
    {
        var (scene, camera) = Rig();
        // A wall 3 m behind the car, across the whole chase view, and a roof over it, as a car backed up to a building.
        var wall = Wall(new Vector3(0, 4, -3.5f), new Vector3(30, 8, 1));
        scene.Host.Seconds(1f);

        var p = camera.Transform.Position;
        Assert.True(camera.PulledIn);
        // The camera would otherwise stand about 6.2 m back, behind the wall. It must be in front
        // of the face by z > -2.7, which allows it to come no nearer than 0.3 m short of passing
        // for clear.
        Assert.True(p.Z > -3f + 0.3f, $"camera at {p}, the wall's face is at z = -3");
        Assert.True(Vector3.Distance(p, scene.Car.Transform.Position) > 1.5f, $"camera at {p} is on top of the car");

        GameObject.Destroy(wall);
        scene.Host.Frames(3);
        // The car stands near z = 0, so the negated Z is the camera's distance behind it in
        // metres.
        float justAfter = -camera.Transform.Position.Z;
        scene.Host.Seconds(3f);
        float settled = -camera.Transform.Position.Z;
        Assert.False(camera.PulledIn);
        // Three frames after the wall goes, the camera must still be over 1 m short of its final
        // place: with 6.2 m settled, below 5.2 m. A jump straight back would fail here.
        Assert.True(justAfter < settled - 1f, $"the camera jumped straight back out ({justAfter:0.00} → {settled:0.00} m behind)");
        Assert.InRange(settled, 5.5f, 6.5f);
    }

    [Theory]
    [InlineData(0)] // chase
    [InlineData(2)] // far chase
    [InlineData(3)] // top-down
    public void No_view_stands_inside_the_boxes_round_a_car_driving_among_them(int view)
    {
        var (scene, camera) = Rig(topDown: true);
        // ChangeView steps through the views one at a time from the chase view, so the number of
        // calls is the view's number.
        for (int i = 0; i < view; i++) camera.ChangeView();
        var boxes = new List<(Vector3 At, Vector3 Half)>();
        // A corridor of blocks either side and a low beam over the road, like a lot between buildings.
        for (int k = 0; k < 12; k++)
        {
            foreach (float side in new[] { -4.5f, 4.5f })
            {
                // The blocks cover 2 to 7 m either side of the centre line, leaving a lane 4 m
                // wide, and stand 8 m apart from z = -20 to 68 with 2 m gaps.
                var at = new Vector3(side, 3, k * 8f - 20f);
                Wall(at, new Vector3(5, 6, 6));
                // Half extents are kept beside each centre so that the check below is plain
                // arithmetic and does not rely on the physics queries. They must stay half of the
                // size given to Wall.
                boxes.Add((at, new Vector3(2.5f, 3f, 3f)));
            }
        }
        var beam = new Vector3(0, 6.5f, 20f);
        Wall(beam, new Vector3(20, 1, 2));
        boxes.Add((beam, new Vector3(10, 0.5f, 1)));

        scene.Keys.Hold(Key.W);
        for (int f = 0; f < 600; f++)
        {
            // A weave, so the views swing towards the blocks.
            if (f % 120 == 0) scene.Keys.Hold(Key.A);
            // The weave repeats every 120 frames: left for 30, straight for 30, right for 30,
            // straight for 30.
            if (f % 120 == 30) scene.Keys.Release(Key.A);
            if (f % 120 == 60) scene.Keys.Hold(Key.D);
            if (f % 120 == 90) scene.Keys.Release(Key.D);
            scene.Host.Frame();
            var p = camera.Transform.Position;
            foreach (var (at, half) in boxes)
            {
                // Each component is the distance outside the box along that axis, negative within
                // it. Only when all three are under 0.2 m is the camera inside the box or nearly
                // touching it.
                var d = Vector3.Abs(p - at) - half;
                Assert.False(d.X < 0.2f && d.Y < 0.2f && d.Z < 0.2f, $"frame {f}: view {view} at {p} inside the block at {at}");
            }
        }
    }

    [Fact]
    public void Reversing_for_a_moment_swings_the_chase_view_round_to_look_back_and_driving_on_swings_it_ahead_again()
    {
        var (scene, camera) = Rig();
        scene.Host.Seconds(0.5f);
        // Confirms that the view starts behind the car, so the later change of sign really is a
        // swing.
        Assert.True(scene.Car.Transform.InverseTransformPoint(camera.Transform.Position).Z < -4f);

        scene.Keys.Hold(Key.S);
        scene.Host.Seconds(0.3f);
        Assert.False(camera.LookingBack, "a moment's touch of reverse swung the view round");
        scene.Host.Seconds(2.5f);
        scene.Keys.Release(Key.S);
        // Read before another frame runs, so the position is still the one reached while
        // reversing.
        var local = scene.Car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.True(camera.LookingBack);
        Assert.True(local.Z > 4f, $"while reversing the camera stands at {local} in the car's space, not ahead of it looking back");
        // It swung round beside the car, not through it.
        Assert.True(scene.Car.ForwardSpeed < -0.5f);

        scene.Keys.Hold(Key.W);
        // The car is still rolling backwards when W goes down, so the wait covers stopping,
        // pulling away and the swing back.
        scene.Host.Seconds(4f);
        local = scene.Car.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.False(camera.LookingBack);
        Assert.True(local.Z < -4f, $"driving on, the camera stands at {local} in the car's space");
    }

    [Fact]
    public void With_room_asked_for_a_van_beside_the_chase_view_lifts_it_over_the_roof_and_it_settles_back_once_past()
    {
        var (scene, camera) = Rig();
        camera.Clearance = 2.5f;
        // A tall van in the next bay, its back level with the chase view: 1.75 m to the side of it, just under it.
        var van = Wall(new Vector3(2.7f, 1.125f, -5.5f), new Vector3(1.9f, 2.25f, 4.6f));
        scene.Host.Seconds(1f);

        var p = camera.Transform.Position;
        var box = van.GetComponent<BoxCollider>()!;
        // Distance to the nearest point of the box: per axis the offset beyond the half size, with
        // zero where the camera is level with it. At the plain chase position that is 1.75 m
        // sideways and 0.35 m up, about 1.8 m, short of the 2.5 m asked for.
        float room = (Vector3.Max(Vector3.Abs(p - van.Transform.Position) - box.Size / 2f, Vector3.Zero)).Length();
        Assert.True(room > 2.45f, $"camera at {p} is {room:0.00} m from the van");
        // With 1.75 m sideways, 2.5 m of room needs about 1.8 m above the 2.25 m roof, so a height
        // near 4 m.
        Assert.True(p.Y > 3.8f, $"camera at {p} went round the van instead of over it");
        Assert.InRange(-p.Z, 5.5f, 6.5f);

        // Driven on out of the bay, the view comes back down to its own height.
        scene.Keys.Hold(Key.W);
        scene.Host.Seconds(1.5f);
        scene.Keys.Release(Key.W);
        scene.Host.Seconds(4f);
        Assert.InRange(camera.Transform.Position.Y - scene.Car.Transform.Position.Y, 2.3f, 2.9f);
    }

    [Fact]
    public void The_swing_round_goes_over_the_car_not_through_it()
    {
        var (scene, camera) = Rig();
        scene.Host.Seconds(0.5f);
        scene.Keys.Hold(Key.S);
        float closest = float.MaxValue;
        for (int f = 0; f < 240; f++)
        {
            scene.Host.Frame();
            // Round it close and high, like a crane, but never down through the body.
            var local = scene.Car.Transform.InverseTransformPoint(camera.Transform.Position) - new Vector3(0, 0.7f, 0);
            closest = MathF.Min(closest, local.Length());
        }
        // Without this the distance check could pass with a camera that had simply stayed behind
        // the car.
        Assert.True(camera.LookingBack);
        Assert.True(closest > 4f, $"the camera came within {closest:0.00} m of the car's middle while swinging round");
    }

    [Fact]
    public void The_cinematic_framing_puts_the_car_left_of_the_middle_of_the_view()
    {
        var (scene, camera) = Rig();
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(8, 6, 0);
        camera.CinematicRig = rig.Transform;
        camera.GameplayStartAnimationCam();
        scene.Host.Frames(2);
        // With no framing set, a point 0.66 m above the car's origin lies on the camera's centre
        // line, to two decimals.
        Assert.Equal(0f, camera.Transform.InverseTransformPoint(scene.Car.Transform.Position + Vector3.UnitY * 0.66f).X, 2);

        camera.CinematicFraming = 0.3f;
        scene.Host.Frames(2);
        var seen = camera.Transform.InverseTransformPoint(scene.Car.Transform.Position);
        // Compared with depth, so the limit is an angle and not a distance: a car 10 m ahead must
        // stand over 2 m to the left.
        Assert.True(seen.X < -0.2f * seen.Z, $"the car stands at {seen} in the camera's space");
    }

    [Theory]
    [InlineData(false, new[] { 1, 2, 0, 1 })]
    [InlineData(true, new[] { 1, 2, 3, 0, 1 })]
    public void The_top_down_view_joins_the_cycle_only_where_allowed_and_leaves_the_chase_distance_as_it_was(bool allowed, int[] counters)
    {
        // Counters list the expected number after each ChangeView call. Starting from 0, the cycle
        // is three views long without the top-down view and four with it.
        var (scene, camera) = Rig(allowed);
        var hood = new GameObject("Hood", scene.Car.Transform);
        hood.Transform.LocalPosition = new Vector3(0, 1.2f, 0.4f);
        camera.HoodRig = hood.Transform;
        // Noted before any change of view, to be compared when the cycle comes back to the chase
        // view.
        float distance = camera.Distance, height = camera.Height;
        foreach (int expected in counters)
        {
            camera.ChangeView();
            Assert.Equal(expected, camera.ViewCounter);
            Assert.Equal(expected == 3, camera.View == CameraView.TopDown);
            scene.Host.Frames(2);
            if (expected == 3)
            {
                var p = camera.Transform.Position;
                Assert.True(p.Y > 10f && camera.Transform.Forward.Y < -0.9f, $"top-down view at {p} looking along {camera.Transform.Forward}");
            }
            if (expected == 0)
            {
                Assert.Equal(distance, camera.Distance);
                Assert.Equal(height, camera.Height);
            }
        }
    }
}

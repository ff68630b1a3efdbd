/*
 * Checks that AICarController drives a car round waypoints, waits at a gate, chases a target and
 * gets away from an obstacle. A test builds a DriveScene, puts a controller on its car, advances
 * the scene's host by frames or seconds, and reads the outcome from the controller, the car and
 * the physics body. The scene only moves during those host calls, so a value changed between them
 * acts from the next frame on. Limits are loose bands rather than exact figures, because the car's
 * path comes out of the simulation.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

public class AICarTests
{
    /// <summary>
    /// Adds a controller to the scene's existing car and one new waypoint object per point. The
    /// order of the points is the route; with a single point, reaching it already completes a lap.
    /// </summary>
    private static AICarController Driver(DriveScene s, params Vector3[] points)
    {
        var ai = s.Car.GameObject.AddComponent(new AICarController { TargetSpeed = 60f });
        foreach (var p in points)
        {
            var wp = new GameObject("Waypoint");
            wp.Transform.Position = p;
            ai.Waypoints.Add(wp.Transform);
        }
        return ai;
    }

    /// <summary>
    /// The first lap shows that the car gets through the whole list, the second that it starts over
    /// from the beginning. Each lap has its own 90 s limit.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void An_AI_car_completes_a_waypoint_loop(float step)
    {
        var s = new DriveScene(step).City();
        var ai = Driver(s, new(0, 0, 60), new(60, 0, 60), new(60, 0, 0), new(0, 0, -10));
        Assert.True(s.Host.Until(() => ai.LapsCompleted >= 1, 90f), $"stuck at waypoint {ai.CurrentWaypoint}, {s.Car.Transform.Position}");
        Assert.True(s.Host.Until(() => ai.LapsCompleted >= 2, 90f), "and goes round again");
        Assert.True(Vector3.Dot(s.Car.Transform.Up, Vector3.UnitY) > 0.95f);
    }

    /// <summary>Far from the camera the wheels are solved more cheaply; the car must drive its loop all the same.</summary>
    [Fact]
    public void Far_traffic_drives_its_loop_as_near_traffic_does()
    {
        // Drives two laps in a new scene and returns the simulated time taken. Only the camera's
        // distance differs between runs, so a difference in time comes from the wheel solve.
        float Lap(float cameraDistance)
        {
            var s = new DriveScene().City();
            var view = new GameObject("Main Camera") { Tag = Curbside.Platform.Rendering.Camera.MainCameraTag };
            view.Transform.Position = new Vector3(0, 5, -cameraDistance);
            view.AddComponent<Curbside.Platform.Rendering.Camera>();
            var ai = Driver(s, new(0, 0, 60), new(60, 0, 60), new(60, 0, 0), new(0, 0, -10));
            float start = Time.Elapsed;
            Assert.True(s.Host.Until(() => ai.LapsCompleted >= 2, 180f), $"camera {cameraDistance} m away: stuck at waypoint {ai.CurrentWaypoint}");
            Assert.True(Vector3.Dot(s.Car.Transform.Up, Vector3.UnitY) > 0.95f);
            return Time.Elapsed - start;
        }

        float near = Lap(10f), far = Lap(1000f);

        // If the near run takes 40 s, the far one must take between 36 and 44 s.
        Assert.InRange(far, near * 0.9f, near * 1.1f);
    }

    /// <summary>
    /// Traffic driving far from the camera, then caught up by it (the camera rides along from then on), changes from
    /// the cheap wheel solve to the full one without a jolt: the body bounces and rocks no more in the second after
    /// the change than in the second before it.
    /// </summary>
    [Fact]
    public void Far_traffic_the_camera_reaches_drives_on_without_a_jolt()
    {
        var s = new DriveScene().City();
        var view = new GameObject("Main Camera") { Tag = Curbside.Platform.Rendering.Camera.MainCameraTag };
        view.Transform.Position = new Vector3(0, 5, -1000f);
        view.AddComponent<Curbside.Platform.Rendering.Camera>();
        Driver(s, new(0, 0, 120), new(120, 0, 120), new(120, 0, 0), new(0, 0, -10));
        s.Host.Seconds(6f);

        (float Bounce, float Rock) Watch()
        {
            // Both values are peaks over 60 frames, so a single jolt in one frame is enough to
            // show.
            float bounce = 0f, rock = 0f;
            for (int i = 0; i < 60; i++)
            {
                s.Host.Frames(1);
                var spin = s.Body.AngularVelocity;
                bounce = MathF.Max(bounce, MathF.Abs(s.Body.Velocity.Y));
                // Spin about the car's right axis is pitch and about its forward axis is roll.
                // Spin about the up axis is left out, since steering causes it.
                rock = MathF.Max(rock, MathF.Max(MathF.Abs(Vector3.Dot(spin, s.Car.Transform.Right)), MathF.Abs(Vector3.Dot(spin, s.Car.Transform.Forward))));
            }
            return (bounce, rock);
        }

        var before = Watch();
        view.Transform.SetParent(s.Car.Transform, false);
        // Set after parenting, so the offset is measured from the car: 2.5 m up and 6 m back,
        // which keeps the camera near while the car drives on.
        view.Transform.LocalPosition = new Vector3(0, 2.5f, -6f);
        var after = Watch();

        Assert.True(s.Car.Speed > 30f, $"still driving ({s.Car.Speed:0} km/h)");
        // The fixed 0.05 keeps a very smooth first second from making the limit too tight: a
        // bounce of 0.02 m/s before allows 0.08 after.
        Assert.True(after.Bounce <= before.Bounce * 1.5f + 0.05f, $"vertical speed after the change {after.Bounce:0.000} m/s, before {before.Bounce:0.000}");
        Assert.True(after.Rock <= before.Rock * 1.5f + 0.05f, $"pitch and roll rate after the change {after.Rock:0.000} rad/s, before {before.Rock:0.000}");
    }

    [Fact]
    public void The_gate_holds_the_car_still_until_it_opens()
    {
        var s = new DriveScene().City();
        bool open = false;
        var ai = Driver(s, new Vector3(0, 0, 100));
        // The lambda captures the variable itself, so setting it to true further down opens the
        // gate without touching the controller again.
        ai.CanDrive = () => open;
        s.Host.Seconds(3f);
        Assert.True(s.Car.Speed < 0.5f);
        Assert.Equal(1f, s.Car.HandbrakeInput);

        open = true;
        s.Host.Seconds(3f);
        Assert.True(s.Car.Speed > 20f);
    }

    [Fact]
    public void A_chasing_car_heads_for_its_target()
    {
        var s = new DriveScene().City();
        var target = new GameObject("Suspect");
        target.Transform.Position = new Vector3(-80, 0, 40);
        var ai = s.Car.GameObject.AddComponent(new AICarController { Mode = AIDrivingMode.Chase, ChaseTarget = target.Transform, TargetSpeed = 70f });
        // The target starts about 89 m away and stands still, so coming within 8 m needs real
        // steering towards it.
        Assert.True(s.Host.Until(() => Vector3.Distance(s.Car.Transform.Position, target.Transform.Position) < 8f, 30f));
        Assert.False(ai.IsReversing);
    }

    [Fact]
    public void A_car_stuck_against_a_wall_backs_up_and_tries_again()
    {
        var s = new DriveScene().City();
        var wall = new GameObject("Wall");
        // The wall covers x from -4 to 4 with its near face at z = 11.5, squarely between the car
        // and its waypoint at z = 40.
        wall.Transform.Position = new Vector3(0, 1, 12);
        wall.AddComponent(new BoxCollider { Size = new Vector3(8, 2, 1) });
        var ai = Driver(s, new Vector3(0, 0, 40));
        bool reversed = false;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 30 && ai.LapsCompleted == 0; i++)
        {
            s.Host.Frame();
            // Needs the controller's reversing state and real backward motion in the same frame,
            // and stays true once seen.
            reversed |= ai.IsReversing && s.Car.ForwardSpeed < -0.5f;
            nearest = MathF.Min(nearest, Vector3.Distance(s.Car.Transform.Position, new Vector3(0, 0, 40)));
        }
        Assert.True(reversed, "backed away from the wall");
        // The only waypoint lies beyond the wall, so one lap means the car found its way round.
        Assert.Equal(1, ai.LapsCompleted);
    }
}

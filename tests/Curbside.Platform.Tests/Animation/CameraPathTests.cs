/*
 * Tests a smooth curve through given points and the animator that flies a camera along it. The
 * curve tests need no engine and sample CameraPath directly. The flight tests use Rig to build a
 * camera, a car and a hidden path object, then show that object and step the host at 60 frames a
 * second while checking position, aim and completion. Handlers and the Loop flag are set before
 * the object is shown, because showing it can start the flight at once.
 */
using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Animation;

public class CameraPathTests
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public CameraPathTests()
    {
        // The field initialiser has already made the host when this runs. The static engine state
        // is reset for each test, and errors thrown inside component callbacks are set to surface
        // instead of passing unnoticed.
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
    }

    // A sweep round a car at the origin with an uneven spacing of points, the case where plain Catmull-Rom loops.
    private static readonly Vector3[] Sweep =
    [
        new(-6f, 1.2f, -4f), new(-3f, 1.6f, -6.5f), new(-2.6f, 1.7f, -6.6f), new(3f, 2.2f, -6f), new(6.5f, 1.4f, -1f), new(5f, 2.6f, 4f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_curve_runs_through_every_point_in_order_and_is_walked_at_an_even_speed(bool closed)
    {
        var path = new CameraPath(Sweep, closed);
        for (int i = 0; i < Sweep.Length; i++)
        {
            // An open path of six points has five segments, so no segment starts at the last point
            // and it is read as the end of segment 4. A closed path has a sixth segment leading
            // back to the first point.
            var onCurve = i < path.SegmentCount ? path.EvaluateSegment(i, 0f) : path.EvaluateSegment(i - 1, 1f);
            Assert.True(Vector3.Distance(Sweep[i], onCurve) < 1e-3f, $"point {i}");
        }
        Assert.True(Vector3.Distance(Sweep[0], path.PointAt(0f)) < 1e-3f);
        var end = closed ? Sweep[0] : Sweep[^1];
        Assert.True(Vector3.Distance(end, path.PointAt(1f)) < 1e-3f);

        const int steps = 400;
        float expected = path.Length / steps;
        var previous = path.PointAt(0f);
        for (int i = 1; i <= steps; i++)
        {
            var point = path.PointAt(i / (float)steps);
            // Equal steps of the parameter must cover nearly equal distances. The lower bound is
            // looser because a straight chord is shorter than the bend it cuts across.
            Assert.InRange(Vector3.Distance(previous, point), expected * 0.9f, expected * 1.05f);
            previous = point;
        }
    }

    [Fact]
    public void Close_points_make_no_loop_the_curve_stays_near_the_straight_line_between_them()
    {
        var path = new CameraPath(Sweep);
        // Points 1 and 2 are 0.4 m apart: between them the curve must not swing out.
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            var p = path.EvaluateSegment(1, t);
            Assert.True(DistanceToSegment(p, Sweep[1], Sweep[2]) < 0.15f, $"at {t} the curve is {DistanceToSegment(p, Sweep[1], Sweep[2])} m off");
        }
    }

    [Fact]
    public void A_path_needs_two_points()
    {
        Assert.Throws<ArgumentException>(() => new CameraPath([Vector3.Zero]));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to its ends: with a at 0, b at 2 and p at 3 along
        // the line, t is 6 / 4 = 1.5, cut to 1, so the distance is taken from b. The points a and
        // b must differ, or this divides by zero.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private (CameraPathAnimator Animator, Transform Camera, Transform Car) Rig(bool playOnStart, float blendIn = 1f)
    {
        var camera = new GameObject("camera").Transform;
        camera.Position = new Vector3(0f, 2f, -7.4f);
        camera.LookAt(new Vector3(0f, 0.7f, 0f));
        var car = new GameObject("car").Transform;
        car.Position = new Vector3(0f, 0.7f, 0f);
        var pathObject = new GameObject("path");
        // Hidden before the animator is added, so nothing plays until a test shows the object,
        // even with PlayOnStart set.
        pathObject.SetActive(false);
        var animator = pathObject.AddComponent(new CameraPathAnimator
        {
            Camera = camera, LookTarget = car, Path = new CameraPath(Sweep), Duration = 4f, BlendInSeconds = blendIn, PlayOnStart = playOnStart,
        });
        _host.Frame();
        return (animator, camera, car);
    }

    [Fact]
    public void It_starts_when_its_object_is_shown_only_with_its_play_on_start_flag()
    {
        var (idle, idleCamera, _) = Rig(playOnStart: false);
        var before = idleCamera.Position;
        idle.GameObject.SetActive(true);
        _host.Seconds(1f);
        Assert.False(idle.IsPlaying);
        Assert.Equal(before, idleCamera.Position);

        var (flight, camera, _) = Rig(playOnStart: true);
        flight.GameObject.SetActive(true);
        Assert.True(flight.IsPlaying);
        _host.Seconds(1f);
        // Both rigs place their camera at the same spot, so the first camera's position also
        // serves as the second one's start.
        Assert.NotEqual(before, camera.Position);
    }

    [Fact]
    public void The_flight_eases_over_from_the_camera_looks_at_the_car_all_the_way_and_ends_once_on_the_last_point()
    {
        var (animator, camera, car) = Rig(playOnStart: true, blendIn: 1f);
        var start = camera.Position;
        int completed = 0;
        animator.Completed += () => completed++;
        animator.GameObject.SetActive(true);
        _host.Frame();
        Assert.True(Vector3.Distance(start, camera.Position) < 0.05f, "the first frame leaves the camera almost where it stood");

        var previous = camera.Position;
        float longestStep = 0f;
        // Five seconds of frames for a four second flight: the extra second would reveal a second
        // Completed or a camera that drifts off the last point.
        for (int frame = 0; frame < 5 * 60; frame++)
        {
            _host.Frame();
            var toCar = Vector3.Normalize(car.Position - camera.Position);
            // A dot product of 0.999 allows the aim to be about 2.6 degrees off.
            Assert.True(Vector3.Dot(camera.Forward, toCar) > 0.999f, $"frame {frame}: the camera looks away from the car");
            // Never through the car: the blend goes round it.
            Assert.True(Vector3.Distance(camera.Position, car.Position) > 3f);
            longestStep = MathF.Max(longestStep, Vector3.Distance(previous, camera.Position));
            previous = camera.Position;
        }
        // 0.2 m in a frame is 12 m/s at this step, so a jump where the blend joins the path would
        // show.
        Assert.True(longestStep < 0.2f, $"a frame moved the camera {longestStep} m");
        Assert.Equal(1, completed);
        Assert.False(animator.IsPlaying);
        Assert.True(Vector3.Distance(Sweep[^1], camera.Position) < 1e-3f);
    }

    [Fact]
    public void Clearing_the_playing_flag_holds_the_camera_and_hiding_the_object_keeps_it_still()
    {
        var (animator, camera, _) = Rig(playOnStart: true);
        animator.GameObject.SetActive(true);
        _host.Seconds(1.5f);
        animator.IsPlaying = false;
        // Taken 1.5 s into a 4 s flight, so the camera was still on its way and only the cleared
        // flag can be holding it.
        var held = camera.Position;
        _host.Seconds(1f);
        Assert.Equal(held, camera.Position);

        animator.Play();
        _host.Seconds(0.5f);
        animator.GameObject.SetActive(false);
        held = camera.Position;
        _host.Seconds(1f);
        Assert.Equal(held, camera.Position);
    }

    [Fact]
    public void A_looping_flight_goes_round_again_without_ending()
    {
        var (animator, camera, _) = Rig(playOnStart: true);
        animator.Loop = true;
        int completed = 0;
        animator.Completed += () => completed++;
        animator.GameObject.SetActive(true);
        // Nine seconds take in the end of the 4 s flight twice, and the clock has to wrap instead
        // of growing past Duration.
        _host.Seconds(9f);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0, completed);
        Assert.InRange(animator.Clock, 0f, animator.Duration);
    }

    [Fact]
    public void A_flight_allocates_nothing_frame_to_frame()
    {
        var (animator, _, _) = Rig(playOnStart: true);
        animator.Loop = true;
        animator.GameObject.SetActive(true);
        // A warm-up second keeps one-time allocations out of the count. The counter covers the
        // current thread only, which is the one stepping the host.
        _host.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Seconds(3f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Easing_over_between_opposite_sides_goes_round_the_centre_at_the_same_distance()
    {
        var centre = new Vector3(0f, 0.7f, 0f);
        var from = centre + new Vector3(0f, 1f, -6f);
        // The 0.1 m offset keeps the two directions from being exactly opposite, where neither way
        // round is shorter. A straight blend would pass within about 0.05 m of the centre at half
        // time.
        var to = centre + new Vector3(0.1f, 1f, 6f);
        for (float t = 0f; t <= 1f; t += 0.1f)
        {
            var p = CameraPathAnimator.AroundCentre(from, to, centre, t);
            // Height is left out, since only the distance around the vertical axis has to hold.
            float horizontal = new Vector2(p.X - centre.X, p.Z - centre.Z).Length();
            Assert.InRange(horizontal, 5.95f, 6.05f);
        }
    }
}

/*
 * Checks how DrivingCamera steps through its views, what it shows and hides in each, and how it
 * follows the car. Rig builds a city-tuned car with a camera aimed at it, plus an inner light and
 * an outer body for the camera to switch. The view counter ties the tests together: 0 is the
 * normal chase view, 1 the hood and 2 the far chase. Most tests call the camera directly without
 * running frames, so view changes must take effect at once; only the follow test drives the car.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

public class DrivingCameraTests
{
    private sealed class Rig
    {
        public readonly DriveScene Scene = new DriveScene().City();
        public readonly DrivingCamera Camera;
        public readonly GameObject Light, Body;

        /// <summary>
        /// The two flags are separate because the hood view needs both permission and a rig, and
        /// lacking either one must be enough to skip it.
        /// </summary>
        public Rig(bool hoodAllowed = true, bool hoodRig = true)
        {
            var car = Scene.Car.GameObject;
            Light = new GameObject("InnerLight", car.Transform);
            Light.SetActive(false);
            Body = new GameObject("Exterior", car.Transform);
            Camera = new GameObject("DrivingCamera").AddComponent(new DrivingCamera
            {
                Target = car.Transform, InnerLight = Light, ExteriorBody = Body, HoodAllowed = hoodAllowed,
            });
            if (hoodRig)
            {
                var hood = new GameObject("Hood", car.Transform);
                hood.Transform.LocalPosition = new Vector3(0, 1.2f, 0.4f);
                Camera.HoodRig = hood.Transform;
            }
        }
    }

    /// <summary>
    /// The counter starts at 0. With a hood it goes 1, 2, 0 and round again; without one it jumps
    /// from 0 to 2 and back. The fourth step proves that it wraps.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { 1, 2, 0, 1 })]
    [InlineData(false, true, new[] { 2, 0, 2, 0 })]
    [InlineData(true, false, new[] { 2, 0, 2, 0 })]
    public void The_view_counter_cycles_and_skips_the_hood_when_there_is_none(bool allowed, bool rig, int[] counters)
    {
        var r = new Rig(allowed, rig);
        foreach (int expected in counters)
        {
            r.Camera.ChangeView();
            Assert.Equal(expected, r.Camera.ViewCounter);
            Assert.Equal(expected == 1 ? CameraView.Hood : CameraView.Chase, r.Camera.View);
            // The light and the body switch as a pair: in the hood view the light is on and the
            // body hidden, and no other view may show that combination.
            Assert.Equal(expected == 1, r.Light.ActiveSelf && !r.Body.ActiveSelf);
        }
    }

    [Fact]
    public void Two_more_view_changes_after_the_hood_return_to_the_normal_chase_distance_and_height()
    {
        var r = new Rig();
        // Read before any change, as the far view moves these same values by 4 and 1, and the
        // third change must bring them back exactly.
        float distance = r.Camera.Distance, height = r.Camera.Height;
        r.Camera.ChangeView();
        Assert.True(r.Light.ActiveSelf);
        Assert.False(r.Body.ActiveSelf);
        r.Camera.ChangeView();
        Assert.Equal(distance + 4f, r.Camera.Distance);
        Assert.Equal(height + 1f, r.Camera.Height);
        Assert.True(r.Body.ActiveSelf);
        r.Camera.ChangeView();
        Assert.Equal(distance, r.Camera.Distance);
        Assert.Equal(height, r.Camera.Height);
        Assert.False(r.Light.ActiveSelf);
    }

    [Fact]
    public void The_cinematic_needs_permission_and_a_rig_and_resuming_keeps_the_counter_and_the_far_offset_once()
    {
        var r = new Rig();
        r.Camera.GameplayStartAnimationCam();
        Assert.Equal(CameraView.Chase, r.Camera.View); // no rig yet
        r.Camera.CinematicRig = new GameObject("Cinematic").Transform;
        r.Camera.CinematicAllowed = false;
        r.Camera.GameplayStartAnimationCam();
        Assert.Equal(CameraView.Chase, r.Camera.View);

        r.Camera.CinematicAllowed = true;
        r.Camera.ChangeView();
        r.Camera.ChangeView(); // far chase
        float far = r.Camera.Distance;
        r.Camera.GameplayStartAnimationCam();
        Assert.Equal(CameraView.Cinematic, r.Camera.View);
        r.Camera.SpeedCamSuccess_ResumeCamera();
        Assert.Equal(CameraView.Chase, r.Camera.View);
        Assert.Equal(2, r.Camera.ViewCounter);
        // Resuming into the far view must not add its offset again: the distance has to equal the
        // one noted before the cinematic, not that plus 4.
        Assert.Equal(far, r.Camera.Distance);

        // In the hood view with the hood rig gone, resuming steps on to the far view.
        r.Camera.ChangeView();
        r.Camera.ChangeView();
        Assert.Equal(1, r.Camera.ViewCounter);
        r.Camera.GameplayStartAnimationCam();
        // The rig goes away while the cinematic runs, so the counter still says hood when the
        // camera resumes and there is nothing to attach to.
        r.Camera.HoodRig = null;
        r.Camera.SpeedCamSuccess_ResumeCamera();
        Assert.Equal(2, r.Camera.ViewCounter);
    }

    [Fact]
    public void The_chase_view_follows_behind_the_car_smoothly_and_the_view_key_changes_it()
    {
        var r = new Rig();
        r.Scene.Car.GameObject.AddComponent(new CarPlayerInput { Camera = r.Camera });
        r.Scene.Host.Seconds(0.5f);
        r.Scene.Car.ThrottleInput = 1f;
        r.Scene.Keys.Hold(Key.W);
        var last = r.Camera.Transform.Position;
        // The largest move in any of the 300 frames is held against the car's final speed. At 200
        // km/h the car covers about 0.93 m a frame, so the limit would be about 1.44 m.
        float worstJump = 0f;
        for (int i = 0; i < 300; i++)
        {
            r.Scene.Host.Frame();
            var p = r.Camera.Transform.Position;
            worstJump = MathF.Max(worstJump, Vector3.Distance(p, last));
            last = p;
        }
        var car = r.Scene.Car.Transform;
        // In the car's own space negative Z is behind it, so the check holds whichever way the car
        // has turned.
        var behind = car.InverseTransformPoint(r.Camera.Transform.Position);

        Assert.True(behind.Z < -3f && behind.Y > 1.5f, $"camera at {behind} in the car's space");
        // Nothing faster than the car itself moves per frame (about 1 m at 200 km/h and 60 frames a second).
        Assert.True(worstJump < r.Scene.Car.Speed / 3.6f / 60f * 1.5f + 0.05f, $"jumped {worstJump} m in a frame");

        r.Scene.Keys.Tap(Key.C);
        r.Scene.Host.Frames(2);
        Assert.Equal(CameraView.Hood, r.Camera.View);
        // The chase view trails the car smoothly, but the hood view must sit exactly on its rig,
        // with no lag left over from the change.
        Assert.Equal(r.Camera.HoodRig!.Position, r.Camera.Transform.Position);
    }
}

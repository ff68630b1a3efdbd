/*
 * Plays the garage screen through a GameFixture and checks what UltimateGarageCam does to its
 * position, yaw, tilt, distance and field of view. Most tests start with OpenGarage, which goes
 * through the menu and returns the live camera singleton; the zoom test opens the garage itself
 * because it has to see the first frames. Input and calls take effect as frames run, so a test
 * acts, runs frames and then asserts. Tests that need a still view switch isAuomated off first,
 * otherwise the automatic orbit would move the camera between two readings.
 */
using System.Numerics;
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Garage;

/// <summary>The garage camera on the garage's main screen: the orbit under mouse, wheel and pad, the glides, the focus points, the blend.</summary>
public sealed class GarageCameraTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The name check on Camera.Main makes a failed opening show up here, before a test starts
    /// working with a camera that is not the one rendering.
    /// </summary>
    private UltimateGarageCam OpenGarage()
    {
        Prefs.SetInt(ProgressKeys.GameRated, 1);
        _game.ToMenu();
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
        Assert.Equal("GarageCam", Camera.Main?.GameObject.Name);
        return UltimateGarageCam.instance!;
    }

    // Over the car, between the card on the left and the buy button on the right.
    private static readonly Vector2 OverTheCar = new(660, 300);

    /// <summary>
    /// dx and dy are the movement per frame, not the total: Drag(OverTheCar, -30, 0, 10) travels
    /// 300 to the left. The pointer gets a frame at the starting point before the button goes down,
    /// so the jump to that point is not part of the drag, and a last frame lets the release be
    /// seen.
    /// </summary>
    private void Drag(Vector2 from, float dx, float dy, int frames)
    {
        _game.Input.MoveTo(from);
        _game.Frames(1);
        _game.Input.HoldMouse();
        _game.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            _game.Input.MoveBy(new Vector2(dx, dy));
            _game.Frames(1);
        }
        _game.Input.ReleaseMouse();
        _game.Frames(1);
    }

    /// <summary>
    /// One minus the cosine of the angle between the view and the direction to the point: 0 is dead
    /// on, and the 1e-3 used by the tests is about 2.6 degrees. The point must not coincide with
    /// the camera, as the direction would then be undefined.
    /// </summary>
    private static float LookError(UltimateGarageCam camera, Vector3 point) =>
        1f - Vector3.Dot(camera.LookDirection, Vector3.Normalize(point - camera.Transform.Position));

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(0f, 40f)]
    [InlineData(30f, -25f)]
    public void The_tilt_stays_within_its_limits_however_far_the_player_drags(float dx, float dy)
    {
        var cam = OpenGarage();
        // Thirty drags of five frames at 40 a frame add up to 6000 in one direction. Checking
        // after each drag also catches a limit that is overstepped only for a while.
        for (int i = 0; i < 30; i++)
        {
            Drag(OverTheCar, dx, dy, 5);
            Assert.InRange(cam.rotationXAxis, cam.yMinLimit, cam.yMaxLimit);
            // Works the tilt out again from the real view direction, positive when looking down,
            // so clamping the field without clamping the view would fail. The 0.01 degrees allow
            // for rounding.
            Assert.InRange(MathF.Asin(-cam.LookDirection.Y) * Euler.Rad2Deg, cam.yMinLimit - 0.01f, cam.yMaxLimit + 0.01f);
        }
        // A second without input covers movement that carries on after the release.
        _game.RunSeconds(1f);
        Assert.InRange(cam.rotationXAxis, cam.yMinLimit, cam.yMaxLimit);
    }

    [Fact]
    public void It_turns_by_itself_a_drag_to_the_left_keeps_it_turning_left_and_the_wheel_zooms_within_range()
    {
        var cam = OpenGarage();
        float yaw = cam.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.True(cam.rotationYAxis > yaw, "it turns by itself");

        Drag(OverTheCar, -30f, 0f, 10);
        // The yaw is first read two seconds after the release, so the comparison measures the
        // turning that goes on by itself and not the drag.
        _game.RunSeconds(2f);
        float before = cam.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.False(cam.ClockwiseRotation);
        Assert.True(cam.rotationYAxis < before, "it keeps turning the way it was dragged");

        foreach (float notches in new[] { 3f, -3f })
        {
            // Twenty frames of three notches make 60 each way, meant to run into the limit from
            // wherever the zoom stands; the second pass has to cross the whole range.
            for (int i = 0; i < 20; i++)
            {
                _game.Input.Scroll(notches);
                _game.Frames(1);
            }
            float expected = notches > 0 ? cam.distanceMin : cam.distanceMax;
            Assert.Equal(expected, cam.distance);
            // The field alone could be right while the camera stands elsewhere, so the real
            // distance to the target is measured too.
            Assert.Equal(expected, Vector3.Distance(cam.Transform.Position, cam.MainTarget!.Position), 0.01f);
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_turn_the_view_but_the_pads_right_stick_does()
    {
        var cam = OpenGarage();
        // With the automatic turn off, only input can change the yaw, so the near-exact comparison
        // after the drag is meaningful.
        cam.isAuomated = false;
        _game.RunSeconds(1f);
        float yaw = cam.rotationYAxis;
        var button = _game.Find("Vehicle 2").GetComponent<UiRect>()!.GetScreenRect().Center;
        Drag(button, 40f, 0f, 10);
        Assert.Equal(yaw, cam.rotationYAxis, 0.01f);

        _game.Input.SetAxis(Curbside.Platform.Input.GamepadAxis.RightStickX, -1f);
        _game.RunSeconds(0.5f);
        _game.Input.SetAxis(Curbside.Platform.Input.GamepadAxis.RightStickX, 0f);
        Assert.True(cam.rotationYAxis < yaw - 5f);
    }

    [Fact]
    public void A_glide_over_three_units_arrives_within_two_seconds_looking_at_the_car_and_the_way_back_resumes_the_orbit()
    {
        var cam = OpenGarage();
        _game.RunSeconds(0.5f);
        var marker = new GameObject("Glide Marker").Transform;
        // The direction is normalised before scaling, which puts the marker exactly three units
        // from the camera.
        marker.Position = cam.Transform.Position + Vector3.Normalize(new Vector3(1f, 0.2f, 0.4f)) * 3f;
        var start = cam.Transform.Position;

        cam.CameraLerp(marker);
        float seconds = 0f;
        // The three second cap ends the loop if the glide never finishes; the assertion on
        // StartLerp then reports it.
        while (cam.StartLerp && seconds < 3f)
        {
            _game.Frames(1);
            seconds += Time.FrameDeltaTime;
            Assert.True(LookError(cam, cam.MainTarget!.Position) < 1e-3f, "the glide looks at the car");
        }
        Assert.False(cam.StartLerp);
        Assert.True(seconds <= 2f, $"the glide took {seconds} s");
        Assert.True(Vector3.Distance(marker.Position, cam.Transform.Position) < 0.01f);
        // It stays there, not orbiting.
        _game.RunSeconds(1f);
        Assert.True(Vector3.Distance(marker.Position, cam.Transform.Position) < 0.01f);
        Assert.False(cam.CanScroll);

        cam.InitialPosition();
        Assert.True(_game.Until(() => !cam.StartLerp, 3f));
        Assert.True(Vector3.Distance(start, cam.Transform.Position) < 0.5f, "back where free orbiting stopped");
        Assert.True(cam.CanScroll && cam.isAuomated);
        float yaw = cam.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.True(cam.rotationYAxis > yaw);
    }

    [Fact]
    public void A_glide_with_no_destination_logs_its_error_and_the_camera_orbits_on()
    {
        var cam = OpenGarage();
        cam.CameraLerp(null);
        // The refused glide must leave the state alone as well as log: input still allowed, no
        // glide running, the orbit still advancing.
        Assert.True(Log.Contains(LogLevel.Error, UltimateGarageCam.NoTransformError));
        Assert.True(cam.CanScroll);
        Assert.False(cam.StartLerp);
        float yaw = cam.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.True(cam.rotationYAxis > yaw);
    }

    [Fact]
    public void Switching_to_the_wheel_eases_the_orbit_over_without_a_jump_and_ends_on_it()
    {
        var cam = OpenGarage();
        var menu = Manu_Handler.instance!;
        Assert.Same(menu.vehicle, cam.MainTarget);
        Assert.NotNull(menu.rims);
        // The two points must lie well apart, or the test for a jump below would pass without
        // proving anything.
        Assert.True(Vector3.Distance(menu.rims!.Position, menu.vehicle!.Position) > 1f, "the wheel's point sits on the wheel");
        cam.isAuomated = false;
        _game.RunSeconds(0.5f);

        cam.SwitchFocusPoint(menu.rims);
        var previous = cam.Transform.Position;
        float longest = 0f;
        // Keeps the largest step between neighbouring frames. The points are over one unit apart,
        // so a cut from one to the other in a single frame would break the 0.25 limit.
        for (int i = 0; i < 120; i++)
        {
            _game.Frames(1);
            longest = MathF.Max(longest, Vector3.Distance(previous, cam.Transform.Position));
            previous = cam.Transform.Position;
        }
        Assert.True(longest < 0.25f, $"a frame moved the camera {longest} m");
        Assert.True(LookError(cam, menu.rims.Position) < 1e-3f, "it ends looking at the wheel");
        Assert.Equal(cam.distance, Vector3.Distance(cam.Transform.Position, menu.rims.Position), 0.05f);
    }

    [Fact]
    public void Something_in_its_mask_between_the_car_and_the_camera_pulls_it_in_front()
    {
        var cam = OpenGarage();
        cam.isAuomated = false;
        _game.RunSeconds(0.5f);
        var focus = cam.MainTarget!.Position;
        var wall = new GameObject("Screen Wall") { Layer = 9 };
        // Places the wall 60% of the way out from the car, so with the camera at 5 units it stands
        // at 3. Taking over the camera's rotation sets its 6 by 6 face squarely across the line of
        // sight.
        wall.Transform.Position = Vector3.Lerp(focus, cam.Transform.Position, 0.6f);
        wall.Transform.Rotation = cam.Transform.Rotation;
        wall.AddComponent(new BoxCollider { Size = new Vector3(6f, 6f, 0.2f) });
        float before = cam.distance;

        _game.RunSeconds(0.5f);
        Assert.Equal(before, cam.distance);
        // The wall was ignored until now; this mask selects layer 9, the wall's own. The camera
        // must then end up nearer than the wall, but at least 0.5 from the focus, so it does not
        // collapse into the car.
        cam.Layermask = 1 << 9;
        _game.RunSeconds(0.5f);
        float toWall = Vector3.Distance(focus, wall.Transform.Position);
        Assert.InRange(Vector3.Distance(focus, cam.Transform.Position), 0.5f, toWall);
    }

    [Fact]
    public void Showing_it_zooms_out_from_twenty_degrees_to_forty_one_degree_a_physics_step()
    {
        Prefs.SetInt(ProgressKeys.GameRated, 1);
        _game.ToMenu();
        var menu = Manu_Handler.instance!;
        // Calls the handler directly and reads the field of view before running a frame, while it
        // is still at its starting 20 degrees.
        menu.Garage_Btn();
        var camera = menu.GarageCam!.GetComponent<Camera>()!;
        Assert.Equal(20f, camera.FieldOfView);
        var seen = new List<float>();
        float steps = 0;
        // Converts the frames run so far into physics steps. Going from 20 to 40 at one degree a
        // step takes 20 steps, so 25 leaves five to spare.
        while (steps < 25)
        {
            _game.Frames(1);
            seen.Add(camera.FieldOfView);
            steps = seen.Count * Time.FrameDeltaTime / Time.FixedDeltaTime;
        }
        Assert.Equal(40f, camera.FieldOfView);
        // A list equal to its own sorted copy never decreases, so the zoom may pause between
        // physics steps but not go back.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.False(UltimateGarageCam.instance!.canStartFOV);
    }

    [Fact]
    public void Settings_opened_over_the_garage_hold_its_view_and_close_back_into_the_garage()
    {
        var cam = OpenGarage();
        _game.Click("Garage Settings Button");
        Assert.True(GameFixture.IsShown("Settings_Panel"));
        Assert.False(GameFixture.IsShown("GarageScreens"));
        var held = cam.Transform.Position;
        _game.RunSeconds(1f);
        // Exact equality is intended: behind the settings the orbit must stand completely still,
        // and PlayingPath at -1 shows that no idle flight has taken over either.
        Assert.Equal(held, cam.Transform.Position);
        Assert.Equal(-1, Garage_Customization.instance!.PlayingPath);

        _game.Click("Settings Back");
        _game.RunSeconds(1f);
        Assert.False(GameFixture.IsShown("Settings_Panel"));
        Assert.True(GameFixture.IsShown("GarageMainPanel"));
        Assert.False(GameFixture.IsShown("MainTopBar_Panel"));
        Assert.Equal("GarageCam", Camera.Main?.GameObject.Name);
        Assert.Equal(40f, Camera.Main!.FieldOfView);
        Assert.NotEqual(held, cam.Transform.Position);
        // A screen that set its own field of view (a customization panel) gets it back.
        Camera.Main.FieldOfView = 25f;
        _game.Click("Garage Settings Button");
        _game.Click("Settings Back");
        _game.RunSeconds(1f);
        Assert.Equal(25f, Camera.Main!.FieldOfView);

        // The idle flight waits for the main screen.
        Assert.Equal(-1, Garage_Customization.instance.PlayingPath);
        _game.Click("Garage_Back_Btn");
        Assert.NotEqual(-1, Garage_Customization.instance.PlayingPath);
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
    }
}

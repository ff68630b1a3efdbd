/*
 * Tests the orbit camera of the inspection view by feeding mouse and wheel input frame by frame
 * and reading the camera's angles, distance and field of view. OpenInspection starts the game,
 * walks to the view and returns the orbit component; Drag then supplies the movement. The camera
 * also turns by itself, so tests that measure a drag's effect either wait for things to settle or
 * switch that turning off.
 */
using Curbside.Game.Frame;
using Curbside.Game.Garage;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Garage;

/// <summary>The inspection view's orbit camera under the mouse, the wheel and the pad.</summary>
public sealed class InspectOrbitTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starts the game as well, so call it once, at the beginning of a test. The check on
    /// Camera.Main makes sure the returned component belongs to the view the player sees.
    /// </summary>
    private DragMouseOrbitAutomated OpenInspection()
    {
        _game.ToMenu();
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
        _game.Click("InspectVehicle_Btn");
        _game.RunSeconds(0.5f);
        Assert.Equal("InspectCam", Camera.Main?.GameObject.Name);
        return Manu_Handler.instance!.InspectCam!.GetComponent<DragMouseOrbitAutomated>()!;
    }

    private void Drag(float dx, float dy, int frames)
    {
        _game.Input.MoveTo(640, 360);
        _game.Frames(1);
        _game.Input.HoldMouse();
        _game.Frames(1);
        for (int i = 0; i < frames; i++)
        {
            _game.Input.MoveBy(new System.Numerics.Vector2(dx, dy));
            _game.Frames(1);
        }
        _game.Input.ReleaseMouse();
        _game.Frames(1);
    }

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(0f, 40f)]
    [InlineData(30f, -25f)]
    public void The_tilt_stays_within_its_limits_however_far_the_player_drags(float dx, float dy)
    {
        var orbit = OpenInspection();
        // Forty drags of five frames at 40 pixels add up to 8000 pixels one way, far more than a
        // single sweep. Checking after each drag also catches a brief overshoot.
        for (int i = 0; i < 40; i++)
        {
            Drag(dx, dy, 5);
            Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
        }
        // The limits must also hold after the button is released, while any remaining movement
        // runs out.
        _game.RunSeconds(1f);
        Assert.InRange(orbit.rotationXAxis, orbit.yMinLimit, orbit.yMaxLimit);
    }

    [Fact]
    public void A_drag_to_the_left_keeps_it_turning_left_and_the_wheel_zooms_within_range()
    {
        var orbit = OpenInspection();
        float yaw = orbit.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.True(orbit.rotationYAxis > yaw, "it turns by itself");

        Drag(-30f, 0f, 10);
        // Waits out the drag's after-effects, so the next second measures only the camera's own
        // turning and its new direction.
        _game.RunSeconds(2f);
        float before = orbit.rotationYAxis;
        _game.RunSeconds(1f);
        Assert.False(orbit.ClockwiseRotation);
        Assert.True(orbit.rotationYAxis < before, "it keeps turning the way it was dragged");

        // Sixty wheel steps in all, enough to run into the near limit, where the distance must
        // stop exactly.
        for (int i = 0; i < 20; i++)
        {
            _game.Input.Scroll(3);
            _game.Frames(1);
        }
        Assert.Equal(orbit.distanceMin, orbit.distance);
        var camera = Manu_Handler.instance!.InspectCam!.Transform;
        // Checks the camera's real position too, not just the distance field, with a small
        // tolerance for rounding.
        Assert.Equal(orbit.distanceMin, System.Numerics.Vector3.Distance(camera.Position, orbit.target!.Position), 0.01f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_turn_the_view()
    {
        var orbit = OpenInspection();
        // With the automatic turning off and a second to come to rest, a change of yaw below could
        // only come from the drag.
        orbit.isAuomated = false;
        _game.RunSeconds(1f);
        float yaw = orbit.rotationYAxis;
        var back = _game.Find("InspectVehicleBack_Btn").GetComponent<Curbside.Platform.UI.UiRect>()!.GetScreenRect().Center;
        // The press lands on the button's centre and the pointer then travels 400 pixels off it
        // while held. Where the drag began decides, not where the pointer is now.
        _game.Input.MoveTo(back);
        _game.Frames(1);
        _game.Input.HoldMouse();
        _game.Frames(1);
        for (int i = 0; i < 10; i++)
        {
            _game.Input.MoveBy(new System.Numerics.Vector2(40, 0));
            _game.Frames(1);
        }
        Assert.Equal(yaw, orbit.rotationYAxis, 0.01f);
        _game.Input.ReleaseMouse();
        _game.Frames(1);
    }

    [Fact]
    public void The_field_of_view_steps_a_degree_a_frame_and_ends_on_the_target()
    {
        _game.ToMenu();
        _game.Click("Garage_Btn");
        _game.RunSeconds(0.6f);
        var menu = Manu_Handler.instance!;
        menu.InspectVehicle_Btn();
        var camera = menu.InspectCam!.GetComponent<Camera>()!;
        var seen = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            _game.Frames(1);
            seen.Add(camera.FieldOfView);
        }
        // From 40 the view loses one degree a frame: ten steps to 30, then four frames that stay
        // there without overshooting.
        Assert.Equal([39f, 38f, 37f, 36f, 35f, 34f, 33f, 32f, 31f, 30f, 30f, 30f, 30f, 30f], seen);
        Assert.False(menu.canStartFOV);

        // A new target while a blend runs takes over from where the view is, without a jump.
        menu.ApplyFOVSettings(23f);
        // Three frames bring 30 down to 27. With the target changed to 25 the next frame gives 26,
        // so the blend goes on from the current value, and the frames after that reach 25 and
        // stay.
        _game.Frames(3);
        menu.ApplyFOVSettings(25f);
        _game.Frames(1);
        Assert.Equal(26f, camera.FieldOfView);
        _game.Frames(3);
        Assert.Equal(25f, camera.FieldOfView);
    }
}

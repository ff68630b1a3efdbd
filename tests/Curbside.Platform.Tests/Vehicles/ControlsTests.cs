/*
 * Checks the path from a control to the car: keys, gamepad axes and on-screen controls are
 * scripted through DriveScene.Keys, CarPlayerInput turns them into the car's throttle, steering,
 * brake and boost inputs, and the tests read those inputs or the resulting motion. Input reaches
 * the car only as frames run, so each change is followed by some frames before it is checked. The
 * steering smoother is also tested alone, and the dashboard is tested with the throttle set
 * directly.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Platform.Tests.Vehicles;

public class ControlsTests
{
    /// <summary>
    /// The two ranges do not overlap: the same tap must reach at least 0.35 at a standstill and at
    /// most 0.16 at 150 km/h, so a smoother that ignored speed would fail one of the rows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f, 1f)]
    [InlineData(150f, 0f, 0.16f)]
    public void A_short_steering_tap_turns_in_less_the_faster_the_car_goes(float speed, float atLeast, float atMost)
    {
        var smoother = new SteeringSmoother();
        for (int i = 0; i < 6; i++) smoother.UpdateDigital(1f, speed, 1f / 60f); // a tenth of a second
        float peak = smoother.Value;
        int back = 0;
        // The 600 frame bound ends the loop if the steering never returns to zero, so the test
        // fails on the count below instead of hanging. The passing limit is six frames, as long as
        // the tap itself.
        while (smoother.Value > 0f && back < 600)
        {
            smoother.UpdateDigital(0f, speed, 1f / 60f);
            back++;
        }

        Assert.InRange(peak, atLeast, atMost);
        Assert.True(back <= 6, $"took {back} frames to centre");
    }

    [Fact]
    public void The_keyboard_drives_steers_brakes_and_boosts_the_car()
    {
        var s = new DriveScene().City();
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        s.Host.Seconds(0.5f);
        s.Keys.Hold(Key.W);
        s.Keys.Hold(Key.LeftShift);
        s.Host.Seconds(3f);
        Assert.Equal(1f, s.Car.ThrottleInput);
        Assert.Equal(1f, s.Car.BoostInput);
        Assert.True(s.Car.Speed > 40f);

        s.Keys.Hold(Key.D);
        s.Host.Seconds(1f);
        Assert.True(s.Car.SteerInput > 0.5f);
        // A positive turn rate about the Y axis is a turn to the right.
        Assert.True(s.Body.AngularVelocity.Y > 0.1f, "turns right");

        s.Keys.ReleaseAll();
        s.Keys.Hold(Key.Space);
        s.Host.Frames(10);
        Assert.Equal(1f, s.Car.HandbrakeInput);
        Assert.Equal(0f, s.Car.ThrottleInput, 1);
        s.Keys.ReleaseAll();
        s.Keys.Hold(Key.S);
        // S first acts as the brake while the car still rolls forward. ForwardSpeed is signed, so
        // dropping below -1 proves the car went on into reverse rather than just stopping.
        Assert.True(s.Host.Until(() => s.Car.ForwardSpeed < -1f, 15f), "brakes to a stop, then reverses");
    }

    [Fact]
    public void A_gamepad_drives_with_triggers_and_stick()
    {
        var s = new DriveScene().City();
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        s.Keys.GamepadConnected = true;
        s.Keys.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        s.Keys.SetAxis(GamepadAxis.LeftStickX, -0.5f);
        s.Host.Seconds(1f);

        Assert.Equal(0.8f, s.Car.ThrottleInput, 2);
        Assert.Equal(-0.5f, s.Car.SteerInput, 1);
    }

    public static TheoryData<MobileControllerType, string> Schemes => new()
    {
        { MobileControllerType.TouchScreen, "Arrows" },
        { MobileControllerType.SteeringWheel, "SteeringWheel" },
        { MobileControllerType.Gyro, "Tilt" },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void The_on_screen_controls_show_the_chosen_scheme_and_steer_with_it(MobileControllerType scheme, string shown)
    {
        var s = new DriveScene().City();
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        var canvas = UiKit.Canvas("Hud");
        var controls = MobileControls.Build(canvas.Transform);
        // The scheme changes after the controls are built, so they have to notice the new setting
        // and swap what they show within two frames.
        VehicleSettings.MobileController = scheme;
        s.Host.Frames(2);
        foreach (var name in new[] { "Arrows", "SteeringWheel", "Tilt" })
            Assert.Equal(name == shown, controls.Transform.Find(name)!.GameObject.ActiveSelf);

        switch (scheme)
        {
            case MobileControllerType.TouchScreen:
                Press(s, controls.RightButton!.GetComponent<UiRect>()!);
                break;
            case MobileControllerType.SteeringWheel:
                var wheel = controls.SteeringWheel!.GetComponent<UiRect>()!.GetScreenRect();
                var centre = new Vector2(wheel.X + wheel.Width / 2f, wheel.Y + wheel.Height / 2f);
                // Screen Y grows downwards, so this point is 100 pixels above the centre. A frame
                // must run with the button down here, so the wheel takes this as the start of the
                // drag and the next move counts as a turn.
                s.Keys.MoveTo(centre + new Vector2(0, -100));
                s.Keys.HoldMouse();
                s.Host.Frame();
                s.Keys.MoveTo(centre + new Vector2(100, 0)); // a quarter turn clockwise
                s.Host.Frames(2);
                Assert.Equal(90f, controls.SteeringWheel.Angle, 0);
                break;
            case MobileControllerType.Gyro:
                // No button: the mouse right of the window's centre is the device tilted right.
                s.Keys.MoveTo(1280 * 0.9f, 300);
                break;
        }
        s.Host.Seconds(0.5f);
        Assert.True(s.Car.SteerInput > 0.3f, $"steer {s.Car.SteerInput}");

        s.Keys.ReleaseAll();
        // 640 is the middle of the 1280 pixel window, which is the level position for tilt
        // steering. Touch and wheel steering go back to zero because nothing is held any more.
        s.Keys.MoveTo(640, 300);
        s.Host.Seconds(1f);
        Assert.Equal(0f, s.Car.SteerInput, 2);
    }

    [Fact]
    public void Holding_the_on_screen_throttle_drives_and_hiding_the_controls_lets_go()
    {
        var s = new DriveScene().City();
        s.Car.GameObject.AddComponent<CarPlayerInput>();
        var canvas = UiKit.Canvas("Hud");
        var controls = MobileControls.Build(canvas.Transform);
        s.Host.Frames(2);
        Press(s, controls.ThrottleButton!.GetComponent<UiRect>()!);
        s.Host.Seconds(2f);
        Assert.True(s.Car.Speed > 20f);

        // The mouse is still held over the button at this point, so the throttle can fall only
        // because the controls were hidden, not because the press ended.
        controls.GameObject.SetActive(false);
        s.Host.Frames(10);
        Assert.Equal(0f, s.Car.ThrottleInput, 1);
    }

    [Fact]
    public void The_dashboard_label_shows_the_speed_in_whole_kmh()
    {
        var s = new DriveScene().City();
        var label = UiKit.Label(UiKit.Canvas("Dash").Transform, "Speed", UiPlace.Center(200, 60), "", 30f, Curbside.Platform.Rendering.Color.White);
        var dash = new GameObject("Dashboard").AddComponent(new Dashboard { Car = s.Car, SpeedLabel = label });
        s.Host.Seconds(0.5f);
        // The label was created with empty text, so reading 0 shows that the dashboard writes it
        // even while the car stands still.
        Assert.Equal("0", label.Value);
        // This car has no CarPlayerInput, so the value set here stays in force for the whole run.
        s.Car.ThrottleInput = 1f;
        s.Host.Seconds(2f);

        Assert.Equal(((int)MathF.Round(s.Car.Speed)).ToString(), label.Value);
        Assert.Equal(dash.CurrentSpeed, int.Parse(label.Value));
        Assert.True(dash.CurrentSpeed > 20);
    }

    /// <summary>
    /// Puts the pointer on the middle of the button, presses and runs one frame so the press is
    /// seen. The mouse stays held on return, so the caller decides when to let go.
    /// </summary>
    private static void Press(DriveScene s, UiRect button)
    {
        var r = button.GetScreenRect();
        s.Keys.MoveTo(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        s.Keys.HoldMouse();
        s.Host.Frame();
    }
}

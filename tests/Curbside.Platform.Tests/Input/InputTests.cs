/*
 * Drives the static Input reader with a scripted device and a host that runs frames on demand. A
 * test queues keys, clicks, stick values or pointer moves on the script, runs a frame so that they
 * are polled, and then reads Input. Down and up edges and mouse movement belong to one frame, so
 * when a value is read matters as much as what it is. Boot resets the shared engine state before
 * it installs the script.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Platform.Tests.Input;

using Input = Curbside.Platform.Input.Input;

/// <summary>
/// The Input alias has to stay below the namespace line. Above it, the plain name Input would find
/// the enclosing namespace of that name before the class.
/// </summary>
public class InputTests
{
    private static (ScriptedInput script, HeadlessHost host) Boot()
    {
        Engine.Reset();
        // Lets an exception inside a component's callback reach the test and fail it.
        Engine.ThrowCallbackErrors = true;
        var script = new ScriptedInput();
        InputSystem.Install(script);
        return (script, new HeadlessHost());
    }

    [Fact]
    public void Down_and_up_are_true_only_in_the_frame_of_the_change()
    {
        var (script, host) = Boot();
        var seen = new List<(bool held, bool down, bool up)>();
        // Reads the state left by the frame just run, so it is called straight after host.Frame().
        void Record() => seen.Add((Input.GetKey(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKeyUp(Key.Space)));

        script.Hold(Key.Space);
        host.Frame(); Record();
        host.Frame(); Record();
        script.Release(Key.Space);
        host.Frame(); Record();
        host.Frame(); Record();

        Assert.Equal([(true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void A_click_holds_the_button_for_one_frame_at_the_point()
    {
        var (script, host) = Boot();
        var seen = new List<(bool down, bool held, bool up, int touches)>();

        script.Click(300, 200);
        // Three frames cover the press, the release and the rest. The touch count is still 1 in
        // the release frame and drops to 0 one frame later.
        for (int i = 0; i < 3; i++)
        {
            host.Frame();
            seen.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.TouchCount));
        }

        Assert.Equal([(true, true, false, 1), (false, false, true, 1), (false, false, false, 0)], seen);
        Assert.Equal(new Vector2(300, 200), Input.MousePosition);
    }

    [Fact]
    public void Gamepad_taps_and_sticks_read_back()
    {
        var (script, host) = Boot();

        script.TapButton(GamepadButton.Start);
        script.SetAxis(GamepadAxis.RightTrigger, 0.7f);
        host.Frame();
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.Equal(0.7f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        // The tap ends by itself in this frame, while the trigger keeps its 0.7 until the script
        // sets another value.
        host.Frame();

        Assert.True(Input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.Equal(0.7f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Key_axes_ease_toward_the_keys_and_snap_through_zero_on_a_reversal()
    {
        var (script, host) = Boot();
        script.Hold(Key.D);

        host.Frames(6); // 0.1 s at 3 units per second
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 3);
        // A further second is far more than the 0.7 left to cover needs, so this also shows that
        // the axis stops at 1.
        host.Frames(60);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        script.Release(Key.D);
        script.Hold(Key.LeftArrow);
        host.Frame();
        // The reversal drops the value from 1 to 0 and then eases for one frame: 3 / 60 = 0.05
        // toward the left. Without the snap it would read 0.95.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]   // inside the dead zone
    [InlineData(0.6f, 0.6f)] // followed at once
    [InlineData(-1f, -1f)]
    public void The_left_stick_drives_the_movement_axes_directly(float stick, float axis)
    {
        var (script, host) = Boot();
        script.SetAxis(GamepadAxis.LeftStickY, stick);

        host.Frame();

        Assert.Equal(axis, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Mouse_axes_report_this_frames_movement()
    {
        var (script, host) = Boot();
        script.MoveTo(100, 100);
        // Uses up the jump to the starting point, so the next frame reports only the move from
        // there.
        host.Frame();

        script.MoveTo(130, 80);
        script.Scroll(2);
        host.Frame();
        // The pointer goes 30 right and 20 up at 0.1 per unit, giving 3 and 2. The two scroll
        // steps give 0.2 by the same factor.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 4); // up is positive
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);

        // Nothing moves before this frame, so both axes must fall back to 0 and not keep the last
        // movement.
        host.Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_logged_once()
    {
        Boot();
        Log.ClearRecent();

        Assert.Equal(0f, Input.GetAxis("Jump"));
        // A second read, through the other method, must not add a second log entry for the same
        // name.
        Assert.Equal(0f, Input.GetAxisRaw("Jump"));

        Assert.Single(Log.RecentMessages(), m => m.Level == LogLevel.Error && m.Message.Contains("'Jump'"));
    }

    [Fact]
    public void Without_an_input_system_everything_reads_released()
    {
        // The reset is not followed by an Install, so the frame runs with no device to poll.
        Engine.Reset();
        new HeadlessHost().Frame();

        Assert.False(Input.GetKey(Key.A));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_key_polled_in_the_frame_is_seen_by_that_frames_callbacks()
    {
        var (script, host) = Boot();
        var probe = new GameObject("Probe").AddComponent<KeyProbe>();

        script.Tap(Key.Escape);
        // The second frame would raise the count to 2 if the down edge lasted longer than one
        // frame.
        host.Frames(2);

        Assert.Equal(1, probe.Downs);
    }

    private sealed class KeyProbe : Component
    {
        public int Downs;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Downs++;
        }
    }
}

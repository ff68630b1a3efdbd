/*
 * Covers presses that begin and end before the next poll, first on the raw Input state and then
 * through the UI. The script queues both edges at once, and the following frame must report down
 * and up together while held stays false. The UI tests build a canvas with one button and count
 * its clicks, running extra frames so that a lost or repeated click shows in the count.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Tests.UI;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.Input;

using Input = Curbside.Platform.Input.Input;

/// <summary>Touchpad taps and very fast clicks: the press and the release both happen between two polls.</summary>
public class SameFrameInputTests
{
    [Fact]
    public void A_key_pressed_and_released_between_polls_is_down_and_up_in_one_frame_then_gone()
    {
        Engine.Reset();
        var script = new ScriptedInput();
        InputSystem.Install(script);
        var host = new HeadlessHost();
        var seen = new List<(bool held, bool down, bool up)>();
        void Record() => seen.Add((Input.GetKey(Key.Enter), Input.GetKeyDown(Key.Enter), Input.GetKeyUp(Key.Enter)));

        host.Frame(); Record();
        script.TapWithinOneFrame(Key.Enter);
        host.Frame(); Record();
        host.Frame(); Record();

        // Held is false in the middle entry because the key is already up when polled. The two
        // edges are the only trace of the tap, and the next frame clears them.
        Assert.Equal([(false, false, false), (false, true, true), (false, false, false)], seen);
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void A_mouse_button_pressed_and_released_between_polls_is_down_and_up_in_one_frame()
    {
        Engine.Reset();
        var script = new ScriptedInput();
        InputSystem.Install(script);
        var host = new HeadlessHost();
        host.Frame();

        script.ClickWithinOneFrame(new(10, 10));
        host.Frame();

        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetMouseButton(0));
        // The touch made from the mouse still reports its beginning, though the button was
        // released before the same poll.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        host.Frame();
        Assert.False(Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0));
    }

    /// <summary>
    /// The first text only labels the failure message. The button is 200 by 80 about the centre, so
    /// (640, 360) falls on it and (100, 100) does not.
    /// </summary>
    [Theory]
    [InlineData("on the button", 640f, 360f, 1)]
    [InlineData("beside it", 100f, 100f, 0)]
    public void A_click_within_one_frame_presses_the_button_under_it_once(string where, float x, float y, int clicks)
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("Menu");
        var button = UiKit.Button(canvas.Transform, "Play", UiPlace.Center(200, 80), "PLAY", Color.White, Color.Black);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        ui.Host.Frame();

        ui.Input.ClickWithinOneFrame(new(x, y));
        // The frames after the first give a repeated click time to show up in the count.
        ui.Host.Frames(3);

        Assert.True(clicks == count, $"{where}: {count} clicks");
        // No release is left to come in a later frame, so the button and the event system must
        // both have let go already.
        Assert.False(button.IsPressed);
        Assert.False(EventSystem.PointerHeld);
    }

    [Fact]
    public void Enter_tapped_within_one_frame_presses_the_selected_button()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("Menu");
        var button = UiKit.Button(canvas.Transform, "Play", UiPlace.Center(200, 80), "PLAY", Color.White, Color.Black);
        int count = 0;
        button.OnClick.AddListener(() => count++);
        // Enter goes to the selected button, so without this the tap would have no target.
        button.Select();

        ui.Input.TapWithinOneFrame(Key.Enter);
        ui.Host.Frames(2);

        Assert.Equal(1, count);
    }
}

/*
 * Drives keyboard and gamepad navigation through simulated input and checks which control
 * EventSystem has selected and which buttons were clicked. Menu builds the shared layout and
 * returns the fixture, the buttons by name and a log that each button's click listener appends to.
 * Tests send keys, pad buttons or clicks through the fixture, which reach the UI as host frames
 * run. Selection and the navigation switch are static on EventSystem, so they are read there and
 * not from the canvas.
 */
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class NavigationTests
{
    /// <summary>Three buttons in a row at the top and one wide button under the middle one.</summary>
    private static (UiFixture ui, Dictionary<string, Button> buttons, List<string> clicks) Menu()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("Menu");
        var buttons = new Dictionary<string, Button>();
        var clicks = new List<string>();
        void Add(string name, UiPlace place)
        {
            var b = UiKit.Button(canvas.Transform, name, place, name, Color.White, Color.Black);
            b.OnClick.AddListener(() => clicks.Add(name));
            buttons[name] = b;
        }
        // Offsets are from the window centre (640, 360), so the row is centred at x 390, 640 and
        // 890 on y 260, and the wide button spans 390..890 on y 460.
        Add("Left", UiPlace.Center(150, 60, -250, -100));
        Add("Middle", UiPlace.Center(150, 60, 0, -100));
        Add("Right", UiPlace.Center(150, 60, 250, -100));
        Add("Below", UiPlace.Center(500, 60, 0, 100));
        return (ui, buttons, clicks);
    }

    /// <summary>
    /// With nothing selected, the first arrow only picks the starting button, Left, whichever arrow
    /// it is. Down then Right therefore ends on Middle, not on Below. An arrow with no button that
    /// way leaves the selection alone, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.RightArrow }, "Left")]
    [InlineData(new[] { Key.DownArrow, Key.RightArrow }, "Middle")]
    [InlineData(new[] { Key.RightArrow, Key.RightArrow, Key.RightArrow }, "Right")]
    [InlineData(new[] { Key.RightArrow, Key.RightArrow, Key.DownArrow }, "Below")]
    [InlineData(new[] { Key.RightArrow, Key.DownArrow, Key.UpArrow }, "Middle")]
    [InlineData(new[] { Key.RightArrow, Key.LeftArrow }, "Left")]
    public void Arrows_move_to_the_nearest_button_that_way_and_enter_clicks_it(Key[] moves, string expected)
    {
        var (ui, buttons, clicks) = Menu();

        foreach (var key in moves) ui.Tap(key);
        Assert.Same(buttons[expected], EventSystem.Selected);
        ui.Tap(Key.Enter);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void Gamepad_dpad_and_a_work_like_arrows_and_enter()
    {
        var (ui, _, clicks) = Menu();

        // The first press only selects Left and the second moves to Middle. Frames run after each
        // tap so that the presses are handled one by one.
        ui.Input.TapButton(GamepadButton.DpadRight);
        ui.Host.Frames(2);
        ui.Input.TapButton(GamepadButton.DpadRight);
        ui.Host.Frames(2);
        ui.Input.TapButton(GamepadButton.A);
        ui.Host.Frames(2);

        Assert.Equal(["Middle"], clicks);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_delay()
    {
        var (ui, buttons, _) = Menu();
        // Gives the held key a starting point, Left, so its initial press is already a move.
        ui.Tap(Key.RightArrow);

        ui.Input.Hold(Key.RightArrow);
        ui.Host.Frame();
        Assert.Same(buttons["Middle"], EventSystem.Selected);
        // The extra 0.05 seconds takes the hold safely past the delay, so the repeat moves on from
        // Middle to Right without a new press.
        ui.Host.Seconds(EventSystem.RepeatDelay + 0.05f);

        Assert.Same(buttons["Right"], EventSystem.Selected);
    }

    [Fact]
    public void Navigation_skips_buttons_covered_by_an_overlay_and_non_interactable_ones()
    {
        var (ui, buttons, _) = Menu();
        buttons["Middle"].Interactable = false;
        var overlay = UiKit.Canvas("Overlay", sortOrder: 10);
        // The cover spans x 790..990 and y 210..310, which hides the whole of Right, and its
        // canvas sorts above the menu.
        UiKit.Image(overlay.Transform, "Cover", UiPlace.Center(200, 100, 250, -100), Color.Black);

        // This tap selects Left; the next one has to find a target to the right of it.
        ui.Tap(Key.RightArrow);
        ui.Tap(Key.RightArrow);

        // Middle and Right are out, so the only button further right is the wide one below.
        Assert.Same(buttons["Below"], EventSystem.Selected);
    }

    [Fact]
    public void A_pointer_press_selects_but_only_navigation_lets_enter_click()
    {
        var (ui, buttons, clicks) = Menu();

        ui.Click(640, 260);
        Assert.Same(buttons["Middle"], EventSystem.Selected);
        ui.Tap(Key.Space);
        // The single entry comes from the mouse click. Space adds none, because the selection was
        // made by the pointer.
        Assert.Equal(["Middle"], clicks);

        // Pressing on empty space clears the selection.
        ui.Click(10, 10);
        Assert.Null(EventSystem.Selected);
    }

    [Fact]
    public void Navigation_can_be_switched_off()
    {
        var (ui, _, clicks) = Menu();
        EventSystem.NavigationEnabled = false;

        ui.Tap(Key.RightArrow);
        ui.Tap(Key.Enter);

        // The arrow selects nothing, so Enter has nothing to click.
        Assert.Null(EventSystem.Selected);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Arrows_change_a_selected_slider_instead_of_leaving_it()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var slider = UiKit.Slider(canvas.Transform, "S", UiPlace.Center(400, 40), 0, 5, 2, true, Color.Gray, Color.Green, Color.White);
        // This button lies to the right of the slider, so there is somewhere to go if the slider
        // failed to consume the arrow.
        UiKit.Button(canvas.Transform, "B", UiPlace.Center(100, 40, 400), "B", Color.White, Color.Black);
        slider.Select();

        ui.Tap(Key.RightArrow);

        // A whole-number slider moves by one step per press, here from 2 to 3.
        Assert.Equal(3f, slider.Value);
        Assert.Same(slider, EventSystem.Selected);
    }
}

using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

/// <summary>Tab order, the main button a screen starts on, and when the focus ring is shown.</summary>
public class KeyboardFocusTests
{
    /// <summary>
    /// Built out of reading order on purpose: a back button top-left, a row of three cards (the middle one a little
    /// lower, still the same row), and a wide button under them.
    /// </summary>
    private static (UiFixture ui, Canvas canvas, Dictionary<string, Button> buttons) Screen()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("Screen");
        var buttons = new Dictionary<string, Button>();
        void Add(string name, UiPlace place) => buttons[name] = UiKit.Button(canvas.Transform, name, place, name, Color.White, Color.Black);
        Add("Wide", UiPlace.Center(600, 60, 0, 200));
        Add("Card 3", UiPlace.Center(200, 300, 300, 0));
        Add("Card 1", UiPlace.Center(200, 300, -300, 0));
        Add("Card 2", UiPlace.Center(200, 300, 0, 20));
        Add("Back", UiPlace.At(TextAnchor.UpperLeft, 20, 20, 60, 60));
        return (ui, canvas, buttons);
    }

    private static void Tab(UiFixture ui, bool shift)
    {
        if (shift) ui.Input.Hold(Key.LeftShift);
        ui.Tap(Key.Tab);
        ui.Input.Release(Key.LeftShift);
    }

    [Theory]
    [InlineData(false, new[] { "Back", "Card 1", "Card 2", "Card 3", "Wide", "Back" })]
    [InlineData(true, new[] { "Wide", "Card 3", "Card 2", "Card 1", "Back", "Wide" })]
    public void Tab_walks_in_reading_order_and_shift_tab_walks_back_both_wrapping_round(bool shift, string[] expected)
    {
        var (ui, _, buttons) = Screen();
        var seen = new List<string>();
        for (int i = 0; i < expected.Length; i++)
        {
            Tab(ui, shift);
            seen.Add(EventSystem.Selected!.GameObject.Name);
        }
        Assert.Equal(expected, seen);
        Assert.Same(buttons[expected[^1]], EventSystem.Focused);
    }

    [Fact]
    public void Tab_skips_what_cannot_be_pressed_and_enter_presses_where_it_landed()
    {
        var (ui, _, buttons) = Screen();
        buttons["Card 1"].Interactable = false;
        buttons["Card 2"].GameObject.SetActive(false);
        var clicks = new List<string>();
        buttons["Card 3"].OnClick.AddListener(() => clicks.Add("Card 3"));

        Tab(ui, false);
        Tab(ui, false);
        ui.Tap(Key.Enter);

        Assert.Equal(["Card 3"], clicks);
    }

    /// <summary>A screen's main button is chosen on the frame after it is shown, once its first-frame set-up ran.</summary>
    [Fact]
    public void A_shown_screen_starts_on_its_main_button_and_the_screen_on_top_wins()
    {
        var (ui, canvas, buttons) = Screen();
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [buttons["Card 2"]] });
        ui.Host.Frames(2);
        Assert.Same(buttons["Card 2"], EventSystem.Focused);

        // A dialog on a higher canvas, whose first choice is hidden: its second one is the start.
        var dialog = UiKit.Canvas("Dialog", sortOrder: 5);
        UiKit.Blocker(dialog.Transform, "Veil", Color.Black.WithAlpha(0.5f));
        var hidden = UiKit.Button(dialog.Transform, "Hidden", UiPlace.Center(200, 60, 0, -80), "", Color.White, Color.Black);
        var ok = UiKit.Button(dialog.Transform, "OK", UiPlace.Center(200, 60), "OK", Color.White, Color.Black);
        dialog.GameObject.AddComponent(new DefaultSelection { Targets = [hidden, ok] });
        hidden.GameObject.SetActive(false);
        ui.Host.Frames(2);
        Assert.Same(ok, EventSystem.Focused);

        // Closing the dialog hands the keyboard back to the screen below, not to whatever is top-left.
        dialog.GameObject.SetActive(false);
        ui.Host.Frames(2);
        Assert.Same(buttons["Card 2"], EventSystem.Focused);
    }

    [Fact]
    public void Down_then_enter_on_a_fresh_screen_presses_its_main_button_not_the_top_left_one()
    {
        var (ui, canvas, buttons) = Screen();
        canvas.GameObject.AddComponent(new DefaultSelection { Targets = [buttons["Wide"]] });
        var clicks = new List<string>();
        foreach (var (name, b) in buttons) b.OnClick.AddListener(() => clicks.Add(name));
        ui.Host.Frame();
        EventSystem.SetSelected(null);

        ui.Tap(Key.DownArrow);
        ui.Tap(Key.Enter);

        Assert.Equal(["Wide"], clicks);
    }

    [Fact]
    public void The_ring_shows_for_the_keyboard_only_and_not_while_navigation_is_off()
    {
        var (ui, _, buttons) = Screen();
        Tab(ui, false);
        Assert.Same(buttons["Back"], EventSystem.Focused);

        EventSystem.NavigationEnabled = false;
        Assert.Null(EventSystem.Focused);
        EventSystem.NavigationEnabled = true;

        // A mouse press selects but shows no ring.
        ui.Click(buttons["Card 1"].GetComponent<UiRect>()!.GetScreenRect().Center);
        Assert.Same(buttons["Card 1"], EventSystem.Selected);
        Assert.Null(EventSystem.Focused);
    }

    [Fact]
    public void Enter_does_not_press_a_selected_button_from_under_an_overlay()
    {
        var (ui, _, buttons) = Screen();
        int clicks = 0;
        buttons["Back"].OnClick.AddListener(() => clicks++);
        Tab(ui, false);
        var overlay = UiKit.Canvas("Ad", sortOrder: 100);
        UiKit.Blocker(overlay.Transform, "Shade", Color.Black);

        ui.Tap(Key.Enter);
        Assert.Equal(0, clicks);

        overlay.GameObject.SetActive(false);
        ui.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }
}

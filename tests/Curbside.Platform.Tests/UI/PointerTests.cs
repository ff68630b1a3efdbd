/*
 * Checks which control receives a simulated mouse press, how press and release pair into a click,
 * and when click listeners run within a frame. Most tests place buttons on a canvas, move or click
 * the fixture's mouse, run host frames and then look at listener side effects. Overlapping buttons
 * made by Make share one place, so only stacking and state decide between them. FrameProbe records
 * frame numbers to compare listener timing with component updates.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Covers x 540..740 and y 320..400 in the default window, so a click at (640, 360) hits its
    /// centre.
    /// </summary>
    private static readonly UiPlace Spot = UiPlace.Center(200, 80);

    /// <summary>Two buttons over the same spot, "A" built first and "B" meant to be on top, then one twist.</summary>
    [Theory]
    [InlineData("siblings", "B")]
    [InlineData("top inactive", "A")]
    [InlineData("top not interactable", "none")]
    [InlineData("top graphic not a raycast target", "A")]
    [InlineData("top graphic disabled", "A")]
    [InlineData("top group lets the pointer through", "A")]
    [InlineData("top group not interactable", "none")]
    [InlineData("top group faded out still takes the click", "B")]
    [InlineData("higher sort order beats later canvas", "B")]
    [InlineData("same sort order: later canvas on top", "B")]
    [InlineData("top canvas disabled", "A")]
    [InlineData("full-screen blocker on a high canvas", "none")]
    [InlineData("child button over its parent", "B")]
    public void A_click_reaches_only_the_topmost_button(string setup, string expected)
    {
        // A top button that can't be used still swallows the click, so those rows expect "none".
        // The click falls through to A only when the top graphic stops being a raycast target:
        // inactive, disabled, flagged off, or under a group or canvas that lets the pointer past.
        // Opacity plays no part, so a group with alpha 0 still takes the click.
        var ui = new UiFixture();
        var clicks = new List<string>();
        var lower = UiKit.Canvas("Lower", sortOrder: 0);
        Button a, b;
        // This switch decides where A and B live; the next one changes B's state on the default
        // layout, where both are siblings on one canvas.
        switch (setup)
        {
            case "higher sort order beats later canvas":
            {
                // B's canvas is built before A's here, so only the sort order can put B on top.
                var high = UiKit.Canvas("High", sortOrder: 5);
                b = Make(high.Transform, "B");
                var later = UiKit.Canvas("Later", sortOrder: 1);
                a = Make(later.Transform, "A");
                break;
            }
            case "same sort order: later canvas on top":
            case "top canvas disabled":
            {
                a = Make(lower.Transform, "A");
                // Both canvases have sort order 0, so the later one wins the tie. Disabling it
                // takes B out of the running and uncovers A.
                var top = UiKit.Canvas("Top", sortOrder: 0);
                b = Make(top.Transform, "B");
                if (setup == "top canvas disabled") top.Enabled = false;
                break;
            }
            case "full-screen blocker on a high canvas":
            {
                a = Make(lower.Transform, "A");
                b = Make(lower.Transform, "B");
                var overlay = UiKit.Canvas("Overlay", sortOrder: 100);
                // The blocker has no click listener. It covers the window on the highest canvas,
                // so both buttons stay silent.
                UiKit.Blocker(overlay.Transform, "Shade", Color.Black.WithAlpha(0.5f));
                break;
            }
            case "child button over its parent":
                a = Make(lower.Transform, "A");
                b = Make(a.Transform, "B");
                // Stretches B over its parent, so the click lands on both and the child has to
                // win.
                b.GetComponent<UiRect>()!.Place(UiPlace.Fill());
                break;
            default:
                a = Make(lower.Transform, "A");
                b = Make(lower.Transform, "B");
                break;
        }
        // Setups without a case here are already complete after the first switch.
        switch (setup)
        {
            case "top inactive": b.GameObject.SetActive(false); break;
            case "top not interactable": b.Interactable = false; break;
            case "top graphic not a raycast target": b.TargetGraphic!.RaycastTarget = false; break;
            case "top graphic disabled": b.TargetGraphic!.Enabled = false; break;
            case "top group lets the pointer through": b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "top group not interactable": b.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "top group faded out still takes the click": b.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
        }
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));

        ui.Click(640, 360);

        // Comparing the whole list also catches a double click or a click that reaches both
        // buttons.
        Assert.Equal(expected == "none" ? [] : new[] { expected }, clicks);
    }

    [Fact]
    public void Releasing_over_another_button_clicks_neither()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        // Both buttons raise the same counter, so zero rules out a click on either.
        int clicks = 0;
        var left = UiKit.Button(canvas.Transform, "Left", UiPlace.Center(100, 60, -200), "L", Color.White, Color.Black, onClick: () => clicks++);
        UiKit.Button(canvas.Transform, "Right", UiPlace.Center(100, 60, 200), "R", Color.White, Color.Black, onClick: () => clicks++);

        ui.Input.MoveTo(440, 360);
        ui.Input.HoldMouse();
        // A frame after each step lets press, move and release be seen separately. The press lands
        // on Left's centre at x 440 and the release on Right's centre at x 840.
        ui.Host.Frame();
        Assert.True(left.IsPressed);
        ui.Input.MoveTo(840, 360);
        ui.Host.Frame();
        ui.Input.ReleaseMouse();
        ui.Host.Frame();

        Assert.Equal(0, clicks);
        Assert.False(left.IsPressed);
    }

    [Fact]
    public void Clicks_arrive_before_the_frame_callbacks_of_the_same_frame()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var probe = new GameObject("Probe").AddComponent<FrameProbe>();
        UiKit.Button(canvas.Transform, "Go", Spot, "Go", Color.White, Color.Black, onClick: () => probe.ClickedFrame = Time.FrameCount);

        ui.Input.Click(640, 360);
        ui.Host.Frames(2);

        Assert.NotEqual(-1, probe.ClickedFrame);
        // Equal numbers mean the listener had run before Update in that frame. Had it run
        // afterwards, the next Update would see a higher frame count and the probe would keep -2.
        Assert.Equal(probe.ClickedFrame, probe.FrameThatSawClick);
    }

    [Fact]
    public void Pointer_over_ui_and_hover_tint_follow_the_pointer()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var button = UiKit.Button(canvas.Transform, "B", Spot, "B", Color.White, Color.Black);
        // The graphic itself is white, so the colour it draws with is the tint alone.
        button.Colors = ColorBlock.Default with { Highlighted = Color.Red };

        ui.Input.MoveTo(10, 10);
        ui.Host.Frame();
        Assert.False(EventSystem.IsPointerOverUI);
        Assert.Equal(Color.White, button.TargetGraphic!.DrawColor(1f));

        ui.Input.MoveTo(640, 360);
        ui.Host.Frame();
        Assert.True(EventSystem.IsPointerOverUI);
        Assert.Equal(Color.Red, button.TargetGraphic.DrawColor(1f));

        button.Interactable = false;
        // No frame runs after the change, so the disabled tint has to apply at once.
        Assert.Equal(ColorBlock.Default.Disabled, button.TargetGraphic.DrawColor(1f));
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others_outside_tests()
    {
        var ui = new UiFixture();
        // With this off, an exception from a listener is logged instead of thrown out of the
        // frame.
        Engine.ThrowCallbackErrors = false;
        var canvas = UiKit.Canvas("C");
        int after = 0;
        var button = UiKit.Button(canvas.Transform, "B", Spot, "B", Color.White, Color.Black);
        // The failing listener is added first, so the counter reaches 1 only if the calls go on
        // past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after++);

        ui.Click(640, 360);

        Assert.Equal(1, after);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    private static Button Make(Transform parent, string name) =>
        UiKit.Button(parent, name, Spot, name, Color.White, Color.Black);

    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// The two starting values differ, so a click that never arrives can't pass as a match.
        /// </summary>
        public int ClickedFrame = -1;
        public int FrameThatSawClick = -2;

        protected override void Update()
        {
            // The -2 check keeps the first match only.
            if (ClickedFrame == Time.FrameCount && FrameThatSawClick == -2) FrameThatSawClick = Time.FrameCount;
        }
    }
}

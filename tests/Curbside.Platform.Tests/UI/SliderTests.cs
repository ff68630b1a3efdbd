/*
 * Checks the slider's value rules and its link to pointer and visuals. Build makes a centred
 * slider and a list that receives each value passed to OnValueChanged, so tests can compare the
 * exact sequence of notifications. Pointer tests convert a fraction of the handle's travel into a
 * window x, then run a frame for each step.
 */
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class SliderTests
{
    // UiKit slider 400 x 40 in the middle: the handle slides over x 460..820 (inset by half the handle).
    private const float AreaLeft = 460f, AreaWidth = 360f, Y = 360f;

    private static (UiFixture ui, Slider slider, List<float> heard) Build(float min, float max, bool whole, float value = 0f)
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var slider = UiKit.Slider(canvas.Transform, "S", UiPlace.Center(400, 40), min, max, value, whole, Color.Gray, Color.Green, Color.White);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);
        return (ui, slider, heard);
    }

    [Theory]
    [InlineData(false, 2.6f, 7.6f)]
    [InlineData(true, 3f, 8f)]
    public void Dragging_sets_the_value_and_tells_the_listeners(bool whole, float first, float second)
    {
        var (ui, slider, heard) = Build(0, 10, whole);

        // 26% of the travel on a 0..10 range is 2.6, or 3 when whole numbers are on. The press is
        // well outside the handle, which starts at the left end, so the value goes straight to the
        // pointer.
        ui.Input.MoveTo(AreaLeft + AreaWidth * 0.26f, Y);
        ui.Input.HoldMouse();
        ui.Host.Frame();
        ui.Input.MoveTo(AreaLeft + AreaWidth * 0.76f, Y);
        ui.Host.Frame();
        // Far beyond the right end, where the value is clamped to 10.
        ui.Input.MoveTo(AreaLeft + AreaWidth * 3f, Y);
        ui.Host.Frame();
        ui.Input.ReleaseMouse();
        ui.Host.Frame();

        // Three entries for three moves: the release adds no notification. Near is needed because
        // pixel positions don't convert back to exact floats.
        Assert.Equal(new[] { first, second, 10f }, heard.ToArray(), new Near());
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_does_not_make_it_jump()
    {
        var (ui, slider, heard) = Build(0, 10, false, value: 5f);
        float handleCenter = AreaLeft + AreaWidth * 0.5f;

        // Ten pixels off centre is still on the handle, which reaches 20 each way. Without keeping
        // that grab offset the value would become (650 - 460) / 360 * 10, about 5.28.
        ui.Input.MoveTo(handleCenter + 10, Y);
        ui.Input.HoldMouse();
        ui.Host.Frame();

        Assert.Empty(heard);
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void Code_changes_notify_unless_told_not_to()
    {
        var (_, slider, heard) = Build(0, 10, false);

        slider.Value = 4f;
        // Setting the same value again is silent.
        slider.Value = 4f;
        slider.SetValueWithoutNotify(6f);
        slider.NormalizedValue = 0.25f;
        // The current value, 2.5, no longer fits the range, so lowering the maximum clamps it to 2
        // and notifies.
        slider.MaxValue = 2f;

        Assert.Equal(new[] { 4f, 2.5f, 2f }, heard);
        Assert.Equal(2f, slider.Value);
    }

    [Theory]
    [InlineData(0f, 1f, false, 2f, 1f)]
    [InlineData(0f, 1f, false, -1f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(-5f, 5f, true, -2.6f, -3f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Values_are_clamped_and_rounded(float min, float max, bool whole, float input, float expected)
    {
        var (_, slider, _) = Build(min, max, whole, value: min);

        // Clamping and rounding happen in the setter. With whole numbers on, -2.6 goes to the
        // nearest one, -3, and 12 stops at 10. NaN leaves the slider at its minimum, which is also
        // where it started.
        slider.Value = input;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var (_, slider, _) = Build(0, 10, false);

        slider.Value = 7.5f;

        var handle = slider.HandleRect!.GetScreenRect();
        Assert.Equal(AreaLeft + AreaWidth * 0.75f, handle.Center.X, 2);
        // The fill ends under the handle's centre, at x 460 + 270 = 730.
        Assert.Equal(handle.Center.X, slider.FillRect!.GetScreenRect().XMax, 2);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;

        /// <summary>
        /// Floats within the tolerance count as equal, so they must share a hash code; a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

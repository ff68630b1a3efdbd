/*
 * Checks how InterfaceScale.Percent and the layout size of a canvas combine into its scale, and
 * that the percentage stays in range. The constructor resets the engine's shared state before each
 * case.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class InterfaceScaleTests
{
    public InterfaceScaleTests() => Engine.Reset();

    [Theory]
    // A screen laid out to fill the reference size shrinks but never grows past the window.
    [InlineData(80, 1280, 720, null, 0.8f)]
    [InlineData(150, 1280, 720, null, 1f)]
    [InlineData(150, 1920, 1080, null, 1.5f)]
    // Room to grow: the canvas grows until its minimum layout would no longer fit.
    [InlineData(115, 1280, 720, 1060f, 1.15f)]
    [InlineData(150, 1280, 720, 1060f, 1.2f)]
    [InlineData(150, 2560, 1440, 1060f, 2.4f)]
    [InlineData(100, 1280, 720, 1060f, 1f)]
    public void The_interface_scale_multiplies_the_fit_up_to_what_the_layout_allows(int percent, int width, int height, float? minimumWidth, float expected)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // Without a minimum, the reference size is the limit. With 1060 by 600 in a 1280 by 720
        // window the limits are 1.208 across and 1.2 down, so 150 percent stops at 1.2.
        if (minimumWidth is { } w) canvas.MinimumLayoutSize = new Vector2(w, 600);
        InterfaceScale.Percent = percent;
        Assert.Equal(expected, canvas.ScaleFor(width, height), 3);
        var size = canvas.SizeFor(width, height);
        var needed = canvas.MinimumLayoutSize ?? canvas.ReferenceResolution;
        if (percent >= 100) Assert.True(size.X >= needed.X - 0.01f && size.Y >= needed.Y - 0.01f, $"layout {size} cut below {needed}");
    }

    /// <summary>
    /// Values outside 80 to 150 move to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(10, 80)]
    [InlineData(400, 150)]
    [InlineData(115, 115)]
    public void Sizes_are_kept_in_range(int asked, int kept)
    {
        InterfaceScale.Percent = asked;
        Assert.Equal(kept, InterfaceScale.Percent);
    }
}

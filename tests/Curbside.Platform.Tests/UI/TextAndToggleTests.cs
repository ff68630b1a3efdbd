/*
 * Covers line breaking and best-fit sizing with a fixed-width measurer, and then toggle groups
 * through real clicks. The text tests call TextLayout directly with Mono and need no fixture or
 * canvas. The toggle test builds a window, clicks through the fixture and compares the order of
 * notifications.
 */
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public class TextAndToggleTests
{
    /// <summary>Every character 10 units wide, lines 12 high: breaks are easy to read off.</summary>
    private sealed class Mono : ITextMeasurer
    {
        /// <summary>
        /// Half the font size whatever the character, so 10 units at size 20 and 6 at size 12.
        /// </summary>
        public float Advance(char c, float fontSize, bool bold) => fontSize / 2f;

        /// <summary>
        /// At size 20 a line is 24 units high.
        /// </summary>
        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// At width 75, "one two" takes 70 and fits, while adding "three" would need 130. A word too
    /// long for a line is cut at the width, four characters for 40. Without wrapping the width is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 1000f, true, new[] { "one two three" })]
    [InlineData("one two three", 30f, false, new[] { "one two three" })]
    [InlineData("abcdefgh", 40f, true, new[] { "abcd", "efgh" })]
    [InlineData("top\n\nbottom", 1000f, true, new[] { "top", "", "bottom" })]
    public void Lines_break_at_spaces_newlines_and_inside_long_words(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();

        TextLayout.BreakLines(text, 20f, false, width, wrap, new Mono(), lines);

        // A line's range may include the space it broke at, so trailing blanks are trimmed before
        // comparing.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd()).ToArray());
        // The reported width leaves out those trailing blanks.
        Assert.All(lines, l => Assert.Equal(text.Substring(l.Start, l.Length).TrimEnd().Length * 10f, l.Width));
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_stops_at_the_minimum()
    {
        // Overflow keeps the text on one line, so the size has to shrink to fit the width.
        var text = new Text { Value = "a long label here", FontSize = 40, BestFit = true, MinFontSize = 12, HorizontalOverflow = HorizontalWrapMode.Overflow };
        var lines = new List<TextLine>();

        float fitted = TextLayout.Arrange(text, 1f, 200f, 50f, new Mono(), lines);
        float floor = TextLayout.Arrange(text, 1f, 20f, 50f, new Mono(), lines);

        // The 17 characters need 8.5 times the font size, so 200 units allow about 23.5. The lower
        // bound of 150 catches shrinking too far.
        Assert.InRange(fitted * 0.5f * text.Value.Length, 150f, 200f);
        // At size 12 the text is still 102 wide, far over 20, but the minimum wins over fitting.
        Assert.Equal(12f, floor);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_each_change()
    {
        var ui = new UiFixture();
        var canvas = UiKit.Canvas("C");
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UiKit.Toggle(canvas.Transform, "A", UiPlace.Center(300, 40, 0, -50), "A", true, Color.White, Color.Black, Color.White);
        var b = UiKit.Toggle(canvas.Transform, "B", UiPlace.Center(300, 40, 0, 50), "B", false, Color.White, Color.Black, Color.White);
        a.Group = group;
        b.Group = group;
        // Listeners are added after both toggles have joined the group, so only the clicks are
        // heard.
        var heard = new List<string>();
        a.OnValueChanged.AddListener(on => heard.Add($"A {on}"));
        b.OnValueChanged.AddListener(on => heard.Add($"B {on}"));

        ui.Click(640, 410); // B's label counts too
        ui.Click(640, 410); // the only one on stays on

        // Turning B on switches A off first, and A's notification comes before B's. The second
        // click changes nothing and so reports nothing.
        Assert.Equal(["A False", "B True"], heard);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
    }
}

/*
 * Checks that StarReveal switches on the first few of three star objects, one after each delay,
 * and leaves the rest hidden. Setting StarCount hides the stars and starts the wait, and host time
 * then drives the reveal. The test also stops game time halfway to show that the reveal depends on
 * it.
 */
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.UI;

public sealed class StarRevealTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_n_stars_appear_one_a_delay_apart_on_game_time(int count)
    {
        var ui = new UiFixture();
        var stars = new GameObject?[3];
        for (int i = 0; i < 3; i++) stars[i] = new GameObject("Star " + i);
        var reveal = new GameObject("Stars").AddComponent(new StarReveal { Stars = stars, Delay = 0.5f });
        // Made active on purpose, so that the check below proves they are hidden when StarCount is
        // set.
        foreach (var s in stars) s!.SetActive(true);
        reveal.StarCount = count;
        Assert.All(stars, s => Assert.False(s!.ActiveSelf));

        ui.Host.Seconds(0.4f);
        Assert.Equal(0, reveal.Shown);
        // The total is now 0.6 seconds, past the first delay of 0.5 but short of the second at
        // 1.0.
        ui.Host.Seconds(0.2f);
        Assert.Equal(1, reveal.Shown);
        Assert.True(stars[0]!.ActiveSelf);

        // Paused, the reveal waits where it is.
        Time.TimeScale = 0f;
        ui.Host.Seconds(3f);
        Assert.Equal(1, reveal.Shown);
        Time.TimeScale = 1f;

        // Brings game time to 2.6 seconds, enough for three stars at 1.5. Smaller counts have to
        // stop at their own number.
        ui.Host.Seconds(2f);
        Assert.Equal(count, reveal.Shown);
        Assert.True(reveal.Done);
        for (int i = 0; i < 3; i++) Assert.Equal(i < count, stars[i]!.ActiveSelf);
    }
}

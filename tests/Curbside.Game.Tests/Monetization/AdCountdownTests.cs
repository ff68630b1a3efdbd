/*
 * Checks the overlay that counts down before a full-screen ad: its text, its counter and when it
 * hides. The tests start it through its own methods or through the menu, then advance the fixture
 * frame by frame while Time.TimeScale sets how fast the count runs.
 */
using Curbside.Game.Monetization;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

/// <summary>The countdown overlay before a full-screen ad.</summary>
public sealed class AdCountdownTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private static Ads_Loading_Msg Overlay => Ads_Loading_Msg.instance!;

    [Theory]
    [InlineData(nameof(Ads_Loading_Msg.Load_Interestial_Ad), 1f)]
    [InlineData(nameof(Ads_Loading_Msg.Load_Ludo_AD), 1f)]
    [InlineData(nameof(Ads_Loading_Msg.Load_Interestial_Ad), 0.5f)]
    public void It_counts_3_2_1_0_in_half_second_steps_of_scaled_time_and_hides_at_0(string start, float timeScale)
    {
        _game.ToMenu();
        Assert.Equal(0, Overlay.counter);
        Time.TimeScale = timeScale;
        if (start == nameof(Ads_Loading_Msg.Load_Ludo_AD)) Overlay.Load_Ludo_AD();
        else Overlay.Load_Interestial_Ad();

        // Length of a step in host time: at a time scale of 0.5 each step takes twice as many
        // frames.
        float step = Ads_Loading_Msg.StepSeconds / timeScale;
        int startFrame = _game.Host.FramesRun;
        // Targets are measured from the start frame and not from the previous call, so overshoot
        // does not add up from one call to the next.
        void RunTo(float t)
        {
            while ((_game.Host.FramesRun - startFrame) * _game.Host.FrameSeconds < t) _game.Frames(1);
        }
        var seen = new List<(string Text, bool Shown)>();
        for (int i = 0; i < 4; i++)
        {
            // Each step resumes on the frame after it is over, so a step may run up to a frame long.
            RunTo(i * step + 0.07f);
            seen.Add((Overlay.msg2!.Value, Overlay.loading_msg!.ActiveSelf));
            Assert.Equal(3 - i, Overlay.counter);
            // Just under two frames before the step is due to end at 60 frames a second, so a
            // count that runs early is caught.
            RunTo((i + 1) * step - 0.03f);
            Assert.Equal(3 - i, Overlay.counter); // not before the step is over
        }
        Assert.Equal([("3", true), ("2", true), ("1", true), ("0", false)], seen);
    }

    [Fact]
    public void A_paused_game_holds_the_count()
    {
        _game.ToMenu();
        Overlay.Load_Interestial_Ad();
        // Set after the count has begun, so the overlay is already up and must stay at its first
        // number.
        Time.TimeScale = 0f;
        _game.RunSeconds(3f);
        Assert.Equal("3", Overlay.msg2!.Value);
        Assert.True(Overlay.loading_msg!.ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_ready_the_request_goes_out_and_no_countdown_shows()
    {
        _game.AdFillRate = 1f;
        _game.ToMenu();
        _game.Click("Play Button");
        Assert.False(GameFixture.IsShown("Ads_Loading_Msg"));
        // No time is given for an answer, so the request made by the click is still on its way.
        Assert.True(AdsManager.instance!.interstitial_hf!.State is AdState.Loading);
    }
}

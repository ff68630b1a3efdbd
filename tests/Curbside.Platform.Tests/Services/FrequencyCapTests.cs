/*
 * Checks that once an interstitial has been shown, further interstitials neither load nor show
 * until the cap has run out. Loaded supplies an ad that is ready, and LoadFailure probes whether a
 * new one would fill. Tests show an ad, close it through the fixture and move simulated time
 * forward between probes.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Platform.Tests.Services;

/// <summary>The primary network serves at most one interstitial per cap window, as real networks do.</summary>
public sealed class FrequencyCapTests
{
    private const float Cap = 45f;
    private readonly AdNetworkFixture _f = new();

    public FrequencyCapTests()
    {
        _f.InitialisePera();
        // The fixture sets the cap to 0 when it is created, so this has to come after it.
        PeraAds.Simulation.InterstitialCapSeconds = Cap;
    }

    private PeraInterstitialAd Loaded(string unit = AdNetworkFixture.UnitA)
    {
        var ad = new PeraInterstitialAd(unit);
        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();
        return ad;
    }

    /// <summary>
    /// Returns null when the ad loads, otherwise the network's message. Each probe also moves time
    /// on by 1.05 seconds, which counts towards the cap.
    /// </summary>
    private string? LoadFailure()
    {
        string? failure = null;
        var ad = new PeraInterstitialAd(AdNetworkFixture.UnitB);
        ad.OnAdFailedToLoad += (_, e) => failure = e.Message;
        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();
        return ad.IsLoaded() ? null : failure;
    }

    [Fact]
    public void After_an_interstitial_shows_loads_no_fill_until_the_cap_runs_out_on_the_ad_clock()
    {
        Assert.Null(LoadFailure()); // nothing shown yet: no cap
        Loaded().Show();
        _f.CloseWhenAllowed();

        Assert.Equal(PeraAds.CappedMessage, LoadFailure());
        Time.TimeScale = 0f; // the cap counts real time, paused or not
        // With the probes, about 42 seconds of waiting have passed after the close when the second
        // answer arrives, still inside the window. The next 5 seconds carry it past 45.
        _f.Host.Seconds(Cap - 5f);
        Assert.Equal(PeraAds.CappedMessage, LoadFailure());
        _f.Host.Seconds(5f);
        Assert.Null(LoadFailure());
    }

    [Fact]
    public void An_interstitial_loaded_before_the_last_one_showed_waits_for_the_cap_and_then_shows()
    {
        // Loaded before anything was shown, so the cap cannot stop its load, only its Show.
        var early = Loaded(AdNetworkFixture.UnitB);
        Loaded().Show();
        _f.CloseWhenAllowed();

        early.Show();
        Assert.Null(AdOverlay.Current);
        // A refused Show must not use up the ad: the same object shows later without another load.
        Assert.True(early.IsLoaded());

        _f.Host.Seconds(Cap);
        early.Show();
        Assert.Equal(FullScreenAdKind.Interstitial, AdOverlay.Current?.Kind);
    }

    [Fact]
    public void The_cap_holds_for_the_test_unit_too_but_not_for_other_formats()
    {
        Loaded(PeraAds.TestUnits.Interstitial).Show();
        _f.CloseWhenAllowed();

        var test = new PeraInterstitialAd(PeraAds.TestUnits.Interstitial);
        test.LoadAd(new AdRequest());
        var rewarded = new PeraRewardedAd(AdNetworkFixture.UnitB);
        rewarded.LoadAd(new AdRequest());
        var banner = new PeraBannerView(AdNetworkFixture.UnitB, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        _f.WaitForLoads();

        // All three ads were requested at the same moment under the cap, so only the format can
        // explain why this one fails.
        Assert.Equal(AdState.Failed, test.State);
        Assert.True(rewarded.IsLoaded());
        Assert.True(banner.IsLoaded());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_cap_of_zero_or_less_is_off(float cap)
    {
        // Replaces the 45 seconds set by the constructor; the probe right after closing must then
        // fill.
        PeraAds.Simulation.InterstitialCapSeconds = cap;
        Loaded().Show();
        _f.CloseWhenAllowed();

        Assert.Null(LoadFailure());
    }

    [Fact]
    public void The_network_ships_with_the_cap_on()
    {
        PeraAds.Simulation.Restore();
        Assert.Equal(NetworkSimulation.DefaultInterstitialCapSeconds, PeraAds.Simulation.InterstitialCapSeconds);
        // The literal pins the default itself, since the comparison above would pass whatever
        // value the constant had.
        Assert.Equal(45f, NetworkSimulation.DefaultInterstitialCapSeconds);
    }
}

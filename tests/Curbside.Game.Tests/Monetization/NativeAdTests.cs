/*
 * Follows native ads from request to display in two settings. NativeAdTests runs the whole game
 * with a chosen fill rate and watches the menu panel and the loading-screen panel hide, fill and
 * register their elements. NativeAdRequestTests builds a bare NativeAd panel in an AdsGame to
 * check whether a request is made and for which ad unit. Simulated time drives the loads, so the
 * order of setting the fill rate, starting the ads and letting seconds pass decides the outcome.
 */
using Curbside.Game.Monetization;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

/// <summary>The native ad panels of the menu and the loading screen, filled by the simulated primary network.</summary>
public sealed class NativeAdTests : IDisposable
{
    /// <summary>
    /// A fill rate of 1 answers the requests with an ad. The failure test lowers it to 0 before
    /// going to the menu.
    /// </summary>
    private readonly GameFixture _game = new(boot: false) { AdFillRate = 1f };

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The order in which a panel must register its elements with the ad; both panels are held to
    /// it.
    /// </summary>
    private static readonly string[] Order = ["icon", "adChoices", "headline", "callToAction", "advertiser"];

    [Fact]
    public void The_menu_panel_stays_hidden_until_the_ad_arrives_then_shows_and_registers_its_five_elements()
    {
        _game.ToMenu();
        var panel = NativeAd.instance!;
        Assert.NotNull(panel.Loader);
        Assert.False(panel.adNativePanel!.ActiveSelf);
        // The two waits bracket the simulated load: nothing is shown 0.8 s after the menu opens,
        // and the ad is up by 1.2 s.
        _game.RunSeconds(0.8f);
        Assert.False(panel.adNativePanel.ActiveSelf);

        _game.RunSeconds(0.4f);
        Assert.True(panel.adNativePanel.ActiveInHierarchy);
        var ad = panel.AdNative!;
        Assert.Equal(ad.GetHeadlineText(), panel.adHeadline!.Value);
        Assert.Equal(ad.GetAdvertiserText(), panel.adAdvertiser!.Value);
        Assert.Equal(ad.GetCallToActionText(), panel.adCallToAction!.Value);
        Assert.Same(ad.GetIconTexture(), panel.adIcon!.Texture);
        Assert.Same(ad.GetAdChoicesLogoTexture(), panel.adChoices!.Texture);
        Assert.Equal(Order, ad.RegistrationOrder);
        Assert.Same(panel.adCallToAction.GameObject, ad.RegisteredElements["callToAction"]);
        // Showing the panel counts one impression, and the click on the headline below counts one
        // click.
        Assert.Equal(1, ad.Impressions);
        Assert.True(Log.Contains(LogLevel.Information, "native ad impression"));

        _game.Click("Ad Headline");
        Assert.Equal(1, ad.Clicks);
        Assert.True(Log.Contains(LogLevel.Information, "native ad click on headline"));
    }

    [Fact]
    public void A_failed_load_leaves_the_panel_hidden()
    {
        // Must be set before the menu opens, because the panel already has its loader by the time
        // ToMenu returns.
        _game.AdFillRate = 0f;
        _game.ToMenu();
        _game.RunSeconds(3f);
        Assert.False(NativeAd.instance!.adNativePanel!.ActiveSelf);
        Assert.Equal(AdState.Failed, NativeAd.instance.Loader!.State);
    }

    [Fact]
    public void The_loading_screen_panel_fills_only_while_the_loading_screen_is_shown()
    {
        _game.ToMenu();
        var panel = FindLoadingPanel();
        // Long enough for the ad to arrive. It is then held: nativeReady is true, but the panel
        // stays hidden and its headline empty until the loading screen appears.
        _game.RunSeconds(1.5f);
        Assert.True(panel.nativeReady);
        Assert.False(panel.adNativePanel!.ActiveSelf);
        Assert.Equal("", panel.adHeadline!.Value);

        // Choosing a parking event brings up the loading screen, which uses up the waiting ad:
        // nativeReady falls back to false as the panel fills.
        _game.Click("Play Button");
        _game.Click("Parking Button");
        _game.Click("Parking Event 1");
        Assert.True(panel.adNative_Parent!.ActiveInHierarchy);
        Assert.False(panel.nativeReady);
        Assert.True(panel.adNativePanel.ActiveInHierarchy);
        Assert.Equal(panel.AdNative!.GetHeadlineText(), panel.adHeadline.Value);
        Assert.Equal(Order, panel.AdNative.RegistrationOrder);
    }

    /// <summary>
    /// Searches the objects by component and throws when there is none, so a missing panel fails
    /// with a clear message instead of a null reference.
    /// </summary>
    private static NativeAd_LoadingScreen FindLoadingPanel()
    {
        foreach (var go in Engine.AllObjects())
            if (go.GetComponent<NativeAd_LoadingScreen>() is { } panel) return panel;
        throw new Xunit.Sdk.XunitException("no loading-screen native panel");
    }
}

/// <summary>The panels ask nothing of a network that is not running.</summary>
public sealed class NativeAdRequestTests : IDisposable
{
    private readonly AdsGame _ads = new();

    public void Dispose() => _ads.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_initialised_ads_no_request_is_made(bool withController)
    {
        if (withController)
        {
            var config = AdsGame.Config();
            // A malformed app ID leaves a controller that exists but is not initialised, a
            // different case from having no controller at all.
            config.PeraAppID = "not an app";
            Assert.False(_ads.StartAds(config).adsInitialized);
        }
        var panelObject = new GameObject("Panel");
        // A new object starts active, so finding it inactive at the end shows that the panel hid
        // it itself.
        var shown = new GameObject("Shown", panelObject.Transform);
        var panel = panelObject.AddComponent(new NativeAd { adNativePanel = shown });
        // Well past the time a load takes, so a null Loader means no request was made rather than
        // a late one.
        _ads.Host.Seconds(3f);
        Assert.Null(panel.Loader);
        Assert.False(shown.ActiveSelf);
        Assert.Same(panel, NativeAd.instance);
    }

    /// <summary>
    /// With test ads on, the shared test unit is asked for and the headline carries the "Test Ad: "
    /// prefix; with them off, the publisher's own unit is used and the prefix must be absent.
    /// </summary>
    [Theory]
    [InlineData(true, PeraAds.TestUnits.Native)]
    [InlineData(false, AdsGame.Publisher + "/0000000009")]
    public void The_panel_asks_the_high_floor_unit_or_the_test_unit(bool testAds, string unit)
    {
        _ads.StartAds(AdsGame.Config(testAds));
        var panel = new GameObject("Panel").AddComponent(new NativeAd());
        Assert.Equal(unit, panel.Loader!.AdUnitId);
        _ads.WaitForLoads();
        Assert.True(panel.AdNative != null);
        Assert.Equal(testAds, panel.AdNative!.GetHeadlineText().StartsWith("Test Ad: ", StringComparison.Ordinal));
    }
}

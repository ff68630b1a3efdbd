/*
 * Drives the ad classes through whole life cycles: initialise the network, subscribe to events,
 * call LoadAd, let host time pass, then show, close or destroy. No real network answers;
 * PeraAds.Simulation decides fills, and an answer arrives only while the fixture's host runs
 * seconds or frames. Full-screen ads and banners are observed through the static AdOverlay, which
 * the ads share. Event handlers must be attached before LoadAd and the wait, because the tests
 * count or record what they hear.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.Services;

public sealed class PeraAdsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// fixture.
    /// </summary>
    private readonly AdNetworkFixture _f = new();

    /// <summary>
    /// Each row breaks one rule of the app form: empty text, a slash where the tilde belongs, 15
    /// digits instead of 16, another prefix, and a leading space, which shows that input is not
    /// trimmed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("pera-app-pub-1234567890123456/1234567890")] // a unit, not an app
    [InlineData("pera-app-pub-123456789012345~1234567890")]
    [InlineData("ca-app-pub-1234567890123456~1234567890")]
    [InlineData(" pera-app-pub-1234567890123456~1234567890")]
    public void InitialiseWithABadAppIdentifier_Throws_AndLeavesTheSdkWithoutAnApp(string appId)
    {
        Assert.Throws<ArgumentException>(() => PeraAds.Initialize(appId));
        // The rejected call must leave no half-made state, so the flag is checked after the throw.
        Assert.False(PeraAds.IsInitialized);
    }

    [Fact]
    public void TheTestIdentifiersHaveTheNetworksForms()
    {
        Assert.True(PeraAds.IsAppId(PeraAds.TestAppId));
        // The unit itself is passed as the assertion message, so a failure names which of the four
        // is malformed.
        foreach (var unit in new[] { PeraAds.TestUnits.Banner, PeraAds.TestUnits.Interstitial, PeraAds.TestUnits.Rewarded, PeraAds.TestUnits.Native })
            Assert.True(PeraAds.IsUnitId(unit), unit);
    }

    [Fact]
    public void ALoad_AnswersAfterItsTime_OnRealTime_EvenWhileTheGameIsPaused()
    {
        _f.InitialisePera();
        // A time scale of zero stands for the paused game; a load counted in scaled time would
        // never answer here.
        Time.TimeScale = 0f;
        var ad = new PeraInterstitialAd(AdNetworkFixture.UnitA);
        int loaded = 0;
        ad.OnAdLoaded += (_, _) => loaded++;

        ad.LoadAd(new AdRequest());
        // The wait stops 0.1 s short of the load time, then runs 0.2 s more, ending 0.1 s past it.
        // The margins keep frame rounding from deciding the result.
        _f.Host.Seconds(AdNetworkFixture.LoadSeconds - 0.1f);
        Assert.Equal(0, loaded);
        Assert.Equal(AdState.Loading, ad.State);

        _f.Host.Seconds(0.2f);
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded());
    }

    /// <summary>
    /// Each row is unit, whether to initialise, and a piece of the expected message. The first row
    /// uses a well-formed unit, so that the missing initialisation is the only cause.
    /// </summary>
    public static TheoryData<string, bool, string> Failures => new()
    {
        { AdNetworkFixture.UnitA, false, "not initialised" },
        { "not-a-unit", true, "is not an ad unit" },
        { AdNetworkFixture.UnitB, true, "No fill" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedLoad_CarriesItsReason(string unit, bool initialise, string reason)
    {
        if (initialise) _f.InitialisePera();
        // The zero fill rate is set for every row but concerns UnitB alone, so the other two rows
        // still fail for their own reasons.
        PeraAds.Simulation.FillRates[AdNetworkFixture.UnitB] = 0f;
        var ad = new PeraRewardedAd(unit);
        string? message = null;
        bool loaded = false;
        ad.OnAdFailedToLoad += (_, e) => message = e.Message;
        ad.OnAdLoaded += (_, _) => loaded = true;

        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();

        Assert.False(loaded);
        // If no failure event came, message is still null and this assertion fails too, so the
        // event itself is covered.
        Assert.Contains(reason, message);
        Assert.Equal(AdState.Failed, ad.State);
    }

    /// <summary>
    /// Both ads first load at 0 s. At 0.5 s one is destroyed and the other loads again; at 1.1 s
    /// the first load would have answered, and at 1.6 s the second has. This works only while a
    /// load takes more than 0.6 s and at most 1.1 s, so changing the load time means changing these
    /// waits.
    /// </summary>
    [Fact]
    public void DestroyedOrReloadedAds_HearNothingOfTheirEarlierLoad()
    {
        _f.InitialisePera();
        var destroyed = new PeraBannerView(AdNetworkFixture.UnitA, AdSize.Banner, AdPosition.Bottom);
        var reloaded = new PeraInterstitialAd(AdNetworkFixture.UnitA);
        int destroyedAnswers = 0, reloadedAnswers = 0;
        destroyed.OnAdLoaded += (_, _) => destroyedAnswers++;
        reloaded.OnAdLoaded += (_, _) => reloadedAnswers++;

        destroyed.LoadAd(new AdRequest());
        reloaded.LoadAd(new AdRequest());
        _f.Host.Seconds(0.5f);
        destroyed.Destroy();
        reloaded.LoadAd(new AdRequest());
        _f.Host.Seconds(0.6f);
        Assert.Equal(0, reloadedAnswers); // the first load was superseded
        _f.Host.Seconds(0.5f);

        Assert.Equal(0, destroyedAnswers);
        Assert.Equal(AdState.Destroyed, destroyed.State);
        // One answer, not two: the second LoadAd replaces the first instead of queuing behind it.
        Assert.Equal(1, reloadedAnswers);
    }

    [Fact]
    public void TheSameSeedAndRequests_GiveTheSameFills()
    {
        // Builds a new simulation on each call, so two runs share nothing but the seed. At a fill
        // rate of 0.5, the 40 draws become a string of 'x' for a fill and '.' for none.
        static string Run(int seed)
        {
            var sim = new NetworkSimulation(seed) { DefaultFillRate = 0.5f };
            var outcomes = new char[40];
            for (int i = 0; i < outcomes.Length; i++) outcomes[i] = sim.DrawFill("unit") ? 'x' : '.';
            return new string(outcomes);
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        // Both outcomes must occur, otherwise a DrawFill that ignored the rate and gave one
        // constant answer could pass the equality check.
        Assert.Contains('x', Run(7));
        Assert.Contains('.', Run(7));
    }

    [Fact]
    public void AnInterstitial_ShowsOnce_AndClosesOnlyOnceItsCloseButtonWorks()
    {
        _f.InitialisePera();
        var ad = new PeraInterstitialAd(AdNetworkFixture.UnitA);
        int closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        // Showing too early must neither throw nor put up a card, and must not prevent the later
        // load.
        ad.Show(); // not loaded: nothing
        Assert.Null(AdOverlay.Current);

        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();
        ad.Show();
        var card = Assert.IsType<FullScreenAd>(AdOverlay.Current);
        Assert.Equal(FullScreenAdKind.Interstitial, card.Kind);
        // CloseCurrent returns false while the close button is not yet working, and the card stays
        // up. The wait below passes InterstitialCloseSeconds by 0.05 s so that the limit is
        // clearly behind.
        Assert.False(AdOverlay.CloseCurrent());

        _f.Host.Seconds(PeraAds.InterstitialCloseSeconds + 0.05f);
        Assert.True(AdOverlay.CloseCurrent());
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1, closed);

        // One load pays for one showing: after closing, the state is Used and a further Show does
        // nothing.
        ad.Show();
        Assert.Null(AdOverlay.Current);
        Assert.Equal(AdState.Used, ad.State);
    }

    /// <summary>
    /// The second column is the expected number of rewards: one for a video watched through, none
    /// for one closed as soon as closing is allowed.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ARewardedVideo_PaysOnlyWhenWatchedToTheEnd(bool watchToEnd, int rewards)
    {
        _f.InitialisePera();
        PeraAds.RewardAmount = 5;
        var ad = new PeraRewardedAd(AdNetworkFixture.UnitA);
        var earned = new List<Reward>();
        var events = new List<string>();
        ad.OnUserEarnedReward += (_, r) => { earned.Add(r); events.Add("reward"); };
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();

        ad.Show();
        var video = AdOverlay.Current!;
        Assert.Equal(FullScreenAdKind.RewardedVideo, video.Kind);
        // Runs frames until the video reports its end, with 30 s as the upper bound so that a
        // video that never ends cannot hang the test.
        if (watchToEnd) _f.Host.Until(() => video.WasWatchedToEnd, 30f);
        _f.CloseWhenAllowed();

        Assert.Equal(rewards, earned.Count);
        if (watchToEnd)
        {
            // The order matters as well as the content: the reward is raised before the close, so
            // a game that resumes on OnAdClosed already has it.
            Assert.Equal(["reward", "closed"], events);
            Assert.Equal(5, earned[0].Amount);
            Assert.Equal("coins", earned[0].Type);
        }
        else Assert.Equal(["closed"], events);
    }

    [Fact]
    public void OnlyOneFullScreenAd_IsOnScreenAtATime()
    {
        _f.InitialisePera();
        var first = new PeraInterstitialAd(AdNetworkFixture.UnitA);
        var second = new PeraInterstitialAd(AdNetworkFixture.UnitB);
        first.LoadAd(new AdRequest());
        second.LoadAd(new AdRequest());
        _f.WaitForLoads();

        first.Show();
        var shown = AdOverlay.Current;
        // While the first card is up this call is ignored, and it does not use up the second ad,
        // which can still be shown once the first is closed.
        second.Show();

        Assert.Same(shown, AdOverlay.Current);
        Assert.True(second.IsLoaded()); // still there for later
        _f.CloseWhenAllowed();
        second.Show();
        Assert.NotNull(AdOverlay.Current);
    }

    [Fact]
    public void ABanner_IsOnScreen_WhenLoadedAndShown_UntilDestroyed()
    {
        _f.InitialisePera();
        var banner = new PeraBannerView(AdNetworkFixture.UnitA, AdSize.Banner, AdPosition.TopLeft);
        // Show comes before the load here, so the wish to be visible has to be held until the ad
        // arrives; until then IsVisible is false.
        banner.Show();
        banner.LoadAd(new AdRequest());
        Assert.False(banner.IsVisible);

        _f.WaitForLoads();
        Assert.True(banner.IsVisible);
        Assert.Equal([banner], AdOverlay.Banners);

        // Destroy must also take the banner out of AdOverlay.Banners, not merely mark it hidden.
        banner.Destroy();
        Assert.Empty(AdOverlay.Banners);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void ANativeLoader_DeliversAnAdWithItsAssets_AndCountsAnImpressionOnRegistration()
    {
        _f.InitialisePera();
        var loader = new PeraNativeAdLoader(PeraAds.TestUnits.Native);
        PeraNativeAd? delivered = null;
        loader.OnNativeAdLoaded += (_, e) => delivered = e.NativeAd;
        loader.LoadAd(new AdRequest());
        _f.WaitForLoads();

        Assert.NotNull(delivered);
        Assert.StartsWith("Test Ad", delivered.GetHeadlineText());
        Assert.NotEmpty(delivered.GetCallToActionText());
        Assert.NotEmpty(delivered.GetAdvertiserText());
        Assert.Equal(64, delivered.GetIconTexture().Width);
        // Delivery alone is no impression. The first registered element makes it one, and the
        // second leaves it at one while still being added to RegisteredElements.
        Assert.Equal(0, delivered.Impressions);
        Assert.True(delivered.RegisterHeadlineTextGameObject(new GameObject("Headline")));
        Assert.True(delivered.RegisterIconImageGameObject(new GameObject("Icon")));
        Assert.Equal(1, delivered.Impressions);
        Assert.Equal(2, delivered.RegisteredElements.Count);
    }

    [Fact]
    public void AClick_OnARegisteredElement_CountsForTheAdRegisteredThereLast()
    {
        _f.InitialisePera();
        Screen.SetSize(1280, 720);
        var input = new Curbside.Platform.Input.ScriptedInput();
        Curbside.Platform.Input.InputSystem.Install(input);
        var canvas = UiKit.Canvas("Canvas");
        var headline = UiKit.Label(canvas.Transform, "Headline", UiPlace.Center(300, 60), "", 20, Color.White);
        // Labels start out ignoring raycasts, so without the change made by registration the click
        // would pass through the text.
        Assert.False(headline.RaycastTarget);

        var loader = new PeraNativeAdLoader(PeraAds.TestUnits.Native);
        var ads = new List<PeraNativeAd>();
        loader.OnNativeAdLoaded += (_, e) => ads.Add(e.NativeAd);
        loader.LoadAd(new AdRequest());
        _f.WaitForLoads();
        loader.LoadAd(new AdRequest());
        _f.WaitForLoads();
        Assert.Equal(2, ads.Count);

        ads[0].RegisterHeadlineTextGameObject(headline.GameObject);
        // The same object is registered for a second ad, as when a game refreshes its ad slot. The
        // later ad takes over, and the object keeps a single NativeAdElement instead of collecting
        // one per ad, which would count clicks twice.
        ads[1].RegisterHeadlineTextGameObject(headline.GameObject);
        Assert.True(headline.RaycastTarget); // a text lets clicks through until an ad takes it
        input.Click(headline.GetScreenRect().Center);
        _f.Host.Frames(3);

        // Compared as a pair: no click for the ad registered first, one for the ad registered
        // last.
        Assert.Equal((0, 1), (ads[0].Clicks, ads[1].Clicks));
        Assert.Single(headline.GameObject.GetComponents<NativeAdElement>());
        Assert.True(Log.Contains(LogLevel.Information, "native ad click on headline"));
    }
}

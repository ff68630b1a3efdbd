/*
 * Exercises AdsManager against simulated ad networks, covering interstitials, banners, rewarded
 * and plain videos, and start-up. Each test class owns an AdsGame fixture and disposes it after
 * the test. A test sets fill rates or configuration first, calls StartAds, then alternates Show
 * calls with WaitForLoads, because a load that has been started becomes ready or fails only after
 * that wait. Results are read from the manager's public fields, the overlay on screen, the toasts,
 * the stored preferences and counts of error-level log messages. Those log texts are matched
 * literally, so their misspellings are part of what is checked.
 */
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Monetization;

public sealed class AdsManagerInterstitialTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheFirstRequest_ShowsNothing_LoadsThreeTiers_AndTheNextShowsTheOnlyTierThatLoaded()
    {
        var ads = _game.StartAds();
        // With no fill for the high and medium tiers, the af tier is left as the one that can
        // load.
        _game.SetFill(ads.PeraInterstitialID_hf, 0f);
        _game.SetFill(ads.PeraInterstitialID_mf, 0f);

        ads.ShowInterstitialAd();

        // Nothing was ready on the first call, so it spends itself on starting the three loads and
        // leaves the screen empty.
        Assert.Null(AdOverlay.Current);
        Assert.Equal(1, AdsGame.ErrorsWith("Request_Interestial_Called_______________"));
        Assert.Equal(0, AdsGame.ErrorsWith("Show_Interestial_Ad_______________"));
        Assert.All(new[] { ads.interstitial_hf, ads.interstitial_mf, ads.interstitial_af }, ad => Assert.Equal(AdState.Loading, ad!.State));
        Assert.Equal(
            [ads.PeraInterstitialID_hf, ads.PeraInterstitialID_mf, ads.PeraInterstitialID_af],
            new[] { ads.interstitial_hf!.AdUnitId, ads.interstitial_mf!.AdUnitId, ads.interstitial_af!.AdUnitId });

        _game.WaitForLoads();

        Assert.Equal((false, false, true), (ads.interstitialReady_hf, ads.interstitialReady_mf, ads.interstitialReady_af));
        // Two failures, one for each tier with zero fill. The third tier fills and accounts for
        // the single message below, whose text differs from the one logged when an ad is really
        // shown.
        Assert.Equal(2, AdsGame.ErrorsWith("HandleFailedToReceiveAd event received with message: No fill."));
        Assert.Equal(1, AdsGame.ErrorsWith("Show_Interestial_Ad_Called_______________"));

        ads.ShowInterstitialAd();

        Assert.Equal(AdState.Showing, ads.interstitial_af.State);
        Assert.NotNull(AdOverlay.Current);
        Assert.Equal(1, AdsGame.ErrorsWith("Show_Interestial_Ad_______________"));
        // Still one request: showing a ready ad does not start another load; that waits until the
        // ad is closed.
        Assert.Equal(1, AdsGame.ErrorsWith("Request_Interestial_Called_______________"));
    }

    /// <summary>
    /// Checks the priority between tiers and the reload cycle. The af tier gets no fill, so after
    /// the first wait the high and medium tiers are both ready and the manager has to choose.
    /// </summary>
    [Fact]
    public void WithHighAndMediumReady_TheHighTierShows_AndItsCloseReloadsAllThree()
    {
        var ads = _game.StartAds();
        _game.SetFill(ads.PeraInterstitialID_af, 0f);
        ads.ShowInterstitialAd();
        _game.WaitForLoads();
        // Keeps references to the first three ads, because the close replaces the manager's fields
        // and the old objects are needed for comparison.
        var first = (ads.interstitial_hf, ads.interstitial_mf, ads.interstitial_af);

        ads.ShowInterstitialAd();
        Assert.Equal(AdState.Showing, first.interstitial_hf!.State);
        // The medium ad stays loaded but unused, yet it is thrown away below with the rest when
        // the close requests a full new set.
        Assert.Equal(AdState.Loaded, first.interstitial_mf!.State);
        // Shown, but ready until the close starts the next request.
        Assert.True(ads.interstitialReady_hf);

        _game.CloseAd();

        // One request came from the first Show call and the second from the close itself, with no
        // further call by the test. It clears the three ready flags at once, and they stay false
        // until the new loads finish.
        Assert.Equal(2, AdsGame.ErrorsWith("Request_Interestial_Called_______________"));
        Assert.False(ads.interstitialReady_hf || ads.interstitialReady_mf || ads.interstitialReady_af);
        Assert.NotSame(first.interstitial_hf, ads.interstitial_hf);
        Assert.NotSame(first.interstitial_mf, ads.interstitial_mf);
        Assert.NotSame(first.interstitial_af, ads.interstitial_af);
        _game.WaitForLoads();
        Assert.Equal((true, true, false), (ads.interstitialReady_hf, ads.interstitialReady_mf, ads.interstitialReady_af));
    }

    /// <summary>
    /// A time scale of zero stops scaled game time, so the high tier can become ready here only if
    /// loading does not depend on it.
    /// </summary>
    [Fact]
    public void LoadsGoOnWhileTheGameIsPaused()
    {
        var ads = _game.StartAds();
        Time.TimeScale = 0f;
        ads.ShowInterstitialAd();
        _game.WaitForLoads();
        Assert.True(ads.interstitialReady_hf);
    }

    /// <summary>
    /// Test mode swaps in the test unit for one tier out of three; the medium and af tiers keep the
    /// configured identifiers even with test ads on.
    /// </summary>
    [Fact]
    public void InTestMode_OnlyTheHighTierUsesTheTestUnit()
    {
        var ads = _game.StartAds(AdsGame.Config(testAds: true));
        ads.ShowInterstitialAd();

        Assert.Equal(PeraAds.TestUnits.Interstitial, ads.interstitial_hf!.AdUnitId);
        Assert.Equal(ads.PeraInterstitialID_mf, ads.interstitial_mf!.AdUnitId);
        Assert.Equal(ads.PeraInterstitialID_af, ads.interstitial_af!.AdUnitId);
    }
}

public sealed class AdsManagerBannerTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The showing flag is not set until a banner loads, so a second call made before then is not
    /// held back and puts a new view in the field. Two requests are logged, but after the wait one
    /// banner is visible, and it is the later view.
    /// </summary>
    [Fact]
    public void TwoRequestsBeforeTheFirstLoads_CreateTwoViews_AndTheLaterOneIsShown()
    {
        var ads = _game.StartAds();
        ads.ShowBannerAd();
        var first = ads.bannerView;
        ads.ShowBannerAd();

        Assert.NotSame(first, ads.bannerView);
        Assert.Equal(2, AdsGame.ErrorsWith("Banner_Request_Called_______________"));
        _game.WaitForLoads();
        Assert.True(ads.isBannerShowing);
        Assert.True(ads.bannerView!.IsVisible);
        Assert.Equal(1, AdOverlay.VisibleBannerCount);
    }

    /// <summary>
    /// Destroy acts on a banner that is showing. Called during the load it leaves the view in
    /// Loading and does not cancel it, so the banner appears anyway once the load completes.
    /// </summary>
    [Fact]
    public void DestroyBeforeTheLoad_DestroysNothing_AndTheBannerStillShowsWhenItLoads()
    {
        var ads = _game.StartAds();
        ads.ShowBannerAd();
        ads.DestroyBannerAd();
        Assert.Equal(AdState.Loading, ads.bannerView!.State);

        _game.WaitForLoads();

        Assert.True(ads.isBannerShowing);
        Assert.True(ads.bannerView.IsVisible);
        Assert.Equal(1, AdsGame.ErrorsWith("Banner_Ad_Show_Called_______________"));
    }

    [Fact]
    public void AShowingBanner_IsNotRequestedAgain_AndDestroyTakesItOffScreen()
    {
        var ads = _game.StartAds();
        ads.ShowBannerAd();
        _game.WaitForLoads();
        var view = ads.bannerView!;

        // Once the showing flag is set, another Show call returns without a request, which is why
        // the view is the same object.
        ads.ShowBannerAd();
        Assert.Same(view, ads.bannerView);
        ads.DestroyBannerAd();

        Assert.False(ads.isBannerShowing);
        Assert.Equal(AdState.Destroyed, view.State);
        Assert.Equal(0, AdOverlay.VisibleBannerCount);
    }

    /// <summary>
    /// Top maps to the top left corner rather than the centre, while Bottom maps straight across.
    /// The third case shows that test mode changes the ad unit and leaves the position as it was.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, false, AdPosition.TopLeft)]
    [InlineData(BannerPosition.Bottom, false, AdPosition.Bottom)]
    [InlineData(BannerPosition.Bottom, true, AdPosition.Bottom)]
    public void TheBanner_UsesItsPositionAndUnit(BannerPosition position, bool testAds, AdPosition expected)
    {
        var config = AdsGame.Config(testAds);
        config.bannerposition = position;
        var ads = _game.StartAds(config);
        ads.ShowBannerAd();

        Assert.Equal(expected, ads.bannerView!.Position);
        Assert.Equal(AdSize.Banner, ads.bannerView.Size);
        Assert.Equal(testAds ? PeraAds.TestUnits.Banner : ads.PeraBannerID_hf, ads.bannerView.AdUnitId);
    }

    [Fact]
    public void DestroyWhileNotInitialised_LeavesTheShowingFlagAlone()
    {
        var ads = _game.StartAds();
        // Both flags are set by hand to reach a state where a banner is marked as showing although
        // the manager is not initialised. Destroy must then return before it clears the showing
        // flag.
        ads.adsInitialized = false;
        ads.isBannerShowing = true;

        ads.DestroyBannerAd();

        Assert.True(ads.isBannerShowing);
    }
}

public sealed class AdsManagerVideoTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each completed video adds a fixed 100 to the stored balance, although the network's own
    /// event reports 10 coins. From 50, three videos give 50 + 3 * 100 = 350.
    /// </summary>
    [Fact]
    public void ThreeWatchedRewardedVideos_Add300ToEarning_WithAToastEach()
    {
        Prefs.SetInt("Earning", 50);
        var ads = _game.StartAds();
        // Nothing is loaded yet, so this call shows the "not available" toast and starts the first
        // load, which the loop then waits for.
        ads.ShowPeraRewardedVideo();
        Assert.Equal([new ToastMessage("Video Ad Not Available", ToastPosition.Bottom, 2)], Toast.Shown);
        // Adds a toast of another kind, so the final count has to match the exact text, position
        // and duration rather than the number of toasts.
        Toast.Show("unrelated", ToastPosition.Top, 1);

        for (int i = 0; i < 3; i++)
        {
            // Needed in each round: closing a video starts loading the next one, and that one is
            // not ready until the wait is over.
            _game.WaitForLoads();
            Assert.True(ads.rewardedVideoReady);
            ads.ShowPeraRewardedVideo();
            Assert.Equal(FullScreenAdKind.RewardedVideo, AdOverlay.Current?.Kind);
            _game.WatchToEndAndClose();
        }

        Assert.Equal(350, Prefs.GetInt("Earning"));
        Assert.Equal(3, Toast.Shown.Count(t => t == new ToastMessage("100 Coins Added", ToastPosition.Bottom, 3)));
        Assert.Equal(3, AdsGame.ErrorsWith("HandleRewardedAdRewarded event received for 10 coins"));
    }

    /// <summary>
    /// The payment depends on watching to the end, the reload only on closing. Closing early
    /// therefore leaves Earning at 0 but still replaces the ad object and clears the ready flag
    /// until the new load finishes.
    /// </summary>
    [Fact]
    public void ARewardedVideoClosedEarly_PaysNothing_AndTheNextIsLoaded()
    {
        var ads = _game.StartAds();
        ads.ShowPeraRewardedVideo();
        _game.WaitForLoads();
        var first = ads.rewardedAd;

        ads.ShowPeraRewardedVideo();
        _game.CloseAd();

        Assert.Equal(0, Prefs.GetInt("Earning"));
        Assert.NotSame(first, ads.rewardedAd);
        Assert.False(ads.rewardedVideoReady);
        _game.WaitForLoads();
        Assert.True(ads.rewardedVideoReady);
    }

    [Fact]
    public void InTestMode_TheRewardedVideoUsesTheTestUnit()
    {
        var ads = _game.StartAds(AdsGame.Config(testAds: true));
        ads.ShowPeraRewardedVideo();
        Assert.Equal(PeraAds.TestUnits.Rewarded, ads.rewardedAd!.AdUnitId);
    }

    [Fact]
    public void TheSecondaryVideo_WhenNotReady_ReinitialisesQuietly_AndWhenReadyShows()
    {
        // Set before StartAds, because initialising the network already starts a load, and that
        // load has to fail for the video to be unready.
        LudoAds.Simulation.FillRates[LudoAds.DefaultPlacement] = 0f;
        var ads = _game.StartAds();
        _game.WaitForLoads();

        ads.ShowVideoAd();

        Assert.Null(AdOverlay.Current);
        Assert.Empty(Toast.Shown);
        // One start from StartAds and one from the Show call. When the video is not ready, this
        // network is retried by initialising it again, without a toast.
        Assert.Equal(2, LudoAds.InitializeCount);
        Assert.Equal("2345678", LudoAds.GameId);

        _game.WaitForLoads();
        LudoAds.Simulation.FillRates[LudoAds.DefaultPlacement] = 1f;
        // The earlier load failed under zero fill, so this call still shows nothing. It restarts
        // the network with the fill restored, and the call after the next wait finds the video
        // ready.
        ads.ShowVideoAd();
        _game.WaitForLoads();
        ads.ShowVideoAd();

        Assert.Equal(FullScreenAdKind.Video, AdOverlay.Current?.Kind);
        // This message is written at information level, unlike its rewarded counterpart, so an
        // ErrorsWith count would miss it.
        Assert.True(Log.Contains(LogLevel.Information, "Show_Ludo_Video_AD_______________"));
        Assert.False(Log.Contains(LogLevel.Error, "Show_Ludo_Video_AD_______________"));
    }

    [Fact]
    public void TheSecondaryRewardedVideo_WhenNotReady_SaysSo_AndWhenWatchedPaysNothing()
    {
        LudoAds.Simulation.FillRates[LudoAds.RewardedPlacement] = 0f;
        var ads = _game.StartAds();
        _game.WaitForLoads();

        // Unlike the plain video, an unready rewarded video tells the player with a toast, and it
        // also initialises the network again.
        ads.ShowLudoRewardedVideoAd();
        Assert.Equal([new ToastMessage("Video Ad Not Available", ToastPosition.Bottom, 2)], Toast.Shown);
        Assert.Equal(2, LudoAds.InitializeCount);

        _game.WaitForLoads();
        LudoAds.Simulation.FillRates[LudoAds.RewardedPlacement] = 1f;
        ads.ShowLudoRewardedVideoAd();
        _game.WaitForLoads();
        ads.ShowLudoRewardedVideoAd();
        Assert.Equal(FullScreenAdKind.RewardedVideo, AdOverlay.Current?.Kind);
        Assert.Equal(1, AdsGame.ErrorsWith("Show_LudoRewarded_Video_AD_______________"));
        _game.WatchToEndAndClose();

        // Watching to the end pays nothing here, in contrast to ShowPeraRewardedVideo, which adds
        // 100 each time.
        Assert.Equal(0, Prefs.GetInt("Earning"));
    }
}

public sealed class AdsManagerInitialisationTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void OutsideTestMode_TheConfiguredAppsStart_AndTheIosInterstitialUnitsAreLogged()
    {
        var ads = _game.StartAds();

        Assert.True(ads.adsInitialized);
        Assert.Equal(ads.PeraAppID, PeraAds.AppId);
        Assert.Equal(("2345678", false), (LudoAds.GameId, LudoAds.TestMode));
        string p = AdsGame.Publisher;
        // The three identifiers are logged as one string with ">>>" after each, including the
        // last. This is written at error level although start-up succeeded.
        Assert.Equal(1, AdsGame.ErrorsWith($"{p}/0000000016>>>{p}/0000000017>>>{p}/0000000018>>>"));
    }

    [Fact]
    public void InTestMode_TheTestAppAndTestGameAreUsed_AndNothingIsLogged()
    {
        var ads = _game.StartAds(AdsGame.Config(testAds: true));

        Assert.True(ads.adsInitialized);
        Assert.Equal(PeraAds.TestAppId, PeraAds.AppId);
        Assert.Equal(LudoAds.TestGameId, ads.LudoAdID);
        Assert.Equal((LudoAds.TestGameId, true), (LudoAds.GameId, LudoAds.TestMode));
        // The identifier message belongs to live configurations, so a start in test mode must
        // leave no error-level entry at all.
        Assert.DoesNotContain(Log.RecentMessages(), m => m.Level == LogLevel.Error);
    }

    /// <summary>
    /// Names of the operations, looked up by reflection in the theory below. Each must remain a
    /// public method without parameters, because it is invoked with no arguments.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        nameof(AdsManager.ShowBannerAd), nameof(AdsManager.DestroyBannerAd), nameof(AdsManager.ShowInterstitialAd),
        nameof(AdsManager.ShowPeraRewardedVideo), nameof(AdsManager.ShowVideoAd), nameof(AdsManager.ShowLudoRewardedVideoAd),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void AfterAFailedInitialisation_EveryShowDoesNothing(string operation)
    {
        var config = AdsGame.Config();
        config.LudoAdID = "12345"; // the second network refuses it, after the first has started
        var ads = _game.StartAds(config);
        Assert.False(ads.adsInitialized);
        Assert.Equal(1, AdsGame.ErrorsWith("Exception_Callled--------------------"));
        // Counted after the failed start has logged its exception, so the later comparison covers
        // just what the operation itself writes.
        int messages = Log.RecentMessages().Count;

        typeof(AdsManager).GetMethod(operation)!.Invoke(ads, null);
        // Gives any load the operation might have started by mistake time to finish and leave a
        // trace in the log, a toast or the overlay.
        _game.WaitForLoads();

        Assert.Equal(messages, Log.RecentMessages().Count);
        Assert.Empty(Toast.Shown);
        Assert.Null(AdOverlay.Current);
        Assert.Null(ads.bannerView);
        Assert.Null(ads.interstitial_hf);
        Assert.Null(ads.rewardedAd);
        // The refused start is not counted, and the video operations must not retry the network as
        // they do after a successful initialisation.
        Assert.Equal(0, LudoAds.InitializeCount);
    }

    [Fact]
    public void BeforeItsFirstFrame_ItRegisters_KeepsItsObject_AndKeepsTheScreenAwake()
    {
        SceneManager.Register("Next", () => new GameObject("scenery"));
        var ads = new GameObject("AdsManager").AddComponent(AdsGame.Config().CreateManager());
        Assert.True(ads.adsInitialized); // initialised on creation, before registering
        Assert.Null(AdsManager.instance);

        // The manager registers itself during its first frame, so this has to run before the scene
        // changes. The next scene holds unrelated scenery, so the manager can be live afterwards
        // only by surviving the load.
        _game.Host.Frame();
        SceneManager.LoadScene("Next");

        Assert.Same(ads, AdsManager.Live);
        Assert.False(ads.GameObject.IsDestroyed);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
    }
}

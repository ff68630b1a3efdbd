using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Monetization;
using Curbside.Game.Tests.Driving;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

/// <summary>The ads as a player meets them: through the menu and a drive, with the shipped controller.</summary>
public sealed class AdsInPlayTests
{
    private static AdsManager Ads => AdsManager.instance!;

    /// <summary>Pauses and resumes with the buttons; resuming asks for an interstitial and a banner.</summary>
    private static void PauseAndResume(GameFixture game)
    {
        game.Press("Pause_Btn");
        game.Frames(1);
        game.Press("Resume_Btn");
        game.Frames(1);
    }

    private static void FillUnits(float rate, params string[] units)
    {
        foreach (string unit in units) PeraAds.Simulation.FillRates[unit] = rate;
    }

    private static string[] Interstitials => [Ads.PeraInterstitialID_hf, Ads.PeraInterstitialID_mf, Ads.PeraInterstitialID_af];

    [Fact]
    public void Play_parking_and_an_event_inside_the_load_time_leave_interstitials_working_for_the_drive()
    {
        using var game = new GameFixture(boot: false) { AdFillRate = 1f };
        game.ToMenu();
        // Slow answers, so the player reaches an event while the first request is still out.
        PeraAds.Simulation.LoadSeconds = 3f;
        game.Click("Play Button");
        FillUnits(0f, Interstitials); // the request the event button makes finds no ad
        game.Click("Parking Button");
        game.Click("Parking Event 1");
        FillUnits(1f, Interstitials);
        game.RunUntilScene(ParkingScene.Name);
        Assert.False(Ads.interstitialReady_hf || Ads.interstitialReady_mf || Ads.interstitialReady_af);

        game.Click("EngineStart_Btn");
        for (int i = 0; i < 3 && AdOverlay.Current == null; i++)
        {
            PauseAndResume(game);
            game.RunSeconds(3.2f);
        }

        Assert.Equal(FullScreenAdKind.Interstitial, AdOverlay.Current?.Kind);
    }

    [Fact]
    public void A_banner_request_replaced_while_loading_by_one_that_fails_leaves_banners_working()
    {
        using var park = new ParkingGame(parkingEvent: 0);
        var game = park.Game;
        PeraAds.Simulation.LoadSeconds = 3f;
        FillUnits(0f, Interstitials);
        string banner = Ads.PeraBannerID_hf;
        park.StartEngine();

        FillUnits(1f, banner);
        PauseAndResume(game); // this view would load
        FillUnits(0f, banner);
        PauseAndResume(game); // this one, asked for before the first loaded, finds no ad
        game.RunSeconds(3.2f);
        Assert.Equal(0, AdOverlay.VisibleBannerCount);
        Assert.False(Ads.isBannerShowing);

        FillUnits(1f, banner);
        PauseAndResume(game);
        game.RunSeconds(3.2f);
        Assert.Equal(1, AdOverlay.VisibleBannerCount);
        Assert.True(Ads.isBannerShowing);
    }

    [Fact]
    public void The_frequency_cap_keeps_interstitials_apart_and_the_drive_goes_on_without_them()
    {
        using var park = new ParkingGame(parkingEvent: 0);
        var game = park.Game;
        Assert.Equal(NetworkSimulation.DefaultInterstitialCapSeconds, PeraAds.Simulation.InterstitialCapSeconds);
        FillUnits(1f, Interstitials);
        park.StartEngine();
        PauseAndResume(game);
        game.RunSeconds(1.1f);
        PauseAndResume(game);
        var first = AdOverlay.Current;
        Assert.NotNull(first);
        Assert.True(game.Until(() => first.CanClose, 5f));
        first.Close();

        // Inside the cap: resuming and restarting ask, find nothing, and go ahead all the same.
        for (int i = 0; i < 3; i++)
        {
            PauseAndResume(game);
            game.RunSeconds(1.1f);
            Assert.Null(AdOverlay.Current);
            Assert.False(ParkingGame.Manager.IsPaused);
            Assert.Equal(1f, Time.TimeScale);
        }
        Assert.True(Log.Contains(LogLevel.Error, "HandleFailedToReceiveAd event received with message: " + PeraAds.CappedMessage));
        var before = Parking_Missions_Manager.instance;
        game.Press("Pause_Btn");
        game.Press("Pause Restart_Btn");
        Assert.True(game.Until(() => Parking_Missions_Manager.instance != before && Parking_Missions_Manager.instance.IsLive(), 8f));
        Assert.Null(AdOverlay.Current);

        // Once the cap has run out the network fills again.
        game.RunSeconds(NetworkSimulation.DefaultInterstitialCapSeconds);
        park.StartEngine();
        PauseAndResume(game);
        game.RunSeconds(1.1f);
        PauseAndResume(game);
        Assert.Equal(FullScreenAdKind.Interstitial, AdOverlay.Current?.Kind);
    }
}

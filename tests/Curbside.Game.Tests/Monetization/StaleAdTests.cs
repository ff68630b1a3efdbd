using Curbside.Game.Monetization;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

/// <summary>
/// Requests replaced while still loading: the earlier objects' answers arrive late, and must neither speak for the
/// new objects nor leave the controller believing it has an ad it cannot show.
/// </summary>
public sealed class StaleAdTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    private void FillInterstitials(AdsManager ads, float rate)
    {
        _game.SetFill(ads.PeraInterstitialID_hf, rate);
        _game.SetFill(ads.PeraInterstitialID_mf, rate);
        _game.SetFill(ads.PeraInterstitialID_af, rate);
    }

    [Fact]
    public void An_interstitial_request_replaced_while_loading_is_ended_and_a_later_failure_leaves_the_waterfall_asking_again()
    {
        var ads = _game.StartAds();
        ads.ShowInterstitialAd();
        var first = new[] { ads.interstitial_hf!, ads.interstitial_mf!, ads.interstitial_af! };
        FillInterstitials(ads, 0f);
        _game.Host.Seconds(AdsGame.LoadSeconds / 2);
        ads.ShowInterstitialAd(); // nothing ready yet: a second request, which finds no ad

        Assert.All(first, ad => Assert.Equal(AdState.Destroyed, ad.State));
        _game.WaitForLoads();
        Assert.Equal((false, false, false), (ads.interstitialReady_hf, ads.interstitialReady_mf, ads.interstitialReady_af));
        Assert.Equal(0, AdsGame.ErrorsWith("Show_Interestial_Ad_Called_______________"));

        // The networks fill again: the next show asks once more, and the one after shows.
        FillInterstitials(ads, 1f);
        ads.ShowInterstitialAd();
        Assert.Equal(3, AdsGame.ErrorsWith("Request_Interestial_Called_______________"));
        _game.WaitForLoads();
        ads.ShowInterstitialAd();
        Assert.Equal(FullScreenAdKind.Interstitial, AdOverlay.Current?.Kind);
        Assert.Equal(AdState.Showing, ads.interstitial_hf!.State);
    }

    [Fact]
    public void A_late_answer_from_a_replaced_interstitial_does_not_mark_the_new_tier_ready()
    {
        var ads = _game.StartAds();
        ads.ShowInterstitialAd();
        var staleHigh = ads.interstitial_hf!;
        _game.Host.Seconds(AdsGame.LoadSeconds / 2);
        FillInterstitials(ads, 0f);
        ads.ShowInterstitialAd();

        // The replaced object answering anyway (as a network that does not honour the end would) changes nothing.
        ads.HandleInterstitialOnAdLoaded_hf(staleHigh, EventArgs.Empty);
        ads.HandleInterstitialOnAdClosed_hf(staleHigh, EventArgs.Empty);

        Assert.False(ads.interstitialReady_hf);
        Assert.Equal(2, AdsGame.ErrorsWith("Request_Interestial_Called_______________"));
    }

    [Fact]
    public void A_rewarded_video_asked_for_twice_while_loading_is_not_ready_when_the_second_load_fails_and_is_asked_for_again()
    {
        var ads = _game.StartAds();
        ads.ShowPeraRewardedVideo();
        var first = ads.rewardedAd!;
        _game.SetFill(ads.PeraRewardedID, 0f);
        _game.Host.Seconds(AdsGame.LoadSeconds / 2);
        ads.ShowPeraRewardedVideo();
        Assert.Equal(AdState.Destroyed, first.State);
        _game.WaitForLoads();

        Assert.False(ads.rewardedVideoReady);
        _game.SetFill(ads.PeraRewardedID, 1f);
        ads.ShowPeraRewardedVideo();
        Assert.Equal(3, Toast.Shown.Count(t => t.Text == "Video Ad Not Available"));
        _game.WaitForLoads();
        ads.ShowPeraRewardedVideo();
        Assert.Equal(FullScreenAdKind.RewardedVideo, AdOverlay.Current?.Kind);
    }

    [Fact]
    public void A_banner_whose_latest_view_fails_is_not_showing_and_the_next_request_brings_one()
    {
        var ads = _game.StartAds();
        ads.ShowBannerAd();
        var first = ads.bannerView!;
        _game.SetFill(ads.PeraBannerID_hf, 0f);
        ads.ShowBannerAd(); // the earlier view would load; this one finds no ad

        _game.WaitForLoads();
        Assert.Equal(AdState.Destroyed, first.State);
        Assert.Equal(0, AdOverlay.VisibleBannerCount);
        Assert.False(ads.isBannerShowing);

        _game.SetFill(ads.PeraBannerID_hf, 1f);
        ads.ShowBannerAd();
        _game.WaitForLoads();
        Assert.True(ads.isBannerShowing);
        Assert.Equal(1, AdOverlay.VisibleBannerCount);
        Assert.True(ads.bannerView!.IsVisible);
    }
}

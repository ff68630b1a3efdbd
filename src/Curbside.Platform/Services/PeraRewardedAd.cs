namespace Curbside.Platform.Services;

/// <summary>A video that grants its reward when watched to the end; closing it earlier grants nothing.</summary>
public sealed class PeraRewardedAd(string adUnitId) : PeraAd(adUnitId)
{
    public event EventHandler<Reward>? OnUserEarnedReward;

    public void Show()
    {
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, "Pera", IsTestAd, PeraAds.RewardedCloseSeconds, PeraAds.RewardedVideoSeconds);
        ad.WatchedToEnd += () => OnUserEarnedReward?.Invoke(this, new Reward(PeraAds.RewardAmount, PeraAds.RewardType));
        ad.Closed += () =>
        {
            State = AdState.Used;
            RaiseClosed();
        };
        TryPresent(ad);
    }
}

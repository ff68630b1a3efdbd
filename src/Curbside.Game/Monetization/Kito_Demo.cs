using Curbside.Platform.Core;

namespace Curbside.Game.Monetization;

/// <summary>The ad demo panel: one button per show operation of the ads controller, and a native-ad toggle.</summary>
public sealed class Kito_Demo : Component
{
    /// <summary>The native ad panel the native button shows and hides.</summary>
    public GameObject? NativeAdObject;

    public void PlayBannerAd() => AdsManager.instance?.ShowBannerAd();

    public void RemoveBannerAd() => AdsManager.instance?.DestroyBannerAd();

    public void PlayInterstitialAd() => AdsManager.instance?.ShowInterstitialAd();

    public void PlayRewardedVideoAd() => AdsManager.instance?.ShowPeraRewardedVideo();

    public void PlayLudoAd() => AdsManager.instance?.ShowVideoAd();

    public void PlayLudoRewardedAd() => AdsManager.instance?.ShowLudoRewardedVideoAd();

    public void PlayNativeAd()
    {
        if (NativeAdObject.IsLive()) NativeAdObject.SetActive(!NativeAdObject.ActiveSelf);
    }
}

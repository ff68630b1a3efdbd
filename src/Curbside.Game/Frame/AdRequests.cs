using Curbside.Game.Monetization;

namespace Curbside.Game.Frame;

/// <summary>The menu's requests to the ads controller, in one place. They return nothing and never hold up the caller.</summary>
internal static class AdRequests
{
    public static void ShowInterstitial() => AdCountdown.Interstitial();

    public static void DestroyBanner() => AdsManager.Live?.DestroyBannerAd();
}

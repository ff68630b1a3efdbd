using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>
/// A full-window ad that can be closed after a few seconds. Each object shows once, and not within the
/// network's frequency cap of the last interstitial (it stays loaded for later then).
/// </summary>
public sealed class PeraInterstitialAd(string adUnitId) : PeraAd(adUnitId)
{
    protected override bool IsInterstitial => true;

    public void Show()
    {
        if (State == AdState.Loaded && PeraAds.IsInterstitialCapped)
        {
            Log.Info($"Pera: interstitial {AdUnitId} not shown, within the frequency cap");
            return;
        }
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, "Pera", IsTestAd, PeraAds.InterstitialCloseSeconds, 0f);
        ad.Closed += () =>
        {
            State = AdState.Used;
            RaiseClosed();
        };
        if (TryPresent(ad)) PeraAds.InterstitialShown();
    }
}

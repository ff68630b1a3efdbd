namespace Curbside.Platform.Services;

/// <summary>A full-window ad that can be closed after a few seconds. Each object shows once.</summary>
public sealed class PeraInterstitialAd(string adUnitId) : PeraAd(adUnitId)
{
    public void Show()
    {
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, "Pera", IsTestAd, PeraAds.InterstitialCloseSeconds, 0f);
        ad.Closed += () =>
        {
            State = AdState.Used;
            RaiseClosed();
        };
        TryPresent(ad);
    }
}

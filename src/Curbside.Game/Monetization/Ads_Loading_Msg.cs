using System.Collections;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Monetization;

/// <summary>The short "ad in 3, 2, 1" overlay shown before a full-screen ad; it counts on scaled time and hides itself.</summary>
public sealed class Ads_Loading_Msg : Component
{
    public static Ads_Loading_Msg? instance;

    static Ads_Loading_Msg() => Engine.OnReset(static () => instance = null);

    public GameObject? loading_msg;

    public Text? msg2;

    public int counter;

    public const float StepSeconds = 0.5f;

    /// <summary>Seconds from the start of a countdown to its "0", when the ad goes up.</summary>
    public const float CountdownSeconds = 3 * StepSeconds;

    private static readonly string[] Digits = ["0", "1", "2", "3"];

    private Action? _atZero;

    /// <summary>The registered overlay if it is live, else null.</summary>
    public static Ads_Loading_Msg? Live => instance.IsLive() ? instance : null;

    protected override void Start()
    {
        instance = this;
        counter = 0;
    }

    public void Load_Interestial_Ad() => Begin("ISvAlue_Dec");

    public void Load_Ludo_AD() => Begin("IS_ludo_ad");

    public void Load_Ad_off() => loading_msg?.SetActive(false);

    public void getReady() => Load_Ad_off();

    public void getLudo_Ready() => Load_Ad_off();

    /// <summary>Runs <paramref name="show"/> once, at the "0" of the next countdown to get there.</summary>
    internal void AtZero(Action show) => _atZero = show;

    private void Begin(string routine)
    {
        counter = 3;
        loading_msg?.SetActive(true);
        StartCoroutine(routine);
    }

    private IEnumerator ISvAlue_Dec() => CountDown();

    private IEnumerator IS_ludo_ad() => CountDown();

    private IEnumerator CountDown()
    {
        var step = new WaitForSeconds(StepSeconds);
        for (counter = 3; counter > 0; counter--)
        {
            Show(counter);
            yield return step;
        }
        counter = 0;
        Show(0);
        Load_Ad_off();
        var show = _atZero;
        _atZero = null;
        show?.Invoke();
        yield return step;
    }

    private void Show(int value)
    {
        if (msg2 != null) msg2.Value = Digits[value];
    }
}

/// <summary>
/// How scenes ask for a full-screen ad: when one is ready to go up and the scene has the countdown overlay, the
/// overlay counts down first and the ad follows at its "0"; otherwise the request goes straight to the ads
/// controller (which then asks the network for the next one).
/// </summary>
public static class AdCountdown
{
    public static void Interstitial()
    {
        var ads = AdsManager.Live;
        if (ads == null) return;
        var overlay = Ads_Loading_Msg.Live;
        if (overlay == null || !ads.adsInitialized || !ads.HasInterstitialToShow)
        {
            ads.ShowInterstitialAd();
            return;
        }
        overlay.AtZero(() =>
        {
            AdsManager.Live?.ShowInterstitialAd();
            overlay.getReady();
        });
        overlay.Load_Interestial_Ad();
    }

    public static void Video()
    {
        var ads = AdsManager.Live;
        if (ads == null) return;
        var overlay = Ads_Loading_Msg.Live;
        if (overlay == null || !ads.adsInitialized || !Platform.Services.LudoAds.IsReady())
        {
            ads.ShowVideoAd();
            return;
        }
        overlay.AtZero(() =>
        {
            AdsManager.Live?.ShowVideoAd();
            overlay.getLudo_Ready();
        });
        overlay.Load_Ludo_AD();
    }
}

using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Monetization;

public enum BannerPosition { Top = 0, Bottom = 1 }

/// <summary>
/// The one controller of both ad networks. It lives for the whole run, loads lazily (nothing is asked for
/// before the first show) and replaces a closed ad with a fresh request at once. Every show operation is a
/// request without a result: it never throws and never holds up the caller.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? instance;

    static AdsManager() => Engine.OnReset(static () => instance = null);

    /// <summary>Set once both networks initialised without an exception; every show does nothing while false.</summary>
    public bool adsInitialized;

    public bool TestAds;

    public BannerPosition bannerposition;

    public string Test_AppId = PeraAds.TestAppId;

    public string LudoAdID = "";

    public string PeraAppID = "";

    public string PeraRewardedID = "";

    public string PeraBannerID_hf = "", PeraBannerID_mf = "", PeraBannerID_af = "";

    public string PeraInterstitialID_hf = "", PeraInterstitialID_mf = "", PeraInterstitialID_af = "";

    public string PeraNativeID_hf = "", PeraNativeID_mf = "", PeraNativeID_af = "";

    public string LudoAdID_iOS = "", PeraAppID_iOS = "", PeraRewardedID_iOS = "";

    public string PeraInterstitialID_hf_iOS = "", PeraInterstitialID_mf_iOS = "", PeraInterstitialID_af_iOS = "";

    public string PeraBannerID_hf_iOS = "", PeraBannerID_mf_iOS = "", PeraBannerID_af_iOS = "";

    public string PeraNativeID_hf_iOS = "", PeraNativeID_mf_iOS = "", PeraNativeID_af_iOS = "";

    public string ludoRewardedKey = LudoAds.RewardedPlacement;

    public PeraBannerView? bannerView;

    public PeraInterstitialAd? interstitial_hf, interstitial_mf, interstitial_af;

    public PeraRewardedAd? rewardedAd;

    public bool interstitialReady_hf, interstitialReady_mf, interstitialReady_af;

    public bool rewardedVideoReady;

    public bool isBannerShowing;

    /// <summary>The secondary network's fixed test game.</summary>
    public const string LudoTestGameId = LudoAds.TestGameId;

    public const string EarningKey = "Earning";

    private bool _initialisationRan;

    /// <summary>The registered controller if it is live, else null.</summary>
    public static AdsManager? Live => instance.IsLive() ? instance : null;

    // Initialisation belongs to the component's creation; OnEnable is the first moment the scene's values are in.
    protected override void OnEnable()
    {
        if (_initialisationRan) return;
        _initialisationRan = true;
        Initialise();
    }

    protected override void Start()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        Application.SleepTimeout = Application.NeverSleep;
    }

    private void Initialise()
    {
        PeraAds.Initialize(static _ => { });
        try
        {
            if (TestAds)
            {
                PeraAds.Initialize(Test_AppId);
                LudoAdID = LudoTestGameId;
                LudoAds.Initialize(LudoAdID, true);
            }
            else
            {
                PeraAds.Initialize(PeraAppID);
                Log.Error(PeraInterstitialID_hf_iOS + ">>>" + PeraInterstitialID_mf_iOS + ">>>" + PeraInterstitialID_af_iOS + ">>>");
                LudoAds.Initialize(LudoAdID, false);
            }
            adsInitialized = true;
        }
        catch (Exception)
        {
            adsInitialized = false;
            Log.Error("Exception_Callled--------------------");
        }
    }

    // ---- banner ------------------------------------------------------------------------------

    public void ShowBannerAd()
    {
        if (adsInitialized && !isBannerShowing) RequestBanner();
    }

    private void RequestBanner()
    {
        Log.Error("Banner_Request_Called_______________");
        string unit = TestAds ? PeraAds.TestUnits.Banner : PeraBannerID_hf;
        var position = bannerposition == BannerPosition.Top ? AdPosition.TopLeft : AdPosition.Bottom;
        bannerView = new PeraBannerView(unit, AdSize.Banner, position);
        bannerView.OnAdLoaded += HandleBannerOnAdLoaded;
        bannerView.LoadAd(new AdRequest());
    }

    public void HandleBannerOnAdLoaded(object? sender, EventArgs args)
    {
        // The latest view is the one shown; an earlier view replaced before it loaded stays off screen.
        bannerView?.Show();
        Log.Error("Banner_Ad_Show_Called_______________");
        isBannerShowing = true;
    }

    public void DestroyBannerAd()
    {
        if (!adsInitialized) return;
        if (isBannerShowing) bannerView?.Destroy();
        isBannerShowing = false;
    }

    // ---- interstitial waterfall --------------------------------------------------------------

    public void ShowInterstitialAd()
    {
        if (!adsInitialized) return;
        if (interstitialReady_hf) interstitial_hf?.Show();
        else if (interstitialReady_mf) interstitial_mf?.Show();
        else if (interstitialReady_af) interstitial_af?.Show();
        else
        {
            RequestInterstitial();
            return;
        }
        Log.Error("Show_Interestial_Ad_______________");
    }

    private void RequestInterstitial()
    {
        interstitialReady_hf = interstitialReady_mf = interstitialReady_af = false;
        Log.Error("Request_Interestial_Called_______________");
        interstitial_hf = new PeraInterstitialAd(TestAds ? PeraAds.TestUnits.Interstitial : PeraInterstitialID_hf);
        interstitial_mf = new PeraInterstitialAd(PeraInterstitialID_mf);
        interstitial_af = new PeraInterstitialAd(PeraInterstitialID_af);
        interstitial_hf.OnAdClosed += HandleInterstitialOnAdClosed_hf;
        interstitial_hf.OnAdLoaded += HandleInterstitialOnAdLoaded_hf;
        interstitial_hf.OnAdFailedToLoad += HandleOnAdFailedToLoad_hf;
        interstitial_mf.OnAdClosed += HandleInterstitialOnAdClosed_mf;
        interstitial_mf.OnAdLoaded += HandleInterstitialOnAdLoaded_mf;
        interstitial_mf.OnAdFailedToLoad += HandleOnAdFailedToLoad_mf;
        interstitial_af.OnAdClosed += HandleInterstitialOnAdClosed_af;
        interstitial_af.OnAdLoaded += HandleInterstitialOnAdLoaded_af;
        interstitial_af.OnAdFailedToLoad += HandleOnAdFailedToLoad_af;
        interstitial_hf.LoadAd(new AdRequest());
        interstitial_mf.LoadAd(new AdRequest());
        interstitial_af.LoadAd(new AdRequest());
    }

    public void HandleInterstitialOnAdLoaded_hf(object? sender, EventArgs args) => InterstitialLoaded(ref interstitialReady_hf);

    public void HandleInterstitialOnAdLoaded_mf(object? sender, EventArgs args) => InterstitialLoaded(ref interstitialReady_mf);

    public void HandleInterstitialOnAdLoaded_af(object? sender, EventArgs args) => InterstitialLoaded(ref interstitialReady_af);

    private static void InterstitialLoaded(ref bool ready)
    {
        ready = true;
        Log.Error("Show_Interestial_Ad_Called_______________");
    }

    public void HandleOnAdFailedToLoad_hf(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(args);

    public void HandleOnAdFailedToLoad_mf(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(args);

    public void HandleOnAdFailedToLoad_af(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(args);

    private static void InterstitialFailed(AdFailedToLoadEventArgs args) =>
        Log.Error("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleInterstitialOnAdClosed_hf(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleInterstitialOnAdClosed_mf(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleInterstitialOnAdClosed_af(object? sender, EventArgs args) => RequestInterstitial();

    // ---- rewarded video, primary network -----------------------------------------------------

    public void ShowPeraRewardedVideo()
    {
        if (!adsInitialized) return;
        if (rewardedVideoReady)
        {
            rewardedAd?.Show();
            Log.Error("Show_LudoRewarded_Video_AD_______________");
        }
        else
        {
            RequestRewardBasedVideo();
            Toast.Show("Video Ad Not Available", ToastPosition.Bottom, 2);
        }
    }

    private void RequestRewardBasedVideo()
    {
        rewardedVideoReady = false;
        rewardedAd = new PeraRewardedAd(TestAds ? PeraAds.TestUnits.Rewarded : PeraRewardedID);
        rewardedAd.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardedAd.OnAdClosed += HandleRewardBasedVideoOnAdClosed;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        rewardedVideoReady = true;
        Log.Error("Show_LudoRewarded_Video_AD_______________");
    }

    public void HandleRewardBasedVideoOnAdClosed(object? sender, EventArgs args) => RequestRewardBasedVideo();

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Error("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // The network's amount is only logged; a watched video always pays 100.
        Prefs.SetInt(EarningKey, Prefs.GetInt(EarningKey, 0) + 100);
        Toast.Show("100 Coins Added", ToastPosition.Bottom, 3);
    }

    // ---- secondary network -------------------------------------------------------------------

    public void ShowVideoAd()
    {
        if (!adsInitialized) return;
        if (LudoAds.IsReady())
        {
            LudoAds.Show();
            Log.Info("Show_Ludo_Video_AD_______________");
        }
        else
        {
            ReinitialiseLudo();
        }
    }

    public void ShowLudoRewardedVideoAd()
    {
        if (!adsInitialized) return;
        if (LudoAds.IsReady(ludoRewardedKey))
        {
            LudoAds.Show(ludoRewardedKey);
            Log.Error("Show_LudoRewarded_Video_AD_______________");
        }
        else
        {
            ReinitialiseLudo();
            Toast.Show("Video Ad Not Available", ToastPosition.Bottom, 2);
        }
    }

    private void ReinitialiseLudo()
    {
        // The game identifier was accepted at start, so this cannot throw; a request never stops its caller anyway.
        try
        {
            LudoAds.Initialize(LudoAdID, TestAds);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Ludo ads could not be initialised again: {e.Message}");
        }
    }
}

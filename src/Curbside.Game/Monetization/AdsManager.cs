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
                Log.Trace(PeraInterstitialID_hf_iOS + ">>>" + PeraInterstitialID_mf_iOS + ">>>" + PeraInterstitialID_af_iOS + ">>>");
                LudoAds.Initialize(LudoAdID, false);
            }
            adsInitialized = true;
        }
        catch (Exception)
        {
            adsInitialized = false;
            Log.Trace("Exception_Callled--------------------");
        }
    }

    // ---- banner ------------------------------------------------------------------------------

    public void ShowBannerAd()
    {
        if (adsInitialized && !isBannerShowing) RequestBanner();
    }

    private void RequestBanner()
    {
        Log.Trace("Banner_Request_Called_______________");
        string unit = TestAds ? PeraAds.TestUnits.Banner : PeraBannerID_hf;
        var position = bannerposition == BannerPosition.Top ? AdPosition.TopLeft : AdPosition.Bottom;
        // A view still loading from an earlier request would never be shown: end it rather than let it answer.
        EndStale(bannerView);
        bannerView = new PeraBannerView(unit, AdSize.Banner, position);
        bannerView.OnAdLoaded += HandleBannerOnAdLoaded;
        bannerView.LoadAd(new AdRequest());
    }

    public void HandleBannerOnAdLoaded(object? sender, EventArgs args)
    {
        if (!IsCurrent(sender, bannerView)) return;
        bannerView!.Show();
        Log.Trace("Banner_Ad_Show_Called_______________");
        // Only the view on screen counts; anything else would block every later banner request.
        isBannerShowing = bannerView.IsVisible;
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
        Log.Trace("Show_Interestial_Ad_______________");
    }

    private void RequestInterstitial()
    {
        interstitialReady_hf = interstitialReady_mf = interstitialReady_af = false;
        Log.Trace("Request_Interestial_Called_______________");
        // The objects of an earlier request may still be loading; their answers must not speak for the new ones.
        EndStale(interstitial_hf);
        EndStale(interstitial_mf);
        EndStale(interstitial_af);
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

    public void HandleInterstitialOnAdLoaded_hf(object? sender, EventArgs args) => InterstitialLoaded(sender, interstitial_hf, ref interstitialReady_hf);

    public void HandleInterstitialOnAdLoaded_mf(object? sender, EventArgs args) => InterstitialLoaded(sender, interstitial_mf, ref interstitialReady_mf);

    public void HandleInterstitialOnAdLoaded_af(object? sender, EventArgs args) => InterstitialLoaded(sender, interstitial_af, ref interstitialReady_af);

    private static void InterstitialLoaded(object? sender, PeraInterstitialAd? tier, ref bool ready)
    {
        if (!IsCurrent(sender, tier)) return;
        ready = true;
        Log.Trace("Show_Interestial_Ad_Called_______________");
    }

    public void HandleOnAdFailedToLoad_hf(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(sender, interstitial_hf, ref interstitialReady_hf, args);

    public void HandleOnAdFailedToLoad_mf(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(sender, interstitial_mf, ref interstitialReady_mf, args);

    public void HandleOnAdFailedToLoad_af(object? sender, AdFailedToLoadEventArgs args) => InterstitialFailed(sender, interstitial_af, ref interstitialReady_af, args);

    // A failed tier is not ready, so the next show that finds no tier ready asks again.
    private static void InterstitialFailed(object? sender, PeraInterstitialAd? tier, ref bool ready, AdFailedToLoadEventArgs args)
    {
        if (!IsCurrent(sender, tier)) return;
        ready = false;
        Log.Trace("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void HandleInterstitialOnAdClosed_hf(object? sender, EventArgs args) => InterstitialClosed(sender, interstitial_hf);

    public void HandleInterstitialOnAdClosed_mf(object? sender, EventArgs args) => InterstitialClosed(sender, interstitial_mf);

    public void HandleInterstitialOnAdClosed_af(object? sender, EventArgs args) => InterstitialClosed(sender, interstitial_af);

    private void InterstitialClosed(object? sender, PeraInterstitialAd? tier)
    {
        if (IsCurrent(sender, tier)) RequestInterstitial();
    }

    // ---- rewarded video, primary network -----------------------------------------------------

    public void ShowPeraRewardedVideo()
    {
        if (!adsInitialized) return;
        if (rewardedVideoReady)
        {
            rewardedAd?.Show();
            Log.Trace("Show_LudoRewarded_Video_AD_______________");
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
        EndStale(rewardedAd);
        rewardedAd = new PeraRewardedAd(TestAds ? PeraAds.TestUnits.Rewarded : PeraRewardedID);
        rewardedAd.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardedAd.OnAdClosed += HandleRewardBasedVideoOnAdClosed;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.LoadAd(new AdRequest());
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        if (!IsCurrent(sender, rewardedAd)) return;
        rewardedVideoReady = true;
        Log.Trace("Show_LudoRewarded_Video_AD_______________");
    }

    public void HandleRewardBasedVideoOnAdClosed(object? sender, EventArgs args)
    {
        if (IsCurrent(sender, rewardedAd)) RequestRewardBasedVideo();
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Trace("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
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
            Log.Trace("Show_LudoRewarded_Video_AD_______________");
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

    // ---- stale requests ----------------------------------------------------------------------

    /// <summary>An answer counts only when it comes from the object the controller holds now.</summary>
    private static bool IsCurrent(object? sender, PeraAd? current) => current != null && ReferenceEquals(sender, current);

    /// <summary>Ends an ad the controller is about to replace, unless it is on screen (its close is then ignored).</summary>
    private static void EndStale(PeraAd? ad)
    {
        if (ad != null && ad.State != AdState.Showing) ad.Destroy();
    }
}

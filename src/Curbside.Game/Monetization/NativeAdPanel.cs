using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Game.Monetization;

/// <summary>
/// What the two native ad panels share: each enable asks the primary network for one native ad; the network's
/// callback only keeps the ad and raises a flag, and the frame callback fills the panel's elements, registers
/// them with the ad (so it counts impressions and clicks) and shows the panel.
/// </summary>
public abstract class NativeAdPanel : Component
{
    public GameObject? adNativePanel;

    public RawImage? adIcon;

    public RawImage? adChoices;

    public Text? adHeadline;

    public Text? adCallToAction;

    public Text? adAdvertiser;

    public PeraNativeAd? AdNative;

    public bool nativeReady;

    /// <summary>The loader of the last request, or null when none was made.</summary>
    public PeraNativeAdLoader? Loader { get; private set; }

    protected override void OnEnable()
    {
        adNativePanel?.SetActive(false);
        RequestNativeAd();
    }

    private void RequestNativeAd()
    {
        var ads = AdsManager.Live;
        if (ads == null || !ads.adsInitialized) return;
        string unit = ads.TestAds ? PeraAds.TestUnits.Native : ads.PeraNativeID_hf;
        Loader = new PeraNativeAdLoader(unit, NativeAdFormat.Unified);
        Loader.OnNativeAdLoaded += HandleOnUnifiedNativeAdLoaded;
        Loader.LoadAd(new AdRequest());
    }

    public void HandleOnUnifiedNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        AdNative = args.NativeAd;
        nativeReady = true;
    }

    /// <summary>Whether the panel may be filled in this frame.</summary>
    protected virtual bool CanApply => true;

    protected override void Update()
    {
        if (!nativeReady || !CanApply || AdNative == null) return;
        nativeReady = false;
        var ad = AdNative;
        var icon = ad.GetIconTexture();
        var choices = ad.GetAdChoicesLogoTexture();
        string headline = ad.GetHeadlineText(), callToAction = ad.GetCallToActionText(), advertiser = ad.GetAdvertiserText();
        if (adIcon != null) adIcon.Texture = icon;
        if (adChoices != null) adChoices.Texture = choices;
        if (adHeadline != null) adHeadline.Value = headline;
        if (adAdvertiser != null) adAdvertiser.Value = advertiser;
        if (adCallToAction != null) adCallToAction.Value = callToAction;
        if (adIcon != null) ad.RegisterIconImageGameObject(adIcon.GameObject);
        if (adChoices != null) ad.RegisterAdChoicesLogoGameObject(adChoices.GameObject);
        if (adHeadline != null) ad.RegisterHeadlineTextGameObject(adHeadline.GameObject);
        if (adCallToAction != null) ad.RegisterCallToActionGameObject(adCallToAction.GameObject);
        if (adAdvertiser != null) ad.RegisterAdvertiserTextGameObject(adAdvertiser.GameObject);
        adNativePanel?.SetActive(true);
    }
}

/// <summary>A native ad panel in a menu.</summary>
public sealed class NativeAd : NativeAdPanel
{
    public static NativeAd? instance;

    static NativeAd() => Engine.OnReset(static () => instance = null);

    protected override void OnEnable()
    {
        instance = this;
        base.OnEnable();
    }
}

/// <summary>The native ad panel of a loading screen: it asks with the scene and fills only while the loading screen is up.</summary>
public sealed class NativeAd_LoadingScreen : NativeAdPanel
{
    public GameObject? adNative_Parent;

    protected override bool CanApply => adNative_Parent != null && adNative_Parent.ActiveInHierarchy;
}

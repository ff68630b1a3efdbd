using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Services;

/// <summary>The native formats a loader can ask for.</summary>
public enum NativeAdFormat { Unified }

/// <summary>Carries a delivered native ad.</summary>
public sealed class NativeAdEventArgs(PeraNativeAd nativeAd) : EventArgs
{
    public PeraNativeAd NativeAd { get; } = nativeAd;
}

/// <summary>Loads native ads (assets the game lays out in its own UI) for one unit.</summary>
public sealed class PeraNativeAdLoader : PeraAd
{
    public PeraNativeAdLoader(string adUnitId, NativeAdFormat format = NativeAdFormat.Unified) : base(adUnitId)
    {
        Format = format;
        OnAdLoaded += (_, _) => OnNativeAdLoaded?.Invoke(this, new NativeAdEventArgs(new PeraNativeAd(AdUnitId, AdCreatives.Next())));
    }

    public NativeAdFormat Format { get; }

    /// <summary>Raised after a load that found an ad, with that ad; the loader may load again for another.</summary>
    public event EventHandler<NativeAdEventArgs>? OnNativeAdLoaded;
}

/// <summary>
/// One native ad: texts and textures to show, and the registration of the game's elements that show them so
/// the network can count impressions.
/// </summary>
public sealed class PeraNativeAd
{
    private readonly AdCreative _creative;
    private readonly Dictionary<string, GameObject> _registered = new(StringComparer.Ordinal);
    private Texture2D? _icon, _adChoices;

    internal PeraNativeAd(string unit, AdCreative creative)
    {
        AdUnitId = unit;
        _creative = creative;
    }

    public string AdUnitId { get; }

    public bool IsTestAd => PeraAds.TestUnits.Contains(AdUnitId);

    /// <summary>Counted once, when the first element is registered.</summary>
    public int Impressions { get; private set; }

    public IReadOnlyDictionary<string, GameObject> RegisteredElements => _registered;

    public string GetHeadlineText() => IsTestAd ? "Test Ad: " + _creative.Headline : _creative.Headline;

    public string GetCallToActionText() => _creative.CallToAction;

    public string GetAdvertiserText() => _creative.Advertiser;

    public Texture2D GetIconTexture() => _icon ??= AdCreatives.PaintIcon(_creative, 64);

    public Texture2D GetAdChoicesLogoTexture() => _adChoices ??= AdCreatives.PaintAdChoices(24);

    public bool RegisterIconImageGameObject(GameObject element) => Register("icon", element);

    public bool RegisterAdChoicesLogoGameObject(GameObject element) => Register("adChoices", element);

    public bool RegisterHeadlineTextGameObject(GameObject element) => Register("headline", element);

    public bool RegisterCallToActionGameObject(GameObject element) => Register("callToAction", element);

    public bool RegisterAdvertiserTextGameObject(GameObject element) => Register("advertiser", element);

    private bool Register(string asset, GameObject element)
    {
        if (!element.IsLive()) return false;
        _registered[asset] = element;
        if (Impressions == 0) Impressions = 1;
        return true;
    }
}

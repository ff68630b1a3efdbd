using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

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
    private readonly List<string> _order = new(5);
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

    /// <summary>Clicks on any registered element.</summary>
    public int Clicks { get; private set; }

    public IReadOnlyDictionary<string, GameObject> RegisteredElements => _registered;

    /// <summary>The asset names in the order the game registered them.</summary>
    public IReadOnlyList<string> RegistrationOrder => _order;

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
        _order.Remove(asset);
        _order.Add(asset);
        // A registered element takes clicks for this ad, also a text that would let them through.
        var graphic = element.GetComponent<Graphic>();
        if (graphic != null) graphic.RaycastTarget = true;
        var target = element.GetComponent<NativeAdElement>() ?? element.AddComponent<NativeAdElement>();
        target.Ad = this;
        target.Asset = asset;
        if (Impressions == 0)
        {
            Impressions = 1;
            Log.Info($"Pera: native ad impression ({_creative.Headline}, {AdUnitId})");
        }
        return true;
    }

    internal void Click(string asset)
    {
        Clicks++;
        Log.Info($"Pera: native ad click on {asset} ({_creative.Headline}, {AdUnitId})");
    }
}

/// <summary>Put on an element registered with a native ad: a click on it counts for the ad last registered there.</summary>
public sealed class NativeAdElement : Component, IPointerClickHandler
{
    public PeraNativeAd? Ad { get; internal set; }

    public string Asset { get; internal set; } = "";

    public void OnPointerClick(PointerEventData data) => Ad?.Click(Asset);
}

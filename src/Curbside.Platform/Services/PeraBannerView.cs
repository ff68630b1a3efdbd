namespace Curbside.Platform.Services;

/// <summary>
/// A banner strip. It draws once it has loaded and <see cref="Show"/> was called, until hidden or destroyed.
/// Several views may be on screen at once; each is its own strip.
/// </summary>
public sealed class PeraBannerView(string adUnitId, AdSize size, AdPosition position) : PeraAd(adUnitId)
{
    private bool _wantsShown;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    /// <summary>The advertiser line drawn on the strip.</summary>
    public string Headline { get; } = AdCreatives.NextBannerLine();

    /// <summary>On screen now.</summary>
    public bool IsVisible => _wantsShown && State == AdState.Loaded;

    public void Show()
    {
        if (State == AdState.Destroyed) return;
        _wantsShown = true;
        AdOverlay.AddBanner(this);
    }

    public void Hide()
    {
        _wantsShown = false;
        AdOverlay.Changed();
    }

    protected override void AfterLoad() => AdOverlay.Changed();

    public override void Destroy()
    {
        base.Destroy();
        _wantsShown = false;
        AdOverlay.RemoveBanner(this);
    }
}

using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>
/// What every primary-network ad object shares: its unit, its state and the load with its two answers.
/// Each load is answered once, on the main thread; an object destroyed or loaded again meanwhile hears nothing
/// of the earlier load.
/// </summary>
public abstract class PeraAd
{
    private int _loadNumber;

    protected PeraAd(string adUnitId) => AdUnitId = adUnitId ?? "";

    public string AdUnitId { get; }

    public AdState State { get; protected set; } = AdState.Idle;

    public bool IsLoaded() => State == AdState.Loaded;

    /// <summary>Whether this ad comes from one of the network's test units (and says so when shown).</summary>
    public bool IsTestAd => PeraAds.TestUnits.Contains(AdUnitId);

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Asks the network for an ad; the answer comes after the simulated load time.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (State is AdState.Destroyed or AdState.Showing) return;
        State = AdState.Loading;
        int number = ++_loadNumber;
        PeraAds.Load(AdUnitId, IsInterstitial, () => number == _loadNumber && State == AdState.Loading, failure =>
        {
            if (failure == null)
            {
                State = AdState.Loaded;
                AfterLoad();
                OnAdLoaded?.Invoke(this, EventArgs.Empty);
            }
            else
            {
                State = AdState.Failed;
                Log.Info($"Pera: {Describe()} failed to load: {failure}");
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(failure));
            }
        });
    }

    /// <summary>Frees the ad; it answers no more loads and cannot be shown.</summary>
    public virtual void Destroy()
    {
        if (State == AdState.Destroyed) return;
        State = AdState.Destroyed;
        _loadNumber++;
    }

    /// <summary>Interstitials are held to the network's frequency cap.</summary>
    protected virtual bool IsInterstitial => false;

    /// <summary>Runs when a load found an ad, before the loaded event.</summary>
    protected virtual void AfterLoad() { }

    protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>Puts a loaded full-screen ad on screen; false (and logged) when it cannot be shown now.</summary>
    protected bool TryPresent(FullScreenAd ad)
    {
        if (State != AdState.Loaded)
        {
            Log.Info($"Pera: {Describe()} is not ready to show ({State})");
            return false;
        }
        if (!AdOverlay.TryShow(ad))
        {
            Log.Info($"Pera: {Describe()} not shown, another ad is on screen");
            return false;
        }
        State = AdState.Showing;
        return true;
    }

    private string Describe() => $"{GetType().Name} {AdUnitId}";
}

using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>
/// What the ad networks have on screen: at most one full-window ad at a time and any number of banner strips.
/// The overlay view draws this state above everything and takes the pointer while a full-window ad is up;
/// the game loop and scene loads carry on underneath.
/// </summary>
public static class AdOverlay
{
    private static readonly List<PeraBannerView> BannerList = new();

    static AdOverlay() => Engine.OnReset(Reset);

    /// <summary>The full-window ad on screen, if any.</summary>
    public static FullScreenAd? Current { get; private set; }

    /// <summary>Banner views that were asked to show and are not destroyed; those loaded are on screen.</summary>
    public static IReadOnlyList<PeraBannerView> Banners => BannerList;

    /// <summary>The frame (<see cref="Time.FrameCount"/>) in which a full-window ad last left the screen.</summary>
    public static int LastClosedFrame { get; private set; } = -1;

    /// <summary>Bumps whenever what is on screen changes, so the view knows to rebuild.</summary>
    public static int Version { get; private set; }

    public static int VisibleBannerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < BannerList.Count; i++)
                if (BannerList[i].IsVisible) n++;
            return n;
        }
    }

    /// <summary>Puts a full-window ad up; false when another is already on screen.</summary>
    public static bool TryShow(FullScreenAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (Current != null || ad.IsClosed) return false;
        AdSimulation.EnsureRunning();
        Current = ad;
        Changed();
        return true;
    }

    /// <summary>Closes the ad on screen if its close button works (the close button and Escape/Enter do this).</summary>
    public static bool CloseCurrent() => Current?.Close() ?? false;

    internal static void Remove(FullScreenAd ad)
    {
        if (Current != ad) return;
        Current = null;
        LastClosedFrame = Time.FrameCount;
        Changed();
    }

    internal static void AddBanner(PeraBannerView view)
    {
        if (!BannerList.Contains(view)) BannerList.Add(view);
        AdSimulation.EnsureRunning();
        Changed();
    }

    internal static void RemoveBanner(PeraBannerView view)
    {
        if (BannerList.Remove(view)) Changed();
    }

    internal static void Changed() => Version++;

    internal static void Advance(float seconds)
    {
        Current?.Advance(seconds);
    }

    private static void Reset()
    {
        Current = null;
        LastClosedFrame = -1;
        BannerList.Clear();
        Version = 0;
    }
}

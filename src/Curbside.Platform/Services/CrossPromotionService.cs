using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>The cross-promotion service: our other games, shown on a "More games" card.</summary>
public static class CrossPromotionService
{
    private static readonly string[] DefaultGames = ["Curbside Drift", "Harbour Trucks", "Midnight Taxi"];
    private static CrossPromoInterstitialView? _view;

    static CrossPromotionService() => Engine.OnReset(Reset);

    /// <summary>The one interstitial view the service registers.</summary>
    public static CrossPromoInterstitialView InterstitialView => _view ??= new CrossPromoInterstitialView();

    /// <summary>Titles on the card, in order.</summary>
    public static List<string> Games { get; } = new(DefaultGames);

    private static void Reset()
    {
        _view = null;
        Games.Clear();
        Games.AddRange(DefaultGames);
    }
}

/// <summary>Shows the cross-promotion card full-window; it can be closed at once.</summary>
public sealed class CrossPromoInterstitialView
{
    internal CrossPromoInterstitialView()
    {
    }

    public FullScreenAd? Showing { get; private set; }

    public bool IsShowing => Showing is { IsClosed: false };

    public int ShowCount { get; private set; }

    public void ShowAsInterstitial()
    {
        if (IsShowing) return;
        var card = new FullScreenAd(FullScreenAdKind.CrossPromo, "More games", isTest: false, closeAfterSeconds: 0f, lengthSeconds: 0f);
        if (!AdOverlay.TryShow(card))
        {
            Log.Info("Cross promotion not shown, an ad is on screen");
            return;
        }
        Showing = card;
        ShowCount++;
    }
}

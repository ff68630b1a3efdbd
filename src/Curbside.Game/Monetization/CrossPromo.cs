using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Monetization;

/// <summary>Opens the cross-promotion card of our other games; lives for the whole run.</summary>
public sealed class CrossPromo : Component
{
    public static CrossPromo? instance;

    static CrossPromo() => Engine.OnReset(static () => instance = null);

    public static CrossPromo? Live => instance.IsLive() ? instance : null;

    protected override void Start()
    {
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Interstitial() => CrossPromotionService.InterstitialView.ShowAsInterstitial();
}

/*
 * Clicks through the ad demo scene and checks which ad, toast or reward each button leads to. The
 * constructor fixes the order of setup: AdsGame resets the engine, then come the screen size, the
 * scripted input, the ads controller and last the scene. Press and CloseWithItsButton send real
 * pointer clicks, so whatever covers a button also takes its click. WaitForLoads moves the
 * simulated networks past their load time between asking for an ad and showing it.
 */
using Curbside.Game.Content.Monetization;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Monetization;

/// <summary>Plays the ad demo scene with the pointer, as a developer checks the ads.</summary>
public sealed class AdsDemoSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine reset in AdsGame comes
    /// before the setup below and cannot undo it.
    /// </summary>
    private readonly AdsGame _game = new();
    private readonly ScriptedInput _input = new();

    public AdsDemoSceneTests()
    {
        Screen.SetSize(1280, 720);
        InputSystem.Install(_input);
        // Made before the scene, so the scene's own call keeps these pinned values.
        LongLivedObjects.EnsureCreated(AdsGame.Config());
        _game.Host.Frame();
        AdsDemoScene.Register();
        SceneManager.LoadScene(AdsDemoScene.Name);
        // The scene's objects are looked up by name from here on, so a frame is run to bring the
        // scene up first.
        _game.Host.Frame();
    }

    public void Dispose() => _game.Dispose();

    private void Press(string button)
    {
        var target = GameObject.Find(button)!.GetComponent<UiRect>()!.GetScreenRect().Center;
        _input.Click(target);
        // A click is pressed in one frame and released in the next, so it needs both to take
        // effect.
        _game.Host.Frames(2);
    }

    private void CloseWithItsButton()
    {
        // Kept in a local because Current no longer gives this ad once it has closed.
        var ad = AdOverlay.Current!;
        Assert.True(_game.Host.Until(() => ad.CanClose, 30f));
        _input.Click(AdOverlayView.CloseButton!.GetComponent<UiRect>()!.GetScreenRect().Center);
        _game.Host.Frames(2);
        Assert.True(ad.IsClosed);
    }

    [Fact]
    public void EveryButton_ReachesItsShowOperation_AndEveryAdClosesWithItsButton()
    {
        var ads = AdsManager.instance!;
        Press("Banner");
        _game.WaitForLoads();
        Assert.True(ads.isBannerShowing);
        Assert.Equal(1, AdOverlay.VisibleBannerCount);
        Press("RemoveBanner");
        Assert.Equal(0, AdOverlay.VisibleBannerCount);

        // The first press finds nothing loaded and only sends the request. The second, after the
        // wait, shows the ad.
        Press("Interstitial");
        Assert.Null(AdOverlay.Current);
        _game.WaitForLoads();
        Press("Interstitial");
        Assert.Equal(FullScreenAdKind.Interstitial, AdOverlay.Current?.Kind);
        Press("Rewarded"); // covered by the card: nothing happens
        Assert.Empty(Toast.Shown);
        CloseWithItsButton();

        Press("Rewarded");
        // Unlike the interstitial, a rewarded ad that is not ready tells the player so with a
        // toast.
        Assert.Equal("Video Ad Not Available", Toast.Current?.Text);
        _game.WaitForLoads();
        Press("Rewarded");
        // The ad is watched to its end before it is closed, and the 100 earned is checked only
        // after that.
        Assert.True(_game.Host.Until(() => AdOverlay.Current!.WasWatchedToEnd, 30f));
        CloseWithItsButton();
        Assert.Equal(100, Prefs.GetInt("Earning"));

        // No wait comes before this press: the video must already have loaded during the earlier
        // steps.
        Press("LudoVideo");
        Assert.Equal(FullScreenAdKind.Video, AdOverlay.Current?.Kind);
        CloseWithItsButton();
        Press("LudoRewarded");
        Assert.Equal(FullScreenAdKind.RewardedVideo, AdOverlay.Current?.Kind);
        CloseWithItsButton();

        var native = GameObject.FindObjectOfType<Kito_Demo>()!.NativeAdObject!;
        Press("Native");
        Assert.True(native.ActiveSelf);
        Press("Native");
        Assert.False(native.ActiveSelf);

        Press("MoreGames");
        Assert.Equal(FullScreenAdKind.CrossPromo, AdOverlay.Current?.Kind);
        CloseWithItsButton();
    }

    [Fact]
    public void TheNativeButton_ShowsARealNativeAd_AskedForEachTimeItIsShown()
    {
        var holder = GameObject.FindObjectOfType<Kito_Demo>()!.NativeAdObject!;
        var panel = holder.GetComponent<NativeAd>()!;
        Assert.Null(panel.Loader); // nothing asked for while hidden
        Press("Native");
        // The holder is on, but its inner panel stays hidden until the ad has arrived.
        Assert.False(panel.adNativePanel!.ActiveSelf);
        _game.WaitForLoads();
        Assert.True(panel.adNativePanel.ActiveInHierarchy);
        Assert.Equal(panel.AdNative!.GetHeadlineText(), panel.adHeadline!.Value);
        var first = panel.Loader;

        // The first press hides the ad and the second shows it again, which must create a new
        // loader.
        Press("Native");
        Press("Native");
        Assert.NotSame(first, panel.Loader);
    }

    [Fact]
    public void WhilePaused_TheDemoKeepsLoadingAds()
    {
        Press("Pause");
        Assert.Equal(0f, Time.TimeScale);
        Press("Interstitial");
        // Loads are timed in real seconds, so they finish even with the time scale at 0.
        _game.WaitForLoads();
        Press("Interstitial");
        Assert.NotNull(AdOverlay.Current);
        CloseWithItsButton();
        // Closing the ad must leave the demo's own pause in place.
        Assert.Equal(0f, Time.TimeScale);
    }
}

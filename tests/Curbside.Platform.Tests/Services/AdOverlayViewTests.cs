/*
 * Drives the ad overlay with scripted clicks and keys, and checks what a card, a banner or a toast
 * lets through to a game button lying underneath. The fixture field resets the engine before the
 * constructor runs, so the window size, input and button set up there survive. ShowInterstitial
 * brings up a card; Click and Tap send one action each and run frames so that it takes effect.
 * Waiting for InterstitialCloseSeconds then carries a test past the countdown.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Rendering;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.Services;

/// <summary>The overlay as the player meets it: clicks, keys, scene loads, strips and notices.</summary>
public sealed class AdOverlayViewTests
{
    private readonly AdNetworkFixture _f = new();
    private readonly ScriptedInput _input = new();
    /// <summary>
    /// Counts presses of the game button, which is how a test tells whether input got past the
    /// overlay.
    /// </summary>
    private int _gameClicks;
    private readonly Button _gameButton;

    /// <summary>
    /// Shows whether a newly loaded scene is being updated while a card is on screen.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }

    public AdOverlayViewTests()
    {
        Screen.SetSize(1280, 720);
        InputSystem.Install(_input);
        // A game button right under the middle of the card.
        var canvas = UiKit.Canvas("Game", sortOrder: 100);
        _gameButton = UiKit.Button(canvas.Transform, "Play", UiPlace.Center(400, 300), "PLAY", Color.White, Color.Black, onClick: () => _gameClicks++);
        _f.InitialisePera();
    }

    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// The load takes a simulated second, so Show has to wait for it. The extra frame lets the
    /// overlay build the card before a test looks for its close button.
    /// </summary>
    private FullScreenAd ShowInterstitial()
    {
        var ad = new PeraInterstitialAd(AdNetworkFixture.UnitA);
        ad.LoadAd(new AdRequest());
        _f.WaitForLoads();
        ad.Show();
        _f.Host.Frame();
        return AdOverlay.Current!;
    }

    private void Click(Vector2 at)
    {
        _input.Click(at);
        // The scripted click needs frames to be played out before a test checks its effect.
        _f.Host.Frames(2);
    }

    private void Tap(Key key)
    {
        _input.Tap(key);
        _f.Host.Frames(2);
    }

    /// <summary>
    /// Works from the rectangle as laid out, so clicks still land if the layout changes. The
    /// component's object must have a UiRect.
    /// </summary>
    private static Vector2 CenterOf(Component c) => c.GetComponent<UiRect>()!.GetScreenRect().Center;

    [Fact]
    public void TheCard_SwallowsClicksMeantForTheGame_AndItsCloseButtonWorksOnlyAfterTheCountdown()
    {
        // This first click proves that the button does react at this point; without it, an
        // unchanged count under the card would prove nothing.
        Click(Middle);
        Assert.Equal(1, _gameClicks);

        var ad = ShowInterstitial();
        Click(Middle);
        Assert.Equal(1, _gameClicks);
        Assert.True(EventSystem.IsPointerOverUI);

        var close = AdOverlayView.CloseButton!;
        // The close button already exists during the countdown, but pressing it must do nothing
        // yet.
        Click(CenterOf(close));
        Assert.False(ad.IsClosed);

        _f.Host.Seconds(PeraAds.InterstitialCloseSeconds);
        Click(CenterOf(close));
        Assert.True(ad.IsClosed);
        Assert.Null(AdOverlayView.CloseButton);

        Click(Middle);
        Assert.Equal(2, _gameClicks);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    public void AKey_ClosesTheCard_OnlyOnceItsCloseButtonWorks(Key key)
    {
        // With the game button selected, an Enter that leaked past the card would press it and
        // raise the count.
        EventSystem.SetSelected(_gameButton);
        var ad = ShowInterstitial();

        Tap(key);
        Assert.False(ad.IsClosed);

        _f.Host.Seconds(PeraAds.InterstitialCloseSeconds);
        Tap(key);
        Assert.True(ad.IsClosed);
        // The game's selected button underneath never heard the key.
        Assert.Equal(0, _gameClicks);
        Assert.Same(_gameButton, EventSystem.Selected);
    }

    [Fact]
    public void TheEscapeThatClosedACard_StaysTheOverlaysUntilReleased()
    {
        ShowInterstitial();
        Assert.True(AdOverlayView.OwnsEscape);
        _f.Host.Seconds(PeraAds.InterstitialCloseSeconds);

        // Holding the key without releasing it separates the two moments: the press closes the
        // card, yet OwnsEscape stays true until the release. Game code that asks it can thus avoid
        // treating the same press as its own.
        _input.Hold(Key.Escape);
        _f.Host.Frame();
        Assert.Null(AdOverlay.Current);
        Assert.True(AdOverlayView.OwnsEscape);

        _input.Release(Key.Escape);
        _f.Host.Frame();
        Assert.False(AdOverlayView.OwnsEscape);
    }

    [Fact]
    public void TheCard_OutlivesASceneLoad_AndTheGameKeepsRunningUnderIt()
    {
        SceneManager.Register("Next", () => new GameObject("Next scene").AddComponent<FrameCounter>());
        var ad = ShowInterstitial();

        var load = SceneManager.LoadSceneAsync("Next")!;
        Assert.True(_f.Host.Until(() => load.IsDone, 5f));
        _f.Host.Frames(10);

        var counter = GameObject.FindObjectOfType<FrameCounter>()!;
        // Ten frames ran after the load finished, so fewer updates would mean that the card had
        // stopped the game.
        Assert.True(counter.Frames >= 10);
        Assert.Same(ad, AdOverlay.Current);
        Assert.NotNull(AdOverlayView.CloseButton);
        Assert.Equal(AdOverlayView.SortOrder, AdOverlayView.Canvas!.SortOrder);
        _f.Host.Seconds(PeraAds.InterstitialCloseSeconds);
        // The button is fetched again after the load, which proves that the surviving card can
        // still be used and not merely seen.
        Click(CenterOf(AdOverlayView.CloseButton!));
        Assert.True(ad.IsClosed);
    }

    [Theory]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.Bottom, 400f, 645f)]
    public void ABanner_IsAStripAtItsPosition_ThatLeavesTheRestOfTheWindowToTheGame(AdPosition position, float x, float y)
    {
        var banner = new PeraBannerView(AdNetworkFixture.UnitA, AdSize.Banner, position);
        banner.LoadAd(new AdRequest());
        // Show comes before the load has finished, so the strip must appear by itself once the ad
        // arrives.
        banner.Show();
        _f.WaitForLoads();

        var strip = AdOverlayView.Canvas!.Transform.FindDeep("Banner")!.GameObject.GetComponent<UiRect>()!.GetScreenRect();
        // In the 1280 by 720 window a strip of 480 by 75 at the bottom is centred at (1280 - 480)
        // / 2 = 400 and starts at 720 - 75 = 645.
        Assert.Equal(new Vector2(x, y), strip.Position);
        Assert.Equal(new Vector2(480, 75), strip.Size);
        Click(Middle);
        Assert.Equal(1, _gameClicks);

        banner.Destroy();
        _f.Host.Frame();
        Assert.Null(AdOverlayView.Canvas!.Transform.FindDeep("Banner"));
    }

    [Fact]
    public void AToast_ShowsItsText_WithoutTakingThePointer_AndGoesAway()
    {
        Toast.Show("Video Ad Not Available", ToastPosition.Bottom, 2);
        _f.Host.Frame();

        Assert.Equal("Video Ad Not Available", AdOverlayView.ToastLabel?.Value);
        var panel = AdOverlayView.ToastLabel!.Transform.Parent!.GameObject.GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(panel.Y > 600);
        // Clicks the toast's own centre, where it would certainly catch the pointer if it took
        // input.
        Click(panel.Center);
        Assert.False(EventSystem.IsPointerOverUI);

        _f.Host.Seconds(2f);
        Assert.Null(AdOverlayView.ToastLabel);
    }
}

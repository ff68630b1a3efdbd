/*
 * Checks toasts and the cross-promotion card, which meet in the static AdOverlay and the view that
 * draws it. A call such as Toast.Show or ShowAsInterstitial sets the state at once, and the host's
 * frames then let time pass and the view follow. The last test makes an event handler throw during
 * a frame and checks that the overlay keeps working afterwards.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Platform.Tests.Services;

public sealed class ToastAndCrossPromoTests
{
    private readonly AdNetworkFixture _f = new();

    /// <summary>
    /// The asked time is held within 1 to 3 s: 0 becomes 1 and 9 becomes 3, while 1 and 3 pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(9, 3)]
    public void AToast_StaysForOneToThreeRealSeconds(int asked, int shown)
    {
        Time.TimeScale = 0f;
        Toast.Show("Hello", ToastPosition.Top, asked);
        Assert.Equal(new ToastMessage("Hello", ToastPosition.Top, shown), Toast.Current);

        // With the time scale at zero, the toast must still end on real time: present 0.1 s before
        // its limit, gone 0.1 s after.
        _f.Host.Seconds(shown - 0.1f);
        Assert.NotNull(Toast.Current);
        _f.Host.Seconds(0.2f);
        Assert.Null(Toast.Current);
    }

    [Fact]
    public void ANewToast_ReplacesTheOneOnScreen_AndBothAreRemembered()
    {
        Toast.Show("first", ToastPosition.Bottom, 3);
        _f.Host.Seconds(2f);
        Toast.Show("second", ToastPosition.Bottom, 2);
        // This is 3.5 s after the start. The first toast would have ended at 3 s, but the second,
        // shown at 2 s for 2 s, runs until 4 s, so the old end time must not cut it short.
        _f.Host.Seconds(1.5f);

        Assert.Equal("second", Toast.Current?.Text);
        Assert.Equal(["first", "second"], Toast.Shown.Select(t => t.Text));
    }

    [Fact]
    public void TheCrossPromoCard_ComesFromTheOneRegisteredView_AndClosesAtOnce()
    {
        var view = CrossPromotionService.InterstitialView;
        Assert.Same(view, CrossPromotionService.InterstitialView);

        view.ShowAsInterstitial();
        // The repeated call while the card is up is ignored, which is why ShowCount stays at 1.
        view.ShowAsInterstitial();

        Assert.Equal(FullScreenAdKind.CrossPromo, AdOverlay.Current?.Kind);
        Assert.Equal(1, view.ShowCount);
        Assert.True(AdOverlay.CloseCurrent());
        Assert.False(view.IsShowing);
    }

    [Fact]
    public void TheCrossPromoCard_SkipsBlankTitles_PutIntoTheServiceAtRunTime()
    {
        CrossPromotionService.Games.Clear();
        // The null is forced past the compiler's check, since a list filled at run time can hold
        // one. Of four entries only the last has a title, and numbering follows the titles shown,
        // so it becomes Game 1 and there is no Game 2.
        CrossPromotionService.Games.AddRange(["", "  ", null!, "Harbour Trucks"]);

        CrossPromotionService.InterstitialView.ShowAsInterstitial();
        _f.Host.Frame();

        Assert.NotNull(GameObject.Find("Game 1"));
        Assert.Null(GameObject.Find("Game 2"));
        Assert.Equal("Harbour Trucks", GameObject.Find("Game 1")!.Transform.Find("Name")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void AFaultInTheAdsFrameWork_IsLogged_AndTheNextFrameAndTheNextAdGoOn()
    {
        // With this off, an exception from a callback is logged instead of leaving the frame and
        // ending the test.
        Engine.ThrowCallbackErrors = false;
        _f.InitialisePera();
        var ad = new FullScreenAd(FullScreenAdKind.RewardedVideo, "Pera", isTest: true, closeAfterSeconds: 0f, lengthSeconds: 0.5f);
        ad.WatchedToEnd += () => throw new InvalidOperationException("reward handler broke");
        Assert.True(AdOverlay.TryShow(ad));

        _f.Host.Seconds(1f);
        Toast.Show("still here", ToastPosition.Top, 1);
        _f.Host.Frame();

        Assert.True(Log.Contains(LogLevel.Error, "reward handler broke"));
        // The ad counts as watched although its handler threw, and the toast label below shows
        // that the view still updated in a later frame.
        Assert.True(ad.WasWatchedToEnd);
        Assert.Equal("still here", AdOverlayView.ToastLabel?.Value);
        Assert.True(AdOverlay.CloseCurrent());
        CrossPromotionService.InterstitialView.ShowAsInterstitial();
        _f.Host.Frame();
        Assert.Equal(FullScreenAdKind.CrossPromo, AdOverlay.Current?.Kind);
    }
}

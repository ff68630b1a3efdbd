using Curbside.Game.Tests.Driving;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Monetization;

/// <summary>How the player closes an ad with a key, one press at a time.</summary>
public enum CloseKey
{
    /// <summary>Escape pressed and released.</summary>
    Escape,

    /// <summary>The pad's B pressed and released.</summary>
    PadB,

    /// <summary>The card's close button clicked, with Escape going down in the very frame the click lands.</summary>
    ClickWithEscape,
}

internal static class AdKeys
{
    /// <summary>A full-window ad whose close button works after <paramref name="closeAfter"/> seconds.</summary>
    public static FullScreenAd Show(GameFixture game, float closeAfter = 0f)
    {
        var ad = new FullScreenAd(FullScreenAdKind.Interstitial, "Pera", isTest: true, closeAfterSeconds: closeAfter, lengthSeconds: 0f);
        Assert.True(AdOverlay.TryShow(ad));
        game.Frames(1);
        return ad;
    }

    /// <summary>Closes the ad on screen the given way and runs until every key is up again.</summary>
    public static void Close(GameFixture game, CloseKey how)
    {
        switch (how)
        {
            case CloseKey.Escape:
                game.Tap(Key.Escape);
                break;
            case CloseKey.PadB:
                game.Input.TapButton(GamepadButton.B);
                game.Frames(2);
                break;
            case CloseKey.ClickWithEscape:
                var close = AdOverlayView.CloseButton!.GetComponent<UiRect>()!.GetScreenRect().Center;
                game.Input.Click(close); // down next frame, released (and clicked) the frame after
                game.Frames(1);
                game.Input.Tap(Key.Escape);
                game.Frames(2);
                break;
        }
        Assert.Null(AdOverlay.Current);
    }
}

/// <summary>One press that closes an ad is the ad's: the menu underneath neither steps back nor asks to exit.</summary>
public sealed class MenuBackKeyUnderAdTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(CloseKey.Escape)]
    [InlineData(CloseKey.PadB)]
    [InlineData(CloseKey.ClickWithEscape)]
    public void Closing_an_ad_over_the_parking_list_leaves_the_list_open(CloseKey how)
    {
        _game.ToMenu();
        _game.Click("Play Button");
        _game.Click("Parking Button");
        AdKeys.Show(_game);

        AdKeys.Close(_game, how);
        _game.RunSeconds(0.4f);

        Assert.True(GameFixture.IsShown("ParkingEventsPanel"));
        Assert.False(GameFixture.IsShown("EventsSelectionCanvas"));
        // The next Escape is the menu's again.
        _game.Tap(Key.Escape);
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
    }

    [Theory]
    [InlineData(CloseKey.Escape)]
    [InlineData(CloseKey.PadB)]
    [InlineData(CloseKey.ClickWithEscape)]
    public void Closing_an_ad_over_the_main_screen_does_not_open_the_exit_dialog(CloseKey how)
    {
        _game.ToMenu();
        AdKeys.Show(_game);

        AdKeys.Close(_game, how);
        _game.RunSeconds(0.4f);

        Assert.False(GameFixture.IsShown("Exit_Panel"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
    }

    [Fact]
    public void Escape_let_go_while_an_ad_cannot_close_yet_is_nobodys()
    {
        _game.ToMenu();
        _game.Click("Play Button");
        var ad = AdKeys.Show(_game, closeAfter: 3f);

        _game.Tap(Key.Escape);

        Assert.False(ad.IsClosed);
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
    }
}

/// <summary>The pause keys are the ad's while it is up: the drive beneath neither pauses nor resumes.</summary>
public sealed class PauseKeyUnderAdTests : IDisposable
{
    private readonly ParkingGame _park = new(parkingEvent: 0);

    public void Dispose() => _park.Dispose();

    private GameFixture Game => _park.Game;

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void A_pause_key_during_an_ad_leaves_the_drive_running(Key key)
    {
        _park.StartEngine();
        var ad = AdKeys.Show(Game, closeAfter: 3f);

        Game.Tap(key);

        Assert.False(ad.IsClosed);
        Assert.False(ParkingGame.Manager.IsPaused);
        Assert.False(GameFixture.IsShown("PauseScreen"));
        // Once the ad is gone the key pauses again.
        Game.RunSeconds(3f);
        ad.Close();
        Game.Frames(1);
        Game.Tap(key);
        Assert.True(ParkingGame.Manager.IsPaused);
    }

    [Fact]
    public void The_pads_start_button_during_an_ad_leaves_the_drive_running()
    {
        _park.StartEngine();
        AdKeys.Show(Game, closeAfter: 3f);

        Game.Input.TapButton(GamepadButton.Start);
        Game.Frames(2);

        Assert.False(ParkingGame.Manager.IsPaused);
    }

    [Fact]
    public void A_pause_key_during_an_ad_over_the_pause_screen_does_not_resume_beneath_it()
    {
        _park.StartEngine();
        Game.Press("Pause_Btn");
        AdKeys.Show(Game, closeAfter: 3f);

        Game.Tap(Key.P);

        Assert.True(ParkingGame.Manager.IsPaused);
        Assert.True(GameFixture.IsShown("PauseScreen"));
    }

    [Fact]
    public void An_escape_going_down_as_the_ads_close_button_is_clicked_does_not_pause_the_drive()
    {
        _park.StartEngine();
        AdKeys.Show(Game);

        AdKeys.Close(Game, CloseKey.ClickWithEscape);

        Assert.False(ParkingGame.Manager.IsPaused);
        Assert.False(GameFixture.IsShown("PauseScreen"));
    }

    [Fact]
    public void The_enter_that_closes_an_ad_does_not_start_the_engine_beneath_it()
    {
        var ad = AdKeys.Show(Game);
        Game.RunSeconds(3.5f);

        Game.Tap(Key.Enter);

        Assert.True(ad.IsClosed);
        Assert.False(ParkingGame.Car.EngineRunning);
        Assert.True(GameFixture.IsShown("EngineStart_Btn"));
        Game.Tap(Key.Enter);
        Assert.True(ParkingGame.Car.EngineRunning);
    }
}

/*
 * Plays through the main menu by clicks and keys, from the first launch to leaving for a drive.
 * Each test brings the menu up with ToMenu, in some cases after writing Prefs or followed by a
 * relaunch that keeps them, and then checks which panels show, what the store holds and which
 * scene the LoadingManager is heading for. The rating prompt, the police chase lock, the closing
 * animations, the music and the interstitial are covered on the way. Closing a dialog takes time,
 * so those tests run the clock before they look.
 */
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Frame;

public sealed class MainMenuTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture(boot: false).WithStuntAndCityScenes();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The screens that must be hidden while the top bar is up on a first launch. A new screen has
    /// to be added here for that test to notice it.
    /// </summary>
    private static readonly string[] Screens =
        ["EventsSelectionCanvas", "ParkingEventsPanel", "StuntsEventsPanel", "Settings_Panel", "Exit_Panel", "RateUsScreen", "LoadingPanel"];

    [Fact]
    public void A_fresh_install_lands_on_the_top_bar_with_one_car_and_empty_balances()
    {
        _game.ToMenu();
        // Nothing is written before ToMenu, so the menu itself must have stored the first car and
        // counted this first visit.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.TotalUnlockedCars));
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.RatingCounter));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        Assert.Equal("1", _game.TextOf("Owned Cars"));
        Assert.Equal("1", _game.TextOf("Count"));
        Assert.Equal("0", _game.TextOf("Cash"));
        Assert.Equal("0", _game.TextOf("Diamonds"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
        Assert.All(Screens, s => Assert.False(GameFixture.IsShown(s), s + " is showing"));
    }

    [Theory]
    [InlineData(5, 12, "5", "12")]
    [InlineData(0, 9, "0", "9")]
    [InlineData(10, 2400, "10", "2400")]
    public void Balances_follow_the_store_every_frame(int cash, int diamonds, string cashText, string diamondText)
    {
        _game.ToMenu();
        // The balances change while the menu is already up, so the texts pass only if they are
        // read again in the next frame and not just at start.
        Prefs.SetInt(ProgressKeys.TotalCash, cash);
        Prefs.SetInt(ProgressKeys.TotalDiamond, diamonds);
        _game.Frames(1);
        Assert.Equal(cashText, _game.TextOf("Cash"));
        Assert.Equal(diamondText, _game.TextOf("Diamonds"));
    }

    [Fact]
    public void Rate_us_shows_on_the_third_visit_and_rate_later_hides_it_for_two_more()
    {
        var shown = new List<bool>();
        // The first pass is a plain launch and the others relaunch, so the visit counter carries
        // over. The prompt comes on visit 3, Rate Later starts the count again, and visits 4 and 5
        // stay quiet until it returns on visit 6.
        for (int visit = 1; visit <= 6; visit++)
        {
            _game.ToMenu(relaunch: visit > 1);
            shown.Add(GameFixture.IsShown("RateUsScreen"));
            if (visit == 3) _game.Click("Rate Later");
        }
        Assert.Equal([false, false, true, false, false, true], shown);
    }

    [Fact]
    public void Rating_now_opens_the_store_page_and_the_prompt_never_returns()
    {
        // Stands for two earlier visits, so this launch is the third and brings the prompt up.
        Prefs.SetInt(ProgressKeys.RatingCounter, 2);
        _game.ToMenu();
        Assert.True(GameFixture.IsShown("RateUsScreen"));
        _game.Click("Rate Now");
        Assert.True(Prefs.HasKey(ProgressKeys.GameRated));
        // Single also fails if the page was opened twice.
        Assert.Equal(MainMenuScene.StorePageAddress + MainMenuScene.ApplicationId, Application.OpenedUrls.Single());
        Assert.False(GameFixture.IsShown("RateUsScreen"));

        _game.ToMenu(relaunch: true);
        Assert.False(GameFixture.IsShown("RateUsScreen"));
        Assert.False(GameFixture.IsShown("Rate Us Button"));
        // The counter was 3 when the player rated and must still be 3 after the relaunch: once
        // GameRated is stored, visits are no longer counted.
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.RatingCounter));
    }

    [Fact]
    public void The_play_button_opens_the_mode_choice_and_the_back_buttons_walk_back()
    {
        _game.ToMenu();
        _game.Click("Play Button");
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
        Assert.False(GameFixture.IsShown("MainTopBar_Panel"));

        _game.Click("Parking Button");
        Assert.True(GameFixture.IsShown("ParkingEventsPanel"));
        Assert.False(GameFixture.IsShown("EventsSelectionCanvas"));
        _game.Click("Parking Events Back");
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));

        _game.Click("Stunts Button");
        Assert.True(GameFixture.IsShown("StuntsEventsPanel"));
        // The order matters: this returns to the mode choice, where the next back button is.
        _game.Click("Stunts Events Back");
        _game.Click("Event Selection Back");
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
        Assert.False(GameFixture.IsShown("EventsSelectionCanvas"));
    }

    /// <summary>
    /// The stored number is the highest open index of ten events. At 9 the last event is open but
    /// not finished; 10 lies past the last index and means that one is done too.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_police_chase_needs_every_stunt_event_done(int unlockedStunts, bool unlocked)
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, unlockedStunts);
        _game.ToMenu();
        _game.Click("Play Button");
        Assert.Equal(!unlocked, GameFixture.IsShown("PoliceChase_Lockicon"));

        _game.Click("Police Chase Button");
        // One click has two outcomes that exclude each other: the warning while locked, the
        // loading screen once unlocked.
        Assert.Equal(!unlocked, GameFixture.IsShown("PoliceChaseWarningPanel"));
        Assert.Equal(unlocked, GameFixture.IsShown("LoadingPanel"));
        // The chase is played in the city scene, so the stored switch is what tells it apart from
        // an ordinary city drive.
        Assert.Equal(unlocked ? 1 : 0, Prefs.GetInt(ProgressKeys.PoliceChaseGameplay));
        if (unlocked) Assert.Equal("Gameplay_City", LoadingManager.instance!.SceneName);
    }

    [Fact]
    public void Coming_back_to_the_menu_resets_the_police_chase_switch()
    {
        _game.ToMenu();
        // Set after the menu is up, because arriving at the menu clears the switch.
        Prefs.SetInt(ProgressKeys.PoliceChaseGameplay, 1);
        _game.Click("Play Button");
        LoadingManager.instance!.LoadScene("MainMenu");
        _game.RunUntilScene("MainMenu");
        // The scene can be current while the loading panel still covers it, so this waits, up to
        // the fixture's default limit, for the panel to go.
        _game.Until(() => LoadingManager.instance.IsLive() && !GameFixture.IsShown("LoadingPanel"));
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.PoliceChaseGameplay));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
        Assert.False(GameFixture.IsShown("EventsSelectionCanvas"));
    }

    [Fact]
    public void Settings_open_over_the_menu_and_their_closing_animation_brings_the_top_bar_back()
    {
        _game.ToMenu();
        _game.Click("Settings Button");
        Assert.True(GameFixture.IsShown("Settings_Panel"));
        Assert.False(GameFixture.IsShown("MainTopBar_Panel"));

        _game.Click("Settings Back");
        // The back button shows the closing object first. The panel goes and the top bar returns
        // when its animation ends, which the 0.4 seconds leave room for.
        Assert.True(GameFixture.IsShown("Settings Closing"));
        _game.RunSeconds(0.4f);
        Assert.False(GameFixture.IsShown("Settings_Panel"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
    }

    [Fact]
    public void The_exit_dialog_asks_first_stay_returns_and_quit_quits()
    {
        _game.ToMenu();
        _game.Click("Exit Button");
        Assert.True(GameFixture.IsShown("Exit_Panel"));
        _game.Click("Exit No");
        _game.RunSeconds(0.4f);
        Assert.False(GameFixture.IsShown("Exit_Panel"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
        Assert.False(Application.QuitRequested);

        // "Exit No" has closed the dialog, so it must be opened again to try the other answer.
        _game.Click("Exit Button");
        _game.Click("Exit Yes");
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Escape_steps_back_one_screen_and_on_the_top_bar_asks_to_exit()
    {
        _game.ToMenu();
        _game.Click("Play Button");
        _game.Click("Stunts Button");
        _game.Tap(Key.Escape);
        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
        _game.Tap(Key.Escape);
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
        _game.Tap(Key.Escape);
        Assert.True(GameFixture.IsShown("Exit_Panel"));
        Assert.False(Application.QuitRequested);
        // Escape on the exit dialog means stay, not quit. This step runs through the closing
        // animation, while the earlier ones switch screens at once.
        _game.Tap(Key.Escape);
        _game.RunSeconds(0.4f);
        Assert.False(GameFixture.IsShown("Exit_Panel"));
        Assert.True(GameFixture.IsShown("MainTopBar_Panel"));
    }

    [Fact]
    public void The_menu_plays_one_of_its_tracks()
    {
        _game.ToMenu();
        var music = _game.Find("Menu Music").GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        // Which track plays is not fixed, so the test asks only that it belongs to the menu's set.
        Assert.Contains(music.Clip, MenuSounds.MenuMusic);
    }

    [Fact]
    public void Screen_animations_restart_only_on_shown_descendants()
    {
        _game.ToMenu();
        var panel = new GameObject("Probe Panel");
        // PlayOnEnable is off, so an animation that runs can only have been started by
        // PlayAnimations.
        var shown = new GameObject("Shown", panel.Transform).AddComponent(new ValueAnimation { PlayOnEnable = false, Duration = 1f });
        var hidden = new GameObject("Hidden", panel.Transform);
        var hiddenAnimation = hidden.AddComponent(new ValueAnimation { PlayOnEnable = false, Duration = 1f });
        hidden.SetActive(false);

        Manu_Handler.instance!.PlayAnimations(panel);
        Assert.True(shown.IsPlaying);
        Assert.False(hiddenAnimation.IsPlaying);
        // The list must be empty again once the call is over, so it keeps no hold on the panel's
        // animations.
        Assert.Empty(Manu_Handler.instance.DAnimations);
    }

    [Fact]
    public void The_mode_choice_asks_for_an_interstitial_and_a_drive_starts_whether_or_not_one_shows()
    {
        // Sets the fill rate to 1 so the test does not depend on chance. The first opening of the
        // mode choice still shows no ad; the second, after 1.5 seconds, does.
        _game.AdFillRate = 1f;
        _game.ToMenu();
        _game.Click("Play Button");
        Assert.Null(AdOverlay.Current);
        _game.Click("Event Selection Back");
        _game.RunSeconds(1.5f);

        _game.Click("Play Button");
        var ad = AdOverlay.Current;
        Assert.NotNull(ad);
        // The ad cannot be closed at once, so the test waits for CanClose before it calls Close
        // and goes on to the city.
        Assert.True(_game.Until(() => ad.CanClose, 30f));
        ad.Close();

        _game.Click("City Button");
        Assert.True(GameFixture.IsShown("LoadingPanel"));
        Assert.Equal("Gameplay_City", LoadingManager.instance!.SceneName);
    }
}

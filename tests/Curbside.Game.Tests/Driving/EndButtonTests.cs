/*
 * Presses the buttons of the completion and pause screens and checks what they leave behind: the
 * stored event, the analytics sent, the scene loaded and the cash paid. Each test opens a
 * ParkingGame at a chosen event and either calls the manager, clicks a button by name or drives
 * the whole route. Prefs, the analytics list and the time scale are static, so the results can
 * still be read after the scene has changed.
 */
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Driving;

/// <summary>The completion and pause screens' buttons: which event comes next, which scene loads, what is sent.</summary>
public sealed class EndButtonTests
{
    /// <summary>
    /// Indexing from the end needs at least one event to have been sent; on an empty list it
    /// throws.
    /// </summary>
    private static string LastEvent => AnalyticsService.Events[^1].Name;

    [Fact]
    public void Next_on_event_two_stores_three_sends_it_and_reloads_the_parking_scene_on_event_three()
    {
        using var park = new ParkingGame(parkingEvent: 2);
        // Next reloads a scene of the same name, so the name cannot show that the reload has
        // happened. A manager other than this one can.
        var first = Parking_Missions_Manager.instance;

        Parking_Missions_Manager.instance!.Next();

        // The new event is already stored when Next returns, before the loading ends, so the
        // reloaded scene can start on it.
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent));
        Assert.Equal("Next_BTn_Parking_LVL_NO= 3", LastEvent);
        Assert.True(GameFixture.IsShown("LoadingPanel"));
        Assert.True(park.Game.Until(() => Parking_Missions_Manager.instance != first && Parking_Missions_Manager.instance.IsLive(), 8f));
        park.Game.Frames(2);
        Assert.Equal(ParkingScene.Name, park.Game.SceneName);
        Assert.True(GameFixture.IsShown("Parking Mission 3"));
        Assert.False(GameFixture.IsShown("Parking Mission 2"));
    }

    [Theory]
    [InlineData("Restart_Btn", "Restart_BTn_Parking_Lvl_no= 4", ParkingScene.Name)]
    [InlineData("Home_Btn", "Home_BTN_Parking_Lvl_no= 4", SceneNames.MainMenu)]
    public void Restart_and_home_send_the_current_event_and_load_their_scene(string button, string sent, string scene)
    {
        using var park = new ParkingGame(parkingEvent: 4);
        // Showing the screen directly makes its buttons clickable without driving the route first.
        Parking_Missions_Manager.instance!.MissionCompleteScreen!.SetActive(true);

        park.Game.Click(button);

        // The whole list is searched, so the test still holds if the click sends further events
        // after this one.
        Assert.Contains(sent, AnalyticsService.Events.Select(e => e.Name));
        Assert.Equal(4, Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent));
        park.Game.RunUntilScene(scene, 8f);
    }

    [Fact]
    public void Home_from_the_pause_screen_leaves_the_paused_drive()
    {
        using var park = new ParkingGame(parkingEvent: 1);
        park.StartEngine();
        park.Game.Click("Pause_Btn");

        park.Game.Click("Pause Home_Btn");

        park.Game.RunUntilScene(SceneNames.MainMenu, 8f);
        // The time scale is global and outlives the scene; left at the paused value, it would
        // freeze the menu too.
        Assert.Equal(1f, Curbside.Platform.Core.Time.TimeScale);
    }

    /// <summary>
    /// Events count from 0 and the last is 9, so 8 still has a successor and 9 has none.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void The_next_button_shows_only_when_a_further_event_exists(int parkingEvent, bool shown)
    {
        using var park = new ParkingGame(parkingEvent);
        Assert.Equal(shown, Parking_Missions_Manager.instance!.NextBtn!.ActiveSelf);
    }

    [Fact]
    public void Replaying_an_older_event_pays_again_but_unlocks_nothing()
    {
        using var park = new ParkingGame(parkingEvent: 0);
        // With three events unlocked, event 0 is an old one. Completing it adds 100 to the 40 in
        // cash and leaves the unlock count at 3.
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Parking, 3);
        Prefs.SetInt(ProgressKeys.TotalCash, 40);

        park.StartEngine();
        Assert.True(park.DriveRoute());

        Assert.Equal(140, Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Parking));
        Assert.True(Prefs.HasKey(ProgressKeys.ParkingStars(0)));
    }

    [Fact]
    public void The_scene_start_sends_its_event_and_asks_for_the_banner()
    {
        using var park = new ParkingGame(parkingEvent: 6);
        Assert.Contains("Start_Func_Parking_Level_NO= 6", AnalyticsService.Events.Select(e => e.Name));
        // The banner request is seen through a log entry at error level, so an error in the log is
        // expected here.
        Assert.True(Curbside.Platform.Core.Log.Contains(Curbside.Platform.Core.LogLevel.Error, "Banner_Request_Called"));
    }

    [Fact]
    public void The_more_games_button_opens_the_store_page()
    {
        using var park = new ParkingGame();
        Parking_Missions_Manager.instance!.MissionCompleteScreen!.SetActive(true);
        park.Game.RunSeconds(0.5f); // the card's appear animation moves the button
        park.Game.Click("More Games_Btn");
        Assert.Contains(Curbside.Game.Content.Frame.MainMenuScene.CrossPromotionAddress, Curbside.Platform.Core.Application.OpenedUrls);
    }
}

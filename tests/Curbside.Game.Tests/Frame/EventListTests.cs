/*
 * Opens the parking and stunt event lists from a prepared store and checks what their tiles show
 * and what a click on them does. Each test writes its Prefs first, then OpenList walks through the
 * menu, and the assertions read the tiles through ParkingEventsManager or StuntsEventsManager.
 * Stored counts outside the expected range are covered too, as are picking an open event, refusing
 * a locked one and the pop-in animation.
 */
using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frame;

public sealed class EventListTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture(boot: false).WithStuntAndCityScenes();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Write the Prefs a test depends on before calling this, since callers read the tiles as soon
    /// as it returns.
    /// </summary>
    private void OpenList(string mode)
    {
        _game.ToMenu();
        _game.Click("Play Button");
        _game.Click(mode + " Button");
    }

    /// <summary>What a tile shows: L locked, * filled star, o empty star (parking); the star row index (stunts).</summary>
    private static string ParkingRow()
    {
        var manager = GameObject.FindObjectOfType<ParkingEventsManager>()!;
        // The lock is looked at first, so a locked tile gives L whatever its star sprite is. The
        // letters follow the order of missions, one per tile.
        return string.Concat(manager.missions.Select(m =>
            m.Lock!.GameObject.ActiveSelf ? "L" : m.Star!.Sprite == MenuArt.Star ? "*" : "o"));
    }

    /// <summary>
    /// The stored unlock number is the highest open index, not a count. With 2 stored and events 0
    /// and 1 completed, tiles 0 to 2 are open, which reads as two filled stars, one empty star and
    /// seven locks.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], "oLLLLLLLLL")]
    [InlineData(2, new[] { 0, 1 }, "**oLLLLLLL")]
    [InlineData(9, new[] { 0, 3, 8 }, "*oo*oooo*o")]
    public void Parking_tiles_show_locks_and_stars_from_the_store(int unlocked, int[] completed, string row)
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Parking, unlocked);
        foreach (int i in completed) Prefs.SetInt(ProgressKeys.ParkingStars(i), 1);
        OpenList("Parking");
        Assert.Equal(row, ParkingRow());
        var manager = GameObject.FindObjectOfType<ParkingEventsManager>()!;
        for (int i = 0; i < manager.missions.Length; i++)
        {
            var m = manager.missions[i];
            bool open = i <= unlocked;
            Assert.Equal(open, m.button!.Interactable);
            Assert.Equal(open ? MenuStyle.ButtonColors.CustomizationBtn_TxtEnabledColor : MenuStyle.ButtonColors.CustomizationBtn_TxtDisabledColor, m.Number!.Color);
        }
    }

    [Fact]
    public void Stunt_tiles_show_the_star_rating_and_best_time_of_the_latest_finish()
    {
        // Opens indexes 0 to 2, which gives the test two finished events, one open but unfinished
        // event, and a locked one at index 3.
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, 2);
        Prefs.SetInt(ProgressKeys.StarsLevel(0), 2);
        Prefs.SetString(ProgressKeys.StuntsLevel(0), "01:30");
        Prefs.SetInt(ProgressKeys.StarsLevel(1), 3);
        Prefs.SetString(ProgressKeys.StuntsLevel(1), "00:48");
        OpenList("Stunts");

        var missions = GameObject.FindObjectOfType<StuntsEventsManager>()!.missions;
        Assert.Equal(MenuArt.StarRows[2], missions[0].Star!.Sprite);
        Assert.Equal("Best: 01:30", missions[0].BestTime!.Value);
        Assert.Equal(MenuArt.StarRows[3], missions[1].Star!.Sprite);
        Assert.Equal("Best: 00:48", missions[1].BestTime!.Value);
        // Unlocked but never finished.
        Assert.Equal(MenuArt.StarRows[0], missions[2].Star!.Sprite);
        Assert.Equal("Best: 00:00", missions[2].BestTime!.Value);
        Assert.True(missions[2].BestTime!.GameObject.ActiveInHierarchy);
        // Locked: a lock instead of stars and time.
        Assert.True(missions[3].Lock!.GameObject.ActiveInHierarchy);
        Assert.False(missions[3].Star!.GameObject.ActiveInHierarchy);
        Assert.False(missions[3].BestTime!.GameObject.ActiveInHierarchy);
        Assert.False(missions[3].button!.Interactable);
    }

    /// <summary>
    /// Counts above 3 show row 3 and negative counts show row 0. Event 1 holds a normal 2, so the
    /// test also sees that a bad value in event 0 does not stop the entries after it from
    /// refreshing.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(99, 3)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_star_count_outside_the_pictures_shows_the_nearest_and_the_rest_of_the_list_still_refreshes(int stored, int shown)
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, 1);
        Prefs.SetInt(ProgressKeys.StarsLevel(0), stored);
        Prefs.SetInt(ProgressKeys.StarsLevel(1), 2);
        OpenList("Stunts");

        var missions = GameObject.FindObjectOfType<StuntsEventsManager>()!.missions;
        Assert.Equal(MenuArt.StarRows[shown], missions[0].Star!.Sprite);
        Assert.Equal(MenuArt.StarRows[2], missions[1].Star!.Sprite);
        // Every later entry was refreshed: locked and not pressable.
        Assert.All(missions.Skip(2), m => Assert.False(m.button!.Interactable));
        Assert.All(missions.Skip(2), m => Assert.True(m.Lock!.GameObject.ActiveInHierarchy));
        _game.Click("Stunt Event 4");
        // Checks for the key and not its value, because 0 is a valid selection, the first event.
        Assert.False(Prefs.HasKey(ProgressKeys.CurrentSelectedStuntEvent));
    }

    /// <summary>
    /// The same -7 reads differently in the two lists: a parking event counts as completed and
    /// shows the filled star, while a stunt event falls back to the empty star row.
    /// </summary>
    [Theory]
    [InlineData("Parking")]
    [InlineData("Stunts")]
    public void A_negative_unlock_count_still_leaves_the_first_event_open(string mode)
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Parking, -3);
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, -3);
        Prefs.SetInt(ProgressKeys.ParkingStars(0), -7);
        Prefs.SetInt(ProgressKeys.StarsLevel(0), -7);
        OpenList(mode);

        if (mode == "Parking") Assert.Equal("*LLLLLLLLL", ParkingRow());
        else
        {
            var missions = GameObject.FindObjectOfType<StuntsEventsManager>()!.missions;
            Assert.Equal(MenuArt.StarRows[0], missions[0].Star!.Sprite);
            Assert.True(missions[0].button!.Interactable);
            Assert.All(missions.Skip(1), m => Assert.False(m.button!.Interactable));
        }
    }

    [Theory]
    [InlineData("Parking", "Parking Event 1", "CurrentSelectedParkingEvent", "S_ParkingEnvironment")]
    [InlineData("Stunts", "Stunt Event 3", "CurrentSelectedStuntEvent", "Gameplay_Stunts")]
    public void Picking_an_unlocked_event_stores_it_and_leaves_through_the_loading_screen(string mode, string tile, string key, string scene)
    {
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Stunts, 2);
        OpenList(mode);
        _game.Click(tile);
        // Tile names count from 1 and stored indexes from 0, so "Stunt Event 3" stores 2 and
        // "Parking Event 1" stores 0.
        Assert.Equal(tile.EndsWith('3') ? 2 : 0, Prefs.GetInt(key));
        Assert.True(GameFixture.IsShown("LoadingPanel"));
        Assert.Equal(scene, LoadingManager.instance!.SceneName);

        if (SceneManager.HasScene(scene))
        {
            _game.RunUntilScene(scene);
            return;
        }
        // A driving scene that is not there yet: the loader says so and hands the menu back.
        _game.RunSeconds(5.3f);
        Assert.True(Log.Contains(LogLevel.Error, scene));
        Assert.False(GameFixture.IsShown("LoadingPanel"));
        Assert.Equal("MainMenu", _game.SceneName);
    }

    [Fact]
    public void A_locked_event_cannot_be_picked()
    {
        OpenList("Parking");
        // Lets the pop-in finish, so the tile has its full size when its screen rectangle is
        // taken.
        _game.RunSeconds(1f);
        var tile = _game.Find("Parking Event 2");
        // The locked tile itself must receive the click; otherwise the test would pass merely
        // because something else lay on top of it.
        Assert.Equal(tile, EventSystem.HandlerAt(tile.GetComponent<UiRect>()!.GetScreenRect().Center));
        _game.Input.Click(tile.GetComponent<UiRect>()!.GetScreenRect().Center);
        _game.Frames(2);
        Assert.False(Prefs.HasKey(ProgressKeys.CurrentSelectedParkingEvent));
        Assert.False(GameFixture.IsShown("LoadingPanel"));
    }

    [Fact]
    public void Opening_a_list_pops_its_tiles_in_one_after_another()
    {
        OpenList("Parking");
        // After a single frame the animation is still under way, and the first tile must be larger
        // than the tenth. A second later the last tile must have reached full size.
        _game.Frames(1);
        float first = _game.Find("Parking Event 1").Transform.LocalScale.X;
        float last = _game.Find("Parking Event 10").Transform.LocalScale.X;
        Assert.True(first > last, $"first tile at {first}, last at {last}");
        _game.RunSeconds(1f);
        Assert.Equal(1f, _game.Find("Parking Event 10").Transform.LocalScale.X, 3);
    }
}

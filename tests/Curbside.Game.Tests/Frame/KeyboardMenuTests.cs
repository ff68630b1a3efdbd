using Curbside.Game.Content.Frame;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frame;

/// <summary>The menu played from the keyboard alone, the same-frame click, the coming-soon modes and narrow windows.</summary>
public sealed class KeyboardMenuTests : IDisposable
{
    private readonly GameFixture _game = new GameFixture(boot: false).WithStuntAndCityScenes();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Null when nothing has the focus, which is why the recorded sequences hold nullable names.
    /// </summary>
    private string? FocusedName => EventSystem.Focused?.GameObject.Name;

    /// <summary>A key, then the frames the screen change and its appear animations take.</summary>
    private void Press(Key key)
    {
        _game.Tap(key);
        _game.RunSeconds(0.5f);
    }

    [Fact]
    public void Every_screen_starts_on_its_main_button_and_enter_walks_into_an_event()
    {
        // Opens indexes 0 to 3, so the newest open event is "Parking Event 4" and cannot be
        // confused with a list that just focuses its first tile.
        Prefs.SetInt(ProgressKeys.TotalUnlockedEvents_Parking, 3);
        _game.ToMenu();
        _game.Frames(1);
        var seen = new List<string?> { FocusedName };
        Press(Key.Enter);
        seen.Add(FocusedName);
        Press(Key.Enter);
        seen.Add(FocusedName);
        Press(Key.Escape);
        seen.Add(FocusedName);
        Press(Key.Escape);
        seen.Add(FocusedName);
        Press(Key.Escape);
        seen.Add(FocusedName);

        // Top bar, mode choice, the newest open parking event, back to the mode choice and the top bar, the exit dialog.
        Assert.Equal(["Play Button", "Parking Button", "Parking Event 4", "Parking Button", "Play Button", "Exit No"], seen);
        // The focus is on "Exit No", so Enter must answer the dialog with stay and not quit.
        Press(Key.Enter);
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData("Settings Button", "Settings Back")]
    [InlineData("Rate Us Button", "Rate Later")]
    public void Dialogs_start_on_their_main_button(string opener, string main)
    {
        _game.ToMenu();
        _game.Click(opener);
        _game.RunSeconds(0.5f);
        Assert.Equal(main, FocusedName);
    }

    [Fact]
    public void After_a_relaunch_down_and_enter_open_the_mode_choice()
    {
        _game.ToMenu();
        _game.ToMenu(relaunch: true);
        _game.Frames(1);

        _game.Tap(Key.DownArrow);
        _game.Tap(Key.Enter);

        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
        // Rules out that Down moved the focus from PLAY to the settings button before Enter was
        // pressed.
        Assert.False(GameFixture.IsShown("Settings_Panel"));
    }

    [Fact]
    public void Tab_goes_round_the_top_bar_in_reading_order()
    {
        _game.ToMenu();
        _game.RunSeconds(0.6f);
        var seen = new List<string?>();
        // Five steps forward end on Garage_Btn, and the Shift+Tab after them goes one back, so the
        // sixth name repeats the fourth.
        for (int i = 0; i < 5; i++)
        {
            _game.Tap(Key.Tab);
            seen.Add(FocusedName);
        }
        _game.Input.Hold(Key.LeftShift);
        _game.Tap(Key.Tab);
        _game.Input.Release(Key.LeftShift);
        seen.Add(FocusedName);

        // From PLAY (bottom right) Tab wraps to the top row, left to right, then down the left side and on to
        // GARAGE above PLAY.
        Assert.Equal(["Daily Reward Button", "Settings Button", "Exit Button", "Rate Us Button", "Garage_Btn", "Rate Us Button"], seen);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_opens_the_mode_choice()
    {
        _game.ToMenu();
        var play = _game.Find("Play Button");
        // Waits until a hit test at the button's centre finds the button itself, since a click
        // made earlier could land on something else.
        Assert.True(_game.Until(() => EventSystem.HandlerAt(play.GetComponent<UiRect>()!.GetScreenRect().Center) == play, 3f));

        // Press and release fall into the same frame, so there is no frame in which the button is
        // seen held down.
        _game.Input.ClickWithinOneFrame(play.GetComponent<UiRect>()!.GetScreenRect().Center);
        _game.Frames(2);

        Assert.True(GameFixture.IsShown("EventsSelectionCanvas"));
    }

    /// <summary>
    /// The sizes cover a small wide window, a tall one, a square one and a very wide one.
    /// </summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(960, 1400)]
    [InlineData(700, 700)]
    [InlineData(2560, 1080)]
    public void The_mode_cards_event_tiles_and_top_bar_stay_inside_the_window(int width, int height)
    {
        Screen.SetSize(width, height);
        _game.ToMenu();
        _game.RunSeconds(1f);
        var outside = new List<string>();
        void Check(params string[] names)
        {
            foreach (var name in names)
            {
                var r = _game.Find(name).GetComponent<UiRect>()!.GetScreenRect();
                // Allows half a pixel for rounding. Offenders are collected, not asserted one by
                // one, so a failure lists each control that sticks out on the three screens.
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) outside.Add($"{name} {r}");
            }
        }
        Check("Play Button", "Exit Button", "Settings Button", "Owned Cars", "Showroom Card");
        _game.Click("Play Button");
        _game.RunSeconds(1f);
        Check("Parking Button", "Stunts Button", "City Button", "Police Chase Button", "Event Selection Back");
        _game.Click("Parking Button");
        _game.RunSeconds(1f);
        // Builds "Parking Event 1" up to the last event of the list, so the check follows
        // EventsPerList when that changes.
        Check(Enumerable.Range(1, MainMenuScene.EventsPerList).Select(i => "Parking Event " + i).Append("Footnote").ToArray());

        Assert.Empty(outside);
    }
}

/// <summary>Every mode's scene is built now: no card says "COMING SOON" (the menu still would for a scene left unregistered).</summary>
public sealed class ComingSoonTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Stunts Button")]
    [InlineData("City Button")]
    public void Every_mode_card_is_live(string card)
    {
        _game.ToMenu();
        _game.Click("Play Button");
        _game.RunSeconds(0.6f);
        Assert.NotEqual(MainMenuScene.ComingSoon, _game.Find(card).Transform.Find("Tag")!.GameObject.GetComponentInChildren<Text>()!.Value);
        Assert.True(_game.Get<Button>(card).IsInteractable());
    }

    [Fact]
    public void Registering_the_scene_brings_the_card_back()
    {
        _game.WithStuntAndCityScenes();
        _game.ToMenu();
        _game.Click("Play Button");
        Assert.Equal("10 EVENTS", _game.Find("Stunts Button").Transform.Find("Tag")!.GameObject.GetComponentInChildren<Text>()!.Value);
        _game.Click("City Button");
        Assert.Equal(SceneNames.Gameplay_City, LoadingManager.instance!.SceneName);
    }
}

/*
 * Checks the launch from the splash to the main menu: the two-second wait, the progress bar,
 * leaving with Escape, and the objects that outlive the scene change. Tests boot the fixture
 * themselves, because some need a stored value or a different start scene beforehand.
 */
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frame;

public sealed class SplashTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_launch_waits_two_seconds_then_fills_the_bar_to_100_percent_while_the_menu_loads()
    {
        // Stored before booting so that the launch has something to reset: the value must be 0
        // after one frame.
        Prefs.SetInt(ProgressKeys.GameSound, 1);
        _game.Boot();
        _game.Frames(1);
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.GameSound));
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);

        _game.RunSeconds(1.9f);
        Assert.Equal("Splash", _game.SceneName);
        Assert.False(GameFixture.IsShown("Progress Bar"), "the bar shows before the wait is over");

        // Read the label as each frame ends, as the player would see it drawn.
        var seen = new List<string>();
        // The count limit ends the loop if the bar stays up and the menu does not arrive.
        while (_game.SceneName == "Splash" && seen.Count < 600)
        {
            _game.Frames(1);
            if (GameFixture.IsShown("Progress Bar")) seen.Add(_game.TextOf("Percent"));
        }
        Assert.Equal("MainMenu", _game.SceneName);
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.EndsWith("%", s));
        var values = seen.Select(s => float.Parse(s.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Comparing with a sorted copy shows that the percentage does not fall; repeated values
        // are allowed.
        Assert.Equal(values.OrderBy(v => v), values);
        Assert.Equal("100%", seen[^1]);
    }

    [Fact]
    public void The_long_lived_objects_of_the_first_scene_are_still_there_in_the_menu()
    {
        _game.Boot();
        _game.RunUntilScene("MainMenu");
        var registry = Data_Info_Handler.Live;
        Assert.NotNull(registry);
        // The persistent scene is separate from the active one, so its objects survive the change
        // to the menu.
        Assert.Equal(Engine.PersistentScene, registry.GameObject.Scene);
    }

    [Fact]
    public void Escape_on_the_splash_quits_at_once()
    {
        _game.Boot();
        // Five frames are far less than the two-second wait, so Escape must work during it.
        _game.Frames(5);
        _game.Tap(Key.Escape);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Starting_in_the_menu_directly_still_makes_the_long_lived_objects_first()
    {
        _game.Boot("MainMenu");
        _game.Frames(3);
        Assert.Equal("MainMenu", _game.SceneName);
        Assert.True(Manu_Handler.instance.IsLive());
        Assert.NotNull(Data_Info_Handler.Live);
        // FindAny also finds hidden objects, so null means that the splash is absent, not just out
        // of sight.
        Assert.Null(GameFixture.FindAny("Splash"));
    }
}

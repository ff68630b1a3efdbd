/*
 * Exercises the controls page through the running game: clicks open it, simulated keys and pad
 * buttons rebind actions, and results are read from the labels, InputBindings and the stored
 * preference. A binding button puts the page into a waiting state, shown as "Press…", which ends
 * when a free key or button arrives or Escape cancels it. Bindings are saved under one preference
 * key, so they outlast a relaunch and also reach the driving scene. The interface size button of
 * the settings card is covered here too.
 */
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Settings;
using Curbside.Game.Tests.Frame;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Settings;

public sealed class ControlsPageTests : IDisposable
{
    private readonly GameFixture _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Goes through the settings card, as a player would, and leaves the page open with no binding
    /// waiting.
    /// </summary>
    private void OpenControls()
    {
        _game.ToMenu();
        _game.Click("Settings Button");
        _game.RunSeconds(0.5f);
        _game.Click("Controls Button");
        Assert.True(GameFixture.IsShown("Controls Page"));
    }

    [Fact]
    public void A_rebound_throttle_key_is_kept_across_a_restart_and_drives_the_car_in_a_parking_event()
    {
        OpenControls();
        _game.Click("Bind Throttle Key 1");
        Assert.Equal("Press\u2026", _game.TextOf("Bind Throttle Key 1"));
        _game.Tap(Key.I);
        Assert.Equal("I", _game.TextOf("Bind Throttle Key 1"));
        Assert.Equal(Key.I, InputBindings.KeyFor(DriveAction.Throttle, 0));
        // Both keys of an action are stored together. Only the first slot changed, so UpArrow must
        // still stand in the second.
        Assert.Contains("Throttle=I,UpArrow", Prefs.GetString(ProgressKeys.ControlBindings));

        // The relaunch starts in the parking scene without visiting the settings, so the binding
        // can only come from the store.
        _game.Relaunch(ParkingScene.Name);
        _game.RunUntilScene(ParkingScene.Name);
        Assert.Equal(Key.I, InputBindings.KeyFor(DriveAction.Throttle, 0));
        _game.Click("EngineStart_Btn");
        Assert.StartsWith("I/S drive", _game.TextOf("Keys Help"));
        var car = Parking_Missions_Manager.instance!.car_Torq!;
        // The old key is tried first, while the car stands still, and released before the new one
        // is held; the speed over 5 km/h is then due to the new key alone.
        _game.Input.Hold(Key.W);
        _game.RunSeconds(1f);
        Assert.True(car.Speed < 1f, $"the old key still drives: {car.Speed:F1} km/h");
        _game.Input.Release(Key.W);
        _game.Input.Hold(Key.I);
        _game.RunSeconds(1.5f);
        Assert.True(car.Speed > 5f, $"the new key does not drive: {car.Speed:F1} km/h");
    }

    [Fact]
    public void A_key_in_use_is_refused_with_its_action_named_and_the_binding_stays()
    {
        OpenControls();
        _game.Click("Bind Brake Key 1");
        // Space belongs to Handbrake by default. The refusal names that action, keeps S on the
        // brake and leaves the page waiting.
        _game.Tap(Key.Space);
        Assert.Equal("Space is already used for Handbrake. Press another.", _game.TextOf("Controls Status"));
        Assert.Equal(Key.S, InputBindings.KeyFor(DriveAction.Brake, 0));
        // Still waiting: the next free key is taken.
        _game.Tap(Key.K);
        Assert.Equal(Key.K, InputBindings.KeyFor(DriveAction.Brake, 0));
        Assert.Equal("K", _game.TextOf("Bind Brake Key 1"));
    }

    [Fact]
    public void A_pad_button_is_bound_and_reset_brings_every_default_back_and_clears_the_key()
    {
        OpenControls();
        _game.Click("Bind Boost Pad");
        _game.Input.TapButton(GamepadButton.RightShoulder);
        // Frames have to run before the page sees the pad button and rewrites its label.
        _game.Frames(2);
        Assert.Equal(GamepadButton.RightShoulder, InputBindings.ButtonFor(DriveAction.Boost));
        Assert.Equal("RB", _game.TextOf("Bind Boost Pad"));
        Assert.True(Prefs.HasKey(ProgressKeys.ControlBindings));

        _game.Click("Controls Reset");
        // Reset removes the preference instead of storing the defaults, so a missing key means
        // default bindings.
        Assert.True(InputBindings.IsDefault);
        Assert.Equal("X", _game.TextOf("Bind Boost Pad"));
        Assert.False(Prefs.HasKey(ProgressKeys.ControlBindings));
    }

    [Fact]
    public void Escape_stops_waiting_then_leaves_the_page_and_only_then_the_settings()
    {
        OpenControls();
        _game.Click("Bind View Key 2");
        // One Escape undoes one layer: the first ends the waiting and gives the empty slot its
        // dash back, the second closes the page, and the third closes the settings.
        _game.Tap(Key.Escape);
        Assert.NotNull(ControlsPage.Open);
        Assert.Null(ControlsPage.Open!.Waiting);
        Assert.Equal("\u2014", _game.TextOf("Bind View Key 2"));
        Assert.True(GameFixture.IsShown("Controls Page"));

        _game.Tap(Key.Escape);
        Assert.False(GameFixture.IsShown("Controls Page"));
        Assert.True(GameFixture.IsShown("Settings Card"));

        _game.Tap(Key.Escape);
        _game.RunSeconds(0.5f);
        Assert.False(GameFixture.IsShown("Settings_Panel"));
    }

    [Fact]
    public void The_interface_size_steps_through_its_sizes_and_is_applied_at_the_next_start()
    {
        _game.ToMenu();
        _game.Click("Settings Button");
        _game.RunSeconds(0.5f);
        Assert.Equal("100%", _game.TextOf("Interface Size Button"));
        var card = GameFixture.FindAny("Settings Card")!.GetComponent<Curbside.Platform.UI.UiRect>()!;
        float before = card.GetScreenRect().Width;
        // Four presses from 100% climb past the largest size and wrap round to 80%.
        _game.Click("Interface Size Button");
        _game.Click("Interface Size Button");
        _game.Click("Interface Size Button");
        _game.Click("Interface Size Button");
        Assert.Equal("80%", _game.TextOf("Interface Size Button"));
        Assert.Equal(80, Prefs.GetInt(ProgressKeys.InterfaceScale));
        // The card shrinks straight away, without a restart. The relaunch below checks that the
        // stored percentage is read back.
        Assert.Equal(before * 0.8f, card.GetScreenRect().Width, 1);

        _game.Relaunch();
        Assert.Equal(80, Curbside.Platform.UI.InterfaceScale.Percent);
    }

    [Fact]
    public void The_keyboard_stays_on_the_page_while_it_is_open_and_enter_starts_a_binding()
    {
        OpenControls();
        var page = GameFixture.FindAny("Controls Page")!.Transform;
        for (int i = 0; i < 30; i++)
        {
            _game.Tap(Key.Tab);
            var selected = Curbside.Platform.UI.EventSystem.SelectedObject;
            Assert.NotNull(selected);
            // Focus must stay within the page, because a Tab that reached the settings beneath
            // would let Enter press a hidden control.
            Assert.True(selected!.Transform.IsChildOf(page), $"Tab reached '{selected.Name}' beneath the page");
        }
        // The test needs the thirtieth Tab to land on a binding button, so adding or removing a
        // control that takes focus on the page can change where it ends.
        var target = Curbside.Platform.UI.EventSystem.SelectedObject!.Name;
        _game.Tap(Key.Enter);
        Assert.NotNull(ControlsPage.Open!.Waiting);
        Assert.Equal("Press\u2026", _game.TextOf(target));
    }
}

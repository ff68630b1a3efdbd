/*
 * Checks the static table that ties a driving action to two key slots and one pad button. The
 * cases cover what a bind refuses and whom it names as the owner, the trip through Save,
 * ResetToDefaults and Load, and Held and Pressed read after a polled frame. They change that
 * shared table and count on starting from the defaults, so the constructor has to run first.
 */
using Curbside.Platform.Core;
using Curbside.Platform.Input;

namespace Curbside.Platform.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset runs before each of them and
    /// not once for the class.
    /// </summary>
    public InputBindingsTests() => Engine.Reset();

    [Theory]
    [InlineData(DriveAction.Brake, 0, Key.W, DriveAction.Throttle)]
    [InlineData(DriveAction.Throttle, 1, Key.Space, DriveAction.Handbrake)]
    [InlineData(DriveAction.View, 0, Key.RightShift, DriveAction.Boost)]
    public void A_key_another_action_uses_is_refused_and_named(DriveAction action, int slot, Key key, DriveAction owner)
    {
        // Read before the attempt, so the last assert shows that a refusal leaves the slot as it
        // was.
        var before = InputBindings.KeyFor(action, slot);
        Assert.False(InputBindings.TryBindKey(action, slot, key, out var conflict));
        Assert.Equal(owner, conflict);
        Assert.Equal(before, InputBindings.KeyFor(action, slot));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.F5)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    public void Keys_the_game_keeps_cannot_be_bound(Key key)
    {
        Assert.False(InputBindings.TryBindKey(DriveAction.Throttle, 0, key, out var conflict));
        // No owner is named here, which tells a key that no action may have from one that another
        // action holds.
        Assert.Null(conflict);
        Assert.Equal(Key.W, InputBindings.KeyFor(DriveAction.Throttle, 0));
    }

    [Fact]
    public void A_pad_button_serves_one_action_only()
    {
        Assert.False(InputBindings.TryBindButton(DriveAction.Boost, GamepadButton.A, out var conflict));
        Assert.Equal(DriveAction.Handbrake, conflict);
        Assert.True(InputBindings.TryBindButton(DriveAction.Boost, GamepadButton.RightShoulder, out _));
        Assert.Equal(GamepadButton.RightShoulder, InputBindings.ButtonFor(DriveAction.Boost));
    }

    [Fact]
    public void The_text_form_round_trips_and_reset_brings_the_defaults_back()
    {
        Assert.True(InputBindings.TryBindKey(DriveAction.Throttle, 0, Key.I, out _));
        // Leaves the second slot at Key.None. The saved text has to carry that empty slot, or
        // loading would bring UpArrow back.
        Assert.True(InputBindings.ClearKey(DriveAction.Throttle, 1));
        Assert.True(InputBindings.TryBindButton(DriveAction.Pause, GamepadButton.Back, out _));
        string saved = InputBindings.Save();

        // With the defaults back in between, the values checked below can only have come from the
        // text.
        InputBindings.ResetToDefaults();
        Assert.True(InputBindings.IsDefault);
        Assert.True(InputBindings.Load(saved));
        Assert.Equal(Key.I, InputBindings.KeyFor(DriveAction.Throttle, 0));
        Assert.Equal(Key.None, InputBindings.KeyFor(DriveAction.Throttle, 1));
        Assert.Equal(GamepadButton.Back, InputBindings.ButtonFor(DriveAction.Pause));
        Assert.Equal(saved, InputBindings.Save());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Throttle=W,UpArrow")]
    [InlineData("Throttle=Escape,UpArrow,RightTrigger")]
    [InlineData("Throttle=None,UpArrow,RightTrigger")]
    [InlineData("Throttle=S,UpArrow,RightTrigger")]
    [InlineData("Throttle=W,UpArrow,A")]
    [InlineData("Warp=W,UpArrow,RightTrigger")]
    public void Damaged_or_clashing_text_leaves_every_default_in_place(string text)
    {
        // Moves the table off its defaults first, so a refused Load must put them back and not
        // merely leave the table alone.
        InputBindings.TryBindKey(DriveAction.Throttle, 0, Key.I, out _);
        Assert.False(InputBindings.Load(text));
        Assert.True(InputBindings.IsDefault);
    }

    [Fact]
    public void A_rebound_key_drives_the_action_and_the_old_one_no_longer_does()
    {
        var keys = new ScriptedInput();
        InputSystem.Install(keys);
        Assert.True(InputBindings.TryBindKey(DriveAction.Throttle, 0, Key.I, out _));
        keys.Hold(Key.I);
        Engine.RunFrame(1f / 60f);
        Assert.True(InputBindings.Held(DriveAction.Throttle));
        Assert.True(InputBindings.Pressed(DriveAction.Throttle));
        keys.Release(Key.I);
        keys.Hold(Key.W);
        // The change of keys shows only after another frame, since the script is polled there.
        Engine.RunFrame(1f / 60f);
        Assert.False(InputBindings.Held(DriveAction.Throttle));
    }
}

/*
 * Checks that the view, boost and pause keys obey the state of the driving controls, on a car park
 * game at event 0. The test framework makes a new instance for each case, so every case starts
 * with its own ParkingGame and the engine off. HideControls brings that game into one of the
 * states without controls, and the tests then press keys and compare the camera, the car and the
 * visible panels.
 */
using Curbside.Game.Driving;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>The view and boost keys and the pause in the car park: they act only while the driving controls are shown.</summary>
public sealed class DrivingKeysTests : IDisposable
{
    private readonly ParkingGame _park = new(parkingEvent: 0);

    public void Dispose() => _park.Dispose();

    private GameFixture Game => _park.Game;

    private static Parking_Missions_Manager Manager => ParkingGame.Manager;

    private static DrivingCamera Camera => Manager.PlayerCamera!;

    /// <summary>Brings the drive into the state named, with the driving controls hidden.</summary>
    private void HideControls(string state)
    {
        // The first state needs no action because a new game already has its controls hidden. The
        // assertion after the switch proves that for all three states, so a setup that went wrong
        // fails here and not in the key checks.
        switch (state)
        {
            case "before the engine":
                break;
            case "paused":
                _park.StartEngine();
                Game.Tap(Key.P);
                Assert.True(Manager.IsPaused);
                break;
            case "completed":
                _park.StartEngine();
                Assert.True(_park.DriveRoute(), "the event was not completed");
                break;
        }
        Game.Frames(2);
        Assert.False(GameFixture.IsShown("PlayerControls"));
    }

    [Theory]
    [InlineData("before the engine")]
    [InlineData("paused")]
    [InlineData("completed")]
    public void With_the_controls_hidden_the_view_and_boost_keys_do_nothing(string state)
    {
        HideControls(state);
        Game.Input.GamepadConnected = true;
        // View, counter and velocity are read after the controls are hidden, so that nothing done
        // to reach the state counts as an effect of the keys.
        var view = Camera.View;
        int counter = Camera.ViewCounter;
        var rb = ParkingGame.Car.Rigidbody!;
        var velocity = rb.Velocity;

        // C and Y are both pressed before the counter is compared. The views cycle in threes, so
        // two accepted presses would move it by two and could not cancel out.
        Game.Tap(Key.C);
        Game.Input.TapButton(GamepadButton.Y);
        Game.Frames(2);
        Game.Tap(Key.LeftShift);
        Game.Input.TapButton(GamepadButton.X);
        Game.Frames(2);

        Assert.Equal(view, Camera.View);
        Assert.Equal(counter, Camera.ViewCounter);
        Assert.False(GameFixture.IsShown("SpeedParticles"), "a boost key boosted");
        // The half metre per second leaves room for a car that is still settling, while a push
        // from a boost should exceed it.
        Assert.True((rb.Velocity - velocity).Length() < 0.5f, $"the car was pushed from {velocity} to {rb.Velocity}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_controls_shown_c_and_the_pads_y_change_the_view_once_per_press(bool pad)
    {
        _park.StartEngine();
        Game.Input.GamepadConnected = true;
        int counter = Camera.ViewCounter;

        if (pad)
        {
            // The pad press gets two frames of its own to be read, whereas the effect of Tap is
            // asserted straight after the call.
            Game.Input.TapButton(GamepadButton.Y);
            Game.Frames(2);
        }
        else Game.Tap(Key.C);

        // The counter wraps at three: from 2 one press gives 0. A press counted twice would give 1
        // and fail.
        Assert.Equal((counter + 1) % 3, Camera.ViewCounter);
    }

    [Fact]
    public void Pausing_before_the_engine_is_started_and_resuming_leaves_the_engine_start_button_the_way_on()
    {
        Game.Tap(Key.P);
        Assert.True(Manager.IsPaused);
        // Resuming must not show the controls merely because the pause has ended, since the engine
        // is still off.
        Game.Click("Resume_Btn");

        Assert.False(Manager.IsPaused);
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.True(GameFixture.IsShown("EngineStart_Btn"));
        Assert.False(ParkingGame.Car.EngineRunning);

        Game.Tap(Key.Enter);
        Assert.True(GameFixture.IsShown("PlayerControls"));
        Assert.True(ParkingGame.Car.EngineRunning);
    }

    [Fact]
    public void Pausing_a_drive_and_resuming_brings_the_controls_back()
    {
        _park.StartEngine();
        Game.Tap(Key.Escape);
        Assert.False(GameFixture.IsShown("PlayerControls"));
        // Escape works both ways: the first tap pauses the drive and the second resumes it.
        Game.Tap(Key.Escape);
        Assert.True(GameFixture.IsShown("PlayerControls"));
        Assert.False(GameFixture.IsShown("EngineStart_Btn"));
    }
}

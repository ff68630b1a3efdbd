/*
 * Boots a parking event for each test through ParkingGame, taps keys at it and reads back what has
 * focus and what can be seen. Focus comes from the static EventSystem, and the cover of a HUD
 * piece from the alpha of its CanvasGroup. A card is given two or three frames to open before
 * either is read. The last test turns to the on-screen driving controls, whose alpha falls while
 * the keys drive and returns when the pointer presses a pedal.
 */
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving;

/// <summary>The pause and completion cards played from the keyboard, and the on-screen controls that give way to it.</summary>
public sealed class CardKeyboardTests
{
    private static string? FocusedName => EventSystem.Focused?.GameObject.Name;

    /// <summary>
    /// The object must exist and carry a CanvasGroup itself: if either lookup gives null, the test
    /// ends in a null reference, not a failed assertion.
    /// </summary>
    private static float CoverAlpha(string name) => GameFixture.FindAny(name)!.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void Paused_before_the_engine_starts_enter_resumes_without_starting_it_and_arrows_steer_again()
    {
        using var park = new ParkingGame(parkingEvent: 1);
        park.Game.Tap(Key.P);
        park.Game.Frames(2);

        Assert.True(ParkingGame.Manager.IsPaused);
        Assert.Equal("Resume_Btn", FocusedName);
        // Nothing of the HUD shows through the card's veil.
        Assert.Equal(0f, CoverAlpha("Pause_Btn"));
        Assert.Equal(0f, CoverAlpha("EngineStart_Btn"));

        park.Game.Tap(Key.Enter);
        park.Game.Frames(1);

        Assert.False(ParkingGame.Manager.IsPaused);
        // EngineStart_Btn is waiting under the card, so this proves that the Enter which pressed
        // Resume did not press it as well.
        Assert.False(ParkingGame.Car.EngineRunning);
        Assert.True(GameFixture.IsShown("EngineStart_Btn"));
        Assert.Equal(1f, CoverAlpha("EngineStart_Btn"));
        // With navigation off and nothing focused, the arrows no longer move between buttons and
        // are free to steer.
        Assert.False(EventSystem.NavigationEnabled);
        Assert.Null(EventSystem.Focused);
    }

    [Fact]
    public void On_the_pause_card_arrows_reach_home_and_enter_leaves_for_the_menu()
    {
        using var park = new ParkingGame(parkingEvent: 1);
        park.StartEngine();
        park.Game.Tap(Key.Escape);
        park.Game.Frames(2);

        // Focus starts on Resume_Btn. No frames run between the taps and the check, so focus must
        // have moved by the time Tap returns.
        park.Game.Tap(Key.DownArrow);
        park.Game.Tap(Key.RightArrow);
        Assert.Equal("Pause Home_Btn", FocusedName);
        park.Game.Tap(Key.Enter);

        park.Game.RunUntilScene(SceneNames.MainMenu, 8f);
    }

    [Theory]
    [InlineData(2, "Next_Btn")]
    [InlineData(9, "Restart_Btn")]
    public void The_completion_card_starts_on_next_or_on_restart_for_the_last_event_and_covers_the_pause_button(int parkingEvent, string main)
    {
        using var park = new ParkingGame(parkingEvent);
        park.StartEngine();
        // Completes the event by a direct call, so nothing has to be parked first.
        ParkingGame.Manager.LevelComplete();
        park.Game.Frames(3);

        Assert.Equal(main, FocusedName);
        Assert.Equal(0f, CoverAlpha("Pause_Btn"));
        // Zero alpha alone would not prove that clicks are stopped, so this asks what handler lies
        // under the button's centre. Finding none passes too, as null is not the name.
        Assert.False(EventSystem.HandlerAt(GameFixture.FindAny("Pause_Btn")!.GetComponent<UiRect>()!.GetScreenRect().Center)?.Name == "Pause_Btn");
    }

    [Fact]
    public void Enter_on_the_completion_card_goes_on_to_the_next_event()
    {
        using var park = new ParkingGame(parkingEvent: 2);
        park.StartEngine();
        ParkingGame.Manager.LevelComplete();
        park.Game.Frames(3);

        park.Game.Tap(Key.Enter);

        Assert.Equal(3, Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent));
        Assert.True(GameFixture.IsShown("LoadingPanel"));
    }

    [Fact]
    public void The_on_screen_controls_fade_while_the_keys_drive_and_come_back_when_the_mouse_reaches_them()
    {
        using var park = new ParkingGame(parkingEvent: 0);
        park.StartEngine();
        var fade = GameFixture.FindAny("PlayerControls")!.GetComponent<MouseControlsFade>()!;
        var throttle = GameFixture.FindAny("Throttle")!;
        Assert.Equal(1f, fade.Alpha);

        park.Hold(Key.W, 0.6f);
        Assert.Equal(0f, fade.Alpha);
        // The group sits on the pedal or above it, hence the search through the parents.
        Assert.Equal(0f, throttle.GetComponentInParent<CanvasGroup>()!.Alpha);
        Assert.True(GameFixture.IsShown("Speedometer"));

        // A mouse moved somewhere else leaves them faded; a click on the pedal brings them back and presses it.
        park.Game.Input.MoveTo(640, 300);
        park.Game.Frames(2);
        park.Game.Input.MoveTo(650, 310);
        park.Game.RunSeconds(0.5f);
        Assert.Equal(0f, fade.Alpha);

        var pedal = throttle.GetComponent<UiRect>()!.GetScreenRect().Center;
        park.Game.Input.MoveTo(pedal);
        // The press lands while the controls are still at zero alpha, so the pedal has to take the
        // pointer before it can be seen.
        park.Game.Input.HoldMouse();
        park.Game.Frames(2);
        Assert.True(GameFixture.FindAny("Throttle")!.GetComponent<Curbside.Platform.Vehicles.TouchButton>()!.IsHeld);
        park.Game.Input.ReleaseMouse();
        park.Game.RunSeconds(0.5f);
        Assert.Equal(1f, fade.Alpha);
    }
}

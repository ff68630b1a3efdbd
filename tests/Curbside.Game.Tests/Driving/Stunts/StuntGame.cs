using System.Numerics;
using Curbside.Game.Content.Stunts;
using Curbside.Game.Definitions;
using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving.Stunts;

/// <summary>
/// The real stunt scene, booted headless on a chosen event and car, with a careful driver that follows the track's
/// line through the gamepad, as a player's input would arrive.
/// </summary>
public sealed class StuntGame : IDisposable
{
    public StuntGame(int stuntEvent = 0, int car = 0, Action? store = null)
    {
        Game = new GameFixture(boot: false);
        Prefs.SetInt(ProgressKeys.CurrentSelectedStuntEvent, stuntEvent);
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, car);
        store?.Invoke();
        Game.Boot(StuntsScene.Name);
        Game.Frames(2);
    }

    public GameFixture Game { get; }

    public static StuntsMissionManager Manager => StuntsMissionManager.instance!;

    public static TimeManager Timer => TimeManager.instance!;

    public static CarController Car => Manager.car_Torq!;

    public static Vector3 CarPosition => Car.Transform.Position;

    public static StuntTrack Track => StuntTracks.For(StuntEvents.ById(Prefs.GetInt(ProgressKeys.CurrentSelectedStuntEvent)));

    /// <summary>Skips the opening fly-over with Enter, as a player would; the car is then spawned.</summary>
    public void SkipCutScene()
    {
        Game.Tap(Key.Enter);
        Assert.NotNull(Manager.currentPlayer);
    }

    /// <summary>Skips the fly-over and presses START ENGINE.</summary>
    public void ToDriving()
    {
        SkipCutScene();
        Game.Click("EngineStart_Btn");
        Assert.True(Timer.StartTimer);
    }

    /// <summary>Drives the track's line until <paramref name="done"/> (by default: the finish is crossed) or time runs out.</summary>
    public bool DriveLine(float maxSeconds = 200f, Func<bool>? done = null, Action<StuntDriver>? watch = null, float pace = 1f)
    {
        done ??= () => Manager.IsFinished || Manager.IsFailed;
        var driver = NewDriver(pace);
        float carry = 0f;
        var last = CarPosition;
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            var at = CarPosition;
            if (Vector3.Distance(at, last) > 6f) driver.Relocate();
            last = at;
            var command = driver.Update(Car);
            watch?.Invoke(driver);
            Game.Input.SetAxis(GamepadAxis.RightTrigger, command.Throttle);
            Game.Input.SetAxis(GamepadAxis.LeftTrigger, command.Brake);
            Game.Input.SetAxis(GamepadAxis.LeftStickX, Dither(command.Steer, ref carry));
            Game.Frames(1);
        }
        ReleaseAll();
        return done();
    }

    /// <summary>A careful driver for this track, this car and the mission's moving obstacles.</summary>
    public static StuntDriver NewDriver(float pace = 1f) =>
        new(Track, StuntHazard.In(Manager.CurrentMission!), Manager.currentPlayer!.GetComponent<Curbside.Platform.Physics.BoxCollider>()?.Size.Z ?? 4.6f) { Pace = pace };

    public void ReleaseAll()
    {
        Game.Input.SetAxis(GamepadAxis.RightTrigger, 0f);
        Game.Input.SetAxis(GamepadAxis.LeftTrigger, 0f);
        Game.Input.SetAxis(GamepadAxis.LeftStickX, 0f);
    }

    private static float Dither(float steer, ref float carry)
    {
        const float least = Curbside.Platform.Input.Input.StickDeadZone + 0.01f;
        if (MathF.Abs(steer) >= least)
        {
            carry = 0f;
            return steer;
        }
        carry += steer;
        if (MathF.Abs(carry) < least) return 0f;
        float pulse = MathF.Sign(carry) * least;
        carry -= pulse;
        return pulse;
    }

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Parking;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Driving;

/// <summary>
/// The real parking scene, booted headless on a chosen event with a car of the test's making, and a learner
/// driver that follows the event's route through the gamepad, as a player's input would arrive.
/// </summary>
public sealed class ParkingGame : IDisposable
{
    /// <param name="parkingEvent">the event selected in the menu</param>
    /// <param name="car">the catalogue car driven ("PlayerVehicleID")</param>
    /// <param name="record">changes to that car's record before it is spawned (it is saved and read back on spawn)</param>
    public ParkingGame(int parkingEvent = 0, int car = 0, Action<VehicleData>? record = null)
    {
        Game = new GameFixture(boot: false);
        Prefs.SetInt(ProgressKeys.CurrentSelectedParkingEvent, parkingEvent);
        Prefs.SetInt(ProgressKeys.PlayerVehicleID, car);
        Game.Boot(ParkingScene.Name);
        Record = CarRecords.Get(car);
        record?.Invoke(Record);
        Game.Frames(2);
    }

    public GameFixture Game { get; }

    public VehicleData Record { get; }

    public static Parking_Missions_Manager Manager => Parking_Missions_Manager.instance!;

    public static CarController Car => Manager.car_Torq!;

    public static float Fill => Manager.ParkingFillEffect!.FillAmount;

    public static bool MeterShown => Manager.ParkingFillEffect!.Enabled;

    public static ParkingEventDefinition Plan => ParkingEvents.ById(Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent));

    public void StartEngine() => Game.Click("EngineStart_Btn");

    /// <summary>
    /// Drives the event's route with the gamepad until the event completes (or, with <paramref name="untilComplete"/>
    /// false, the driver is done), or time runs out.
    /// </summary>
    public bool DriveRoute(float maxSeconds = 90f, bool untilComplete = true)
    {
        var driver = RouteDriver.For(Plan.Route, Manager.currentPlayer);
        return DriveUntil(driver, untilComplete ? () => Manager.IsComplete : () => driver.Finished, maxSeconds);
    }

    /// <summary>Drives the route until <paramref name="done"/> holds, then lets go of everything.</summary>
    public bool DriveUntil(Func<bool> done, float maxSeconds = 90f) => DriveUntil(RouteDriver.For(Plan.Route, Manager.currentPlayer), done, maxSeconds);

    /// <summary>The stick has a dead zone, so small steering is dithered: the average over a few frames is what was asked.</summary>
    private bool DriveUntil(RouteDriver driver, Func<bool> done, float maxSeconds)
    {
        float carry = 0f;
        int frames = (int)(maxSeconds * 60f);
        bool reached = false;
        for (int i = 0; i < frames && !(reached = done()); i++)
        {
            var command = driver.Update(Car);
            Game.Input.SetAxis(GamepadAxis.RightTrigger, command.Throttle);
            Game.Input.SetAxis(GamepadAxis.LeftTrigger, command.Brake);
            Game.Input.SetAxis(GamepadAxis.LeftStickX, Dither(command.Steer, ref carry));
            Game.Frames(1);
        }
        ReleaseAll();
        return reached || done();
    }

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

    /// <summary>Holds the throttle (or reverse) for a while, steering straight.</summary>
    public void Hold(Key key, float seconds)
    {
        Game.Input.Hold(key);
        Game.RunSeconds(seconds);
        Game.Input.Release(key);
    }

    public static Vector3 CarPosition => Car.Transform.Position;

    public void Dispose() => Game.Dispose();
}

using System.Globalization;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// Developer only: with CURBSIDE_PARKING_AUTOPILOT set (to the seconds to wait before starting the engine, or
/// "1"), the selected event drives itself along its route, for screenshots of a whole event; CURBSIDE_PARKING_VIEWS
/// presses the view button that many times as the engine starts. Unset, nothing of it exists.
/// </summary>
public sealed class ParkingAutopilot : Component
{
    public const string Variable = "CURBSIDE_PARKING_AUTOPILOT", ViewsVariable = "CURBSIDE_PARKING_VIEWS";

    public float StartAfter = 3f;

    public int ViewPresses;

    private RouteDriver? _driver;
    private float _clock;

    public static void CreateIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(value)) return;
        float wait = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 1f ? w : 3f;
        int views = int.TryParse(Environment.GetEnvironmentVariable(ViewsVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        new GameObject("ParkingAutopilot").AddComponent(new ParkingAutopilot { StartAfter = wait, ViewPresses = views });
    }

    protected override void LateUpdate()
    {
        var manager = Parking_Missions_Manager.instance;
        var car = manager?.car_Torq;
        if (manager == null || !car.IsLive() || manager.IsComplete || manager.IsPaused) return;
        _clock += Time.DeltaTime;
        if (_clock < StartAfter) return;
        if (_driver == null)
        {
            int i = Prefs.GetInt(ProgressKeys.CurrentSelectedParkingEvent);
            if (i < 0 || i >= ParkingEvents.Count) return;
            _driver = RouteDriver.For(ParkingEvents.ById(i).Route, manager.currentPlayer);
            manager.StartVehicleEngine();
            for (int k = 0; k < ViewPresses; k++) manager.PlayerCamera?.ChangeView();
        }
        // After the player's input has written its values, so these are the ones the next physics step reads.
        var command = _driver.Update(car!);
        car!.ThrottleInput = command.Throttle;
        car.BrakeInput = command.Brake;
        car.SteerInput = command.Steer;
        car.HandbrakeInput = 0f;
    }
}

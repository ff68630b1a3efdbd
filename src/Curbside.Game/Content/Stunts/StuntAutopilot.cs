using System.Globalization;
using Curbside.Game.Definitions;
using Curbside.Game.Driving.Stunts;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// Developer only: with CURBSIDE_STUNT_AUTOPILOT set (to the seconds to wait before starting the engine, or "1"), the
/// selected event drives itself along its line once the fly-over has ended, for screenshots and frame times of a whole
/// run. Unset, nothing of it exists.
/// </summary>
public sealed class StuntAutopilot : Component
{
    public const string Variable = "CURBSIDE_STUNT_AUTOPILOT";

    public float StartAfter = 2f;

    private StuntDriver? _driver;
    private float _clock;

    public static void CreateIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(value)) return;
        float wait = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 1f ? w : 2f;
        new GameObject("StuntAutopilot").AddComponent(new StuntAutopilot { StartAfter = wait });
    }

    protected override void LateUpdate()
    {
        var manager = StuntsMissionManager.Live;
        var car = manager?.car_Torq;
        if (manager == null || !car.IsLive() || manager.IsFinished || manager.IsFailed || manager.IsPaused) return;
        _clock += Time.DeltaTime;
        if (_clock < StartAfter) return;
        if (_driver == null)
        {
            int i = manager.EventIndex;
            if (i < 0 || i >= StuntEvents.Count) return;
            float length = manager.currentPlayer!.GetComponent<Curbside.Platform.Physics.BoxCollider>()?.Size.Z ?? 4.6f;
            _driver = new StuntDriver(StuntTracks.For(StuntEvents.ById(i)), StuntHazard.In(manager.CurrentMission!), length);
            manager.StartVehicleEngine();
        }
        var command = _driver.Update(car!);
        car!.ThrottleInput = command.Throttle;
        car.BrakeInput = command.Brake;
        car.SteerInput = command.Steer;
        car.HandbrakeInput = 0f;
    }
}

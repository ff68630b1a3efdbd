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

    /// <summary>Developer aid: the share of the line's speeds the autopilot takes (0.5 falls short of the first jump).</summary>
    public const string PaceVariable = "CURBSIDE_STUNT_AUTOPILOT_PACE";

    public float Pace = 1f;

    /// <summary>
    /// Developer aid for screenshots: "air" stops the clock of the world (time scale 0) a moment into the first jump,
    /// "respawn" just after the first respawn, so a later frame still shows it.
    /// </summary>
    public const string FreezeVariable = "CURBSIDE_STUNT_AUTOPILOT_FREEZE";

    public string Freeze = "";

    private float _airborne;
    private float _sinceRespawn = -1f;

    public float StartAfter = 2f;

    private StuntDriver? _driver;
    private float _clock;
    private System.Numerics.Vector3 _last;

    public static void CreateIfAsked()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(value)) return;
        float wait = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && w > 1f ? w : 2f;
        float pace = float.TryParse(Environment.GetEnvironmentVariable(PaceVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && p > 0.1f ? p : 1f;
        new GameObject("StuntAutopilot").AddComponent(new StuntAutopilot
        {
            StartAfter = wait, Pace = pace, Freeze = Environment.GetEnvironmentVariable(FreezeVariable) ?? "",
        });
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
            _driver = new StuntDriver(StuntTracks.For(StuntEvents.ById(i)), StuntHazard.In(manager.CurrentMission!), length) { Pace = Pace };
            manager.StartVehicleEngine();
            _last = car!.Transform.Position;
        }
        // After a respawn the car is back up the line.
        var at = car!.Transform.Position;
        if (System.Numerics.Vector3.Distance(at, _last) > 6f)
        {
            _driver.Relocate();
            if (_sinceRespawn < 0f) _sinceRespawn = 0f;
        }
        _last = at;
        _airborne = car.IsGrounded ? 0f : _airborne + Time.DeltaTime;
        if (_sinceRespawn >= 0f) _sinceRespawn += Time.DeltaTime;
        if ((Freeze == "air" && _airborne > 0.3f) || (Freeze == "respawn" && _sinceRespawn > 0.4f))
        {
            Time.TimeScale = 0f;
            Freeze = "";
            return;
        }
        var command = _driver.Update(car!);
        car!.ThrottleInput = command.Throttle;
        car.BrakeInput = command.Brake;
        car.SteerInput = command.Steer;
        car.HandbrakeInput = 0f;
    }
}

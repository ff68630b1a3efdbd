using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// Puts the ghost of the best run into every stunt drive: when the stunt scene spawns the player's car a
/// <see cref="GhostRace"/> is attached for the selected event, it starts with the stunt clock and hears the
/// checkpoints and the finish with the clock's times.
/// </summary>
public static class StuntGhostLink
{
    /// <summary>The ghost of the drive under way, or null.</summary>
    public static GhostRace? Current => _current.IsLive() ? _current : null;

    private static GhostRace? _current;

    /// <summary>Listens to the stunt runs; called once per launch when the scenes are registered (again after an engine reset).</summary>
    public static void Install()
    {
        StuntRun.CarSpawned -= OnCarSpawned;
        StuntRun.CheckpointPassed -= OnCheckpointPassed;
        StuntRun.Finished -= OnFinished;
        StuntRun.CarSpawned += OnCarSpawned;
        StuntRun.CheckpointPassed += OnCheckpointPassed;
        StuntRun.Finished += OnFinished;
    }

    private static void OnCarSpawned(GameObject car)
    {
        int stuntEvent = Prefs.GetInt(ProgressKeys.CurrentSelectedStuntEvent);
        int vehicleId = car.GetComponent<VehicleDataManager>()?.vehicleId ?? Prefs.GetInt(ProgressKeys.PlayerVehicleID);
        _current = GhostRace.Attach(car, stuntEvent, vehicleId);
        _current.GameObject.AddComponent<StuntClockStart>();
    }

    private static void OnCheckpointPassed(CheckPoint_Stunts checkpoint, float seconds) => Current?.CheckpointPassed(checkpoint.Order, seconds);

    private static void OnFinished(float seconds) => Current?.Finished(seconds);

    /// <summary>Starts the ghost in the frame the stunt clock starts (at the engine start).</summary>
    private sealed class StuntClockStart : Component
    {
        private GhostRace? _race;

        protected override void OnEnable() => _race ??= GetComponent<GhostRace>();

        protected override void Update()
        {
            if (_race == null || _race.Running) return;
            if (TimeManager.Live is { StartTimer: true }) _race.RunStarted();
        }
    }
}

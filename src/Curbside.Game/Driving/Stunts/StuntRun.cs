using Curbside.Platform.Core;

namespace Curbside.Game.Driving.Stunts;

/// <summary>
/// What happens in a stunt run, for whoever follows it (the ghost of the best run): the car spawned, a checkpoint
/// passed, the finish crossed. Times are the stunt clock's seconds.
/// </summary>
public static class StuntRun
{
    static StuntRun() => Engine.OnReset(static () =>
    {
        CarSpawned = null;
        CheckpointPassed = null;
        Finished = null;
    });

    /// <summary>The player's car of this run, just spawned at the start.</summary>
    public static event Action<GameObject>? CarSpawned;

    /// <summary>A checkpoint was passed: its place in the track's order and the clock then.</summary>
    public static event Action<CheckPoint_Stunts, float>? CheckpointPassed;

    /// <summary>The finish was crossed, with the clock's time.</summary>
    public static event Action<float>? Finished;

    internal static void RaiseCarSpawned(GameObject car) => CarSpawned?.Invoke(car);

    internal static void RaiseCheckpointPassed(CheckPoint_Stunts checkpoint) => CheckpointPassed?.Invoke(checkpoint, Clock);

    internal static void RaiseFinished() => Finished?.Invoke(Clock);

    private static float Clock => TimeManager.Live?.ElapsedSeconds ?? 0f;
}

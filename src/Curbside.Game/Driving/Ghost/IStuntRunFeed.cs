namespace Curbside.Game.Driving.Ghost;

/// <summary>What a stunt run tells whoever follows it: the clock started, a checkpoint passed, the finish crossed.</summary>
public interface IStuntRunFeed
{
    /// <summary>The stunt clock started (the engine was started): run time 0.</summary>
    void RunStarted();

    /// <summary>Checkpoint <paramref name="index"/> (its place in the track's order) passed at <paramref name="seconds"/> on the stunt clock.</summary>
    void CheckpointPassed(int index, float seconds);

    /// <summary>The finish crossed at <paramref name="seconds"/> on the stunt clock.</summary>
    void Finished(float seconds);
}

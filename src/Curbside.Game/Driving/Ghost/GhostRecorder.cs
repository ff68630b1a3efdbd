using Curbside.Platform.Core;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// Samples the car's pose into a <see cref="GhostRun"/> every <see cref="GhostRun.SampleInterval"/> seconds of run
/// time (the first at 0), as the run goes. Allocation-free once the run's arrays are big enough.
/// </summary>
public sealed class GhostRecorder(GhostRun run)
{
    private float _next;

    public GhostRun Run { get; } = run;

    /// <summary>Takes every sample due by <paramref name="runSeconds"/> from where the car stands now.</summary>
    public void Sample(float runSeconds, Transform car)
    {
        if (Run.Finished) return;
        while (runSeconds >= _next && !Run.Full)
        {
            Run.Add(car.Position, car.Rotation);
            _next = Run.SampleCount * Run.SampleInterval;
        }
    }
}

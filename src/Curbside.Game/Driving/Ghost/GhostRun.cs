using System.Numerics;

namespace Curbside.Game.Driving.Ghost;

/// <summary>
/// One run of a stunt event as a ghost replays it: the car's pose every <see cref="SampleInterval"/> seconds of run
/// time from the start, the run time at each checkpoint (NaN for one not passed) and at the finish.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Five poses a second: enough for a smooth replay, a few kilobytes a minute.</summary>
    public const float DefaultSampleInterval = 0.2f;

    public const int MaxCheckpoints = 64;

    /// <summary>Faster than any car drives: two samples further apart than this were a respawn, which the ghost jumps.</summary>
    public const float TeleportSpeed = 120f;

    /// <summary>An hour at five samples a second; a longer run is not kept.</summary>
    public const int MaxSamples = 18000;

    private Vector3[] _positions;
    private Quaternion[] _rotations;
    private float[] _splits;

    public GhostRun(int eventIndex, int vehicleId, float sampleInterval = DefaultSampleInterval, int capacity = 1500)
    {
        EventIndex = eventIndex;
        VehicleId = vehicleId;
        SampleInterval = sampleInterval;
        _positions = new Vector3[Math.Max(capacity, 1)];
        _rotations = new Quaternion[_positions.Length];
        _splits = new float[8];
        Array.Fill(_splits, float.NaN);
    }

    public int EventIndex { get; }

    public int VehicleId { get; }

    public float SampleInterval { get; }

    /// <summary>Run time at the finish; NaN while the run has not finished.</summary>
    public float FinishSeconds { get; set; } = float.NaN;

    public bool Finished => float.IsFinite(FinishSeconds);

    public int SampleCount { get; private set; }

    /// <summary>One more than the highest checkpoint index recorded.</summary>
    public int CheckpointCount { get; private set; }

    /// <summary>Run time of the last sample.</summary>
    public float Duration => SampleCount == 0 ? 0f : (SampleCount - 1) * SampleInterval;

    public Vector3 PositionAt(int sample) => _positions[sample];

    public Quaternion RotationAt(int sample) => _rotations[sample];

    public bool Full => SampleCount >= MaxSamples;

    /// <summary>Adds the next sample; the arrays double when full (rarely: a long run), up to <see cref="MaxSamples"/>.</summary>
    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Full) return;
        if (SampleCount == _positions.Length)
        {
            int size = Math.Min(_positions.Length * 2, MaxSamples);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _rotations, size);
        }
        _positions[SampleCount] = position;
        _rotations[SampleCount] = rotation;
        SampleCount++;
    }

    /// <summary>Run time at checkpoint <paramref name="index"/>, or NaN if this run did not pass it.</summary>
    public float SplitAt(int index) => index >= 0 && index < CheckpointCount ? _splits[index] : float.NaN;

    public void SetSplit(int index, float seconds)
    {
        if (index < 0 || index >= MaxCheckpoints) return;
        if (index >= _splits.Length)
        {
            int old = _splits.Length;
            Array.Resize(ref _splits, MaxCheckpoints);
            Array.Fill(_splits, float.NaN, old, _splits.Length - old);
        }
        _splits[index] = seconds;
        CheckpointCount = Math.Max(CheckpointCount, index + 1);
    }

    /// <summary>
    /// The pose at run time <paramref name="seconds"/>, between the two samples round it (held at the first and last).
    /// </summary>
    public void PoseAt(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (SampleCount == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        float at = MathF.Max(seconds, 0f) / SampleInterval;
        int i = (int)at;
        if (i >= SampleCount - 1)
        {
            position = _positions[SampleCount - 1];
            rotation = _rotations[SampleCount - 1];
            return;
        }
        float t = at - i;
        float reach = TeleportSpeed * SampleInterval;
        if (Vector3.DistanceSquared(_positions[i], _positions[i + 1]) > reach * reach)
        {
            // Put back at a checkpoint: jump there half way, rather than streak across the gap.
            position = t < 0.5f ? _positions[i] : _positions[i + 1];
            rotation = t < 0.5f ? _rotations[i] : _rotations[i + 1];
            return;
        }
        position = Vector3.Lerp(_positions[i], _positions[i + 1], t);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }
}

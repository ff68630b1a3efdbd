namespace Curbside.Platform.Vehicles;

/// <summary>
/// Turns an on/off steering key into a smooth steering value. It eases in and out, and the faster the
/// car goes the slower it turns in, so a tap at motorway speed is a nudge, not a swerve; letting go
/// returns to centre quicker than turning in. Analogue input (a stick, a wheel) passes through with
/// only a light filter.
/// </summary>
public sealed class SteeringSmoother
{
    /// <summary>Steering units per second at a standstill.</summary>
    public float TurnInRate { get; set; } = 4.5f;

    /// <summary>Steering units per second at <see cref="SlowSpeed"/> and above.</summary>
    public float HighSpeedTurnInRate { get; set; } = 1.1f;

    /// <summary>Speed (km/h) by which turn-in has slowed to <see cref="HighSpeedTurnInRate"/>.</summary>
    public float SlowSpeed { get; set; } = 150f;

    /// <summary>How much quicker the wheel returns to centre than it turns in.</summary>
    public float ReturnFactor { get; set; } = 2.2f;

    public float Value { get; private set; }

    public void Reset() => Value = 0f;

    /// <summary>Moves toward a digital target (−1, 0 or 1).</summary>
    public float UpdateDigital(float target, float speedKmh, float dt)
    {
        float t = Math.Clamp(MathF.Abs(speedKmh) / MathF.Max(SlowSpeed, 1f), 0f, 1f);
        float rate = TurnInRate + (HighSpeedTurnInRate - TurnInRate) * t;
        bool returning = target == 0f || MathF.Sign(target) != MathF.Sign(Value);
        if (returning) rate *= ReturnFactor;
        // Ease: the first moment of a press turns a little slower than the rest.
        float ease = 0.5f + 0.5f * Math.Clamp(MathF.Abs(Value) * 4f, 0f, 1f);
        float step = rate * dt * (returning ? 1f : ease);
        Value = Value < target ? MathF.Min(Value + step, target) : MathF.Max(Value - step, target);
        return Value;
    }

    /// <summary>Follows an analogue value, filtered just enough to hide sensor noise.</summary>
    public float UpdateAnalog(float value, float dt)
    {
        Value += (Math.Clamp(value, -1f, 1f) - Value) * MathF.Min(1f, dt * 20f);
        return Value;
    }
}

namespace Curbside.Platform.Vehicles;

/// <summary>
/// Grip of a tyre against how fast its contact patch slides (metres per second). Up to
/// <see cref="ExtremumSlip"/> the tyre holds with <see cref="ExtremumValue"/>; beyond
/// <see cref="AsymptoteSlip"/> it slides with <see cref="AsymptoteValue"/>. Both are friction
/// coefficients, scaled by <see cref="Stiffness"/> (lower it for ice, or for the rear while drifting).
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness = 1f)
{
    public static WheelFrictionCurve DefaultForward => new(0.4f, 1.1f, 3f, 0.85f);

    public static WheelFrictionCurve DefaultSideways => new(0.3f, 1.05f, 2.5f, 0.8f);

    /// <summary>Friction coefficient at a given slip speed.</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip) value = ExtremumValue;
        else if (slip >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * ((slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        return value * Stiffness;
    }
}

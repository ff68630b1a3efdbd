namespace Curbside.Platform.Audio;

/// <summary>Conversions between decibels and linear gain. -80 dB and below count as silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    /// <summary>Loudest a mixer group may be boosted.</summary>
    public const float Max = 20f;

    /// <summary>Clamps to [<see cref="Silence"/>, <see cref="Max"/>]; NaN and minus infinity (a slider at 0) become silence.</summary>
    public static float Clamp(float decibels) =>
        float.IsNaN(decibels) ? Silence : Math.Clamp(decibels, Silence, Max);

    public static float ToGain(float decibels)
    {
        decibels = Clamp(decibels);
        return decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);
    }

    public static float FromGain(float gain) =>
        !(gain > 0f) ? Silence : Clamp(20f * MathF.Log10(gain));
}

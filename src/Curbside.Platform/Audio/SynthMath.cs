namespace Curbside.Platform.Audio;

/// <summary>Oscillators, noise and filters behind <see cref="AudioSynth"/>.</summary>
internal static class SynthMath
{
    /// <summary>One sample of a waveform at <paramref name="phase"/> cycles in [0, 1); <paramref name="increment"/> is cycles per sample.</summary>
    public static float Oscillate(Waveform wave, double phase, double increment)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return (float)Math.Sin(2 * Math.PI * phase);
            case Waveform.Saw:
                return (float)(2 * phase - 1 - PolyBlep(phase, increment));
            case Waveform.Square:
                double square = phase < 0.5 ? 1 : -1;
                return (float)(square + PolyBlep(phase, increment) - PolyBlep((phase + 0.5) % 1.0, increment));
            default:
                // Starts at 0 rising, like the sine, so notes begin without a step.
                return (float)(phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4);
        }
    }

    // Smooths the jumps of saw and square so high notes do not alias into hiss.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static float Coefficient(float cutoffHz, int sampleRate) =>
        1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);

    /// <summary>Two cascaded one-pole low-passes (12 dB/octave).</summary>
    public static void LowPass(Span<float> s, float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f)) return;
        float a = Coefficient(cutoffHz, sampleRate);
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y1 += a * (s[i] - y1);
            y2 += a * (y1 - y2);
            s[i] = y2;
        }
    }

    /// <summary>Removes what a two-pole low-pass at the cutoff would keep.</summary>
    public static void HighPass(Span<float> s, float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f)) return;
        float a = Coefficient(cutoffHz, sampleRate);
        float y1 = 0f, y2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y1 += a * (s[i] - y1);
            y2 += a * (y1 - y2);
            s[i] -= y2;
        }
    }

    /// <summary>
    /// Low-pass of a loop: the filter first runs once around to reach the state a repeating signal would
    /// leave it in, so the filtered loop still joins its start without a step.
    /// </summary>
    public static void LowPassLoop(Span<float> s, float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f) || s.Length == 0) return;
        float a = Coefficient(cutoffHz, sampleRate);
        float y1 = 0f, y2 = 0f;
        for (int pass = 0; pass < 3; pass++)
        {
            bool write = pass == 2;
            for (int i = 0; i < s.Length; i++)
            {
                y1 += a * (s[i] - y1);
                y2 += a * (y1 - y2);
                if (write) s[i] = y2;
            }
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = Math.Max(max, Math.Abs(x));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    public static int FramesFor(float seconds, int sampleRate) =>
        float.IsFinite(seconds) && seconds > 0f ? Math.Max(1, (int)MathF.Round(seconds * sampleRate)) : 1;
}

/// <summary>Deterministic noise: the same seed gives the same clip on every machine.</summary>
internal struct NoiseSource
{
    private uint _state;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6, _brown;

    public NoiseSource(int seed)
    {
        _state = (uint)seed * 2654435761u | 1u;
        _b0 = _b1 = _b2 = _b3 = _b4 = _b5 = _b6 = _brown = 0f;
    }

    public float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }

    public float Next(NoiseColor color)
    {
        float w = White();
        switch (color)
        {
            case NoiseColor.Pink:
                // Paul Kellet's pink filter.
                _b0 = 0.99886f * _b0 + w * 0.0555179f;
                _b1 = 0.99332f * _b1 + w * 0.0750759f;
                _b2 = 0.96900f * _b2 + w * 0.1538520f;
                _b3 = 0.86650f * _b3 + w * 0.3104856f;
                _b4 = 0.55000f * _b4 + w * 0.5329522f;
                _b5 = -0.7616f * _b5 - w * 0.0168980f;
                float pink = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
                _b6 = w * 0.115926f;
                return pink * 0.11f;
            case NoiseColor.Brown:
                _brown = (_brown + 0.02f * w) / 1.02f;
                return _brown * 3.5f;
            default:
                return w;
        }
    }
}

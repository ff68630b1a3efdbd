namespace Curbside.Platform.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor
{
    White,

    /// <summary>Equal energy per octave: softer, for wind and tyre hiss.</summary>
    Pink,

    /// <summary>Mostly low rumble: crashes and thuds.</summary>
    Brown,
}

/// <summary>
/// Attack-decay-sustain-release shape of a note, in seconds (sustain is a level 0..1). The release
/// ends exactly at the note's end, so every generated note starts and finishes at zero without a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level with 5 ms fades at both ends.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>Struck and fading: plucked strings, bells, UI blips.</summary>
    public static Envelope Pluck => new(0.004f, 0.3f, 0f, 0.02f);

    /// <summary>Quick hit that dies away: clicks, ticks, drums.</summary>
    public static Envelope Percussive => new(0.001f, 0.12f, 0f, 0.01f);

    /// <summary>Slow swell and long tail for chords under music.</summary>
    public static Envelope Pad => new(0.25f, 0.4f, 0.6f, 0.5f);

    /// <summary>Level at <paramref name="time"/> seconds into a note lasting <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float time, float duration)
    {
        if (!(time >= 0f) || !(time < duration)) return 0f;
        float release = Math.Max(Release, 0f);
        float releaseStart = Math.Max(duration - release, 0f);
        if (time < releaseStart) return Level(time);
        return Level(releaseStart) * (duration - time) / Math.Max(release, 1e-6f);
    }

    private float Level(float t)
    {
        float attack = Math.Max(Attack, 0f), decay = Math.Max(Decay, 0f), sustain = Math.Clamp(Sustain, 0f, 1f);
        if (t < attack) return t / attack;
        t -= attack;
        if (t < decay) return 1f - (1f - sustain) * t / decay;
        return sustain;
    }
}

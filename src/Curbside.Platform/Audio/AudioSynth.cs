namespace Curbside.Platform.Audio;

/// <summary>
/// Makes the game's sounds in code: tones, noise bursts, UI clicks, chords, a looping music bed and
/// looping engine and siren tones. Everything is deterministic (seeded), so tests can rely on it.
/// </summary>
public static partial class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>One note of a plain waveform.</summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float duration, Envelope envelope,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        AddNote(samples, 0, samples.Length, wave, frequency, envelope, amplitude, sampleRate, wrap: false);
        return new AudioClip(name, samples, sampleRate) { BaseFrequency = frequency };
    }

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch): whooshes, risers, zaps.</summary>
    public static AudioClip Sweep(string name, Waveform wave, float fromHz, float toHz, float duration, Envelope envelope,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        float seconds = (float)samples.Length / sampleRate;
        double phase = 0;
        double ratio = toHz / (double)Math.Max(fromHz, 1e-3f);
        for (int i = 0; i < samples.Length; i++)
        {
            double u = (double)i / samples.Length;
            double inc = fromHz * Math.Pow(ratio, u) / sampleRate;
            samples[i] = SynthMath.Oscillate(wave, phase, inc) * envelope.Evaluate((float)i / sampleRate, seconds) * amplitude;
            phase = (phase + inc) % 1.0;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A shaped burst of noise, optionally band-limited: brown with a low cut-off for crashes and thuds,
    /// pink or white band-passed with a long sustain for skids and wind. Normalised to <paramref name="amplitude"/> peak.
    /// </summary>
    public static AudioClip Noise(string name, NoiseColor color, float duration, Envelope envelope,
        float lowPassHz = 0f, float highPassHz = 0f, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < samples.Length; i++) samples[i] = noise.Next(color);
        SynthMath.HighPass(samples, highPassHz, sampleRate);
        SynthMath.LowPass(samples, lowPassHz, sampleRate);
        SynthMath.Normalize(samples, 1f);
        float seconds = (float)samples.Length / sampleRate;
        for (int i = 0; i < samples.Length; i++) samples[i] *= envelope.Evaluate((float)i / sampleRate, seconds) * amplitude;
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A short, dry tick for buttons and toggles.</summary>
    public static AudioClip Click(string name, float frequency = 2400f, float duration = 0.025f, float amplitude = 0.5f,
        int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        var noise = new NoiseSource(7);
        float seconds = (float)samples.Length / sampleRate;
        var envelope = new Envelope(0.0005f, seconds * 0.6f, 0f, seconds * 0.4f);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / sampleRate;
            float body = MathF.Sin(2f * MathF.PI * frequency * t) + 0.25f * noise.White();
            samples[i] = body * envelope.Evaluate(t, seconds) * amplitude * 0.8f;
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A short pitched blip, rising for "yes" and falling for "no" or "back".</summary>
    public static AudioClip Blip(string name, float fromHz = 660f, float toHz = 990f, float duration = 0.09f,
        float amplitude = 0.45f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, Waveform.Sine, fromHz, toHz, duration, new Envelope(0.003f, duration * 0.7f, 0.2f, duration * 0.25f), amplitude, sampleRate);

    /// <summary>Several notes sounding together, normalised to <paramref name="amplitude"/> peak.</summary>
    public static AudioClip Chord(string name, IReadOnlyList<float> frequencies, float duration, Waveform wave, Envelope envelope,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        foreach (float f in frequencies) AddNote(samples, 0, samples.Length, wave, f, envelope, 1f, sampleRate, wrap: false);
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>
    /// The notes one after another, <paramref name="noteDuration"/> apart; each rings on for half a step
    /// into the next. Jingles, "reward" fanfares, unlock sounds.
    /// </summary>
    public static AudioClip Arpeggio(string name, IReadOnlyList<float> frequencies, float noteDuration, Waveform wave, Envelope envelope,
        float amplitude = 0.5f, int repeats = 1, int sampleRate = DefaultSampleRate)
    {
        int step = SynthMath.FramesFor(noteDuration, sampleRate);
        int ring = step + step / 2;
        int notes = frequencies.Count * Math.Max(repeats, 1);
        var samples = new float[Math.Max(1, (notes - 1) * step + ring)];
        for (int n = 0; n < notes; n++)
            AddNote(samples, n * step, ring, wave, frequencies[n % frequencies.Count], envelope, 1f, sampleRate, wrap: false);
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Layers clips of the same sample rate on top of each other, normalised to <paramref name="amplitude"/> peak.</summary>
    public static AudioClip Mix(string name, IReadOnlyList<AudioClip> clips, float amplitude = 0.8f)
    {
        if (clips.Count == 0) throw new ArgumentException("Nothing to mix.", nameof(clips));
        int rate = clips[0].SampleRate;
        int frames = 0;
        foreach (var c in clips)
        {
            if (c.SampleRate != rate || c.Channels != 1) throw new ArgumentException("Mix takes mono clips of one sample rate.", nameof(clips));
            frames = Math.Max(frames, c.Frames);
        }
        var samples = new float[frames];
        foreach (var c in clips)
        {
            var src = c.Samples;
            for (int i = 0; i < src.Length; i++) samples[i] += src[i];
        }
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, rate);
    }

    /// <summary>Adds one enveloped note; with <paramref name="wrap"/> it wraps past the end, for seamless loops.</summary>
    private static void AddNote(float[] buffer, int start, int length, Waveform wave, float frequency, Envelope envelope,
        float amplitude, int sampleRate, bool wrap)
    {
        double inc = frequency / (double)sampleRate;
        double phase = 0;
        float seconds = (float)length / sampleRate;
        for (int i = 0; i < length; i++)
        {
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += SynthMath.Oscillate(wave, phase, inc) * envelope.Evaluate((float)i / sampleRate, seconds) * amplitude;
            phase += inc;
            if (phase >= 1) phase -= 1;
        }
    }
}

namespace Curbside.Platform.Audio;

public static partial class AudioSynth
{
    /// <summary>C – A minor – F – G: the default progression of the music bed, as MIDI triads.</summary>
    public static readonly IReadOnlyList<int[]> DefaultProgression =
    [
        [60, 64, 67],
        [57, 60, 64],
        [53, 57, 60],
        [55, 59, 62],
    ];

    /// <summary>
    /// A short looping music bed, one bar per chord: a soft pad, a bass on beats one and three, an
    /// eighth-note arpeggio and a quiet off-beat hat. Notes that ring past the end wrap to the start,
    /// so the clip loops without a seam. Use with <see cref="AudioSource.Loop"/> set.
    /// </summary>
    /// <param name="transpose">semitones; different values give the menu a few distinct tracks</param>
    public static AudioClip MusicBed(string name, float bpm = 100f, int transpose = 0, IReadOnlyList<int[]>? chords = null,
        float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        chords ??= DefaultProgression;
        if (chords.Count == 0) throw new ArgumentException("A music bed needs at least one chord.", nameof(chords));
        int beat = Math.Max(1, (int)MathF.Round(sampleRate * 60f / Math.Clamp(bpm, 30f, 300f)));
        int bar = 4 * beat;
        var samples = new float[bar * chords.Count];
        float beatSeconds = (float)beat / sampleRate;

        var pad = new Envelope(beatSeconds * 0.6f, beatSeconds, 0.65f, beatSeconds * 0.9f);
        var bass = new Envelope(0.008f, beatSeconds * 1.2f, 0.35f, beatSeconds * 0.3f);
        var pluck = new Envelope(0.004f, beatSeconds * 0.45f, 0f, 0.02f);
        int[] arpPattern = [0, 1, 2, 3, 2, 1, 0, 1];

        for (int c = 0; c < chords.Count; c++)
        {
            int[] chord = chords[c];
            int barStart = c * bar;
            foreach (int note in chord)
            {
                float f = NoteFrequency(note + transpose);
                AddNote(samples, barStart, bar + beat, Waveform.Triangle, f, pad, 0.10f, sampleRate, wrap: true);
                AddNote(samples, barStart, bar + beat, Waveform.Sine, f * 1.003f, pad, 0.06f, sampleRate, wrap: true);
            }

            int root = chord[0] + transpose;
            while (root > 52) root -= 12;
            for (int b = 0; b < 4; b += 2)
            {
                AddNote(samples, barStart + b * beat, 2 * beat, Waveform.Sine, NoteFrequency(root), bass, 0.32f, sampleRate, wrap: true);
                AddNote(samples, barStart + b * beat, 2 * beat, Waveform.Triangle, NoteFrequency(root + 12), bass, 0.05f, sampleRate, wrap: true);
            }

            int half = beat / 2;
            for (int e = 0; e < 8; e++)
            {
                int index = arpPattern[e];
                int note = index < chord.Length ? chord[index] + 12 : chord[0] + 24;
                AddNote(samples, barStart + e * half, beat, Waveform.Sine, NoteFrequency(note + transpose), pluck, 0.12f, sampleRate, wrap: true);
            }
        }

        AddHats(samples, beat, sampleRate);
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate);
    }

    private static void AddHats(float[] samples, int beat, int sampleRate)
    {
        int length = SynthMath.FramesFor(0.035f, sampleRate);
        var hat = new float[length];
        var noise = new NoiseSource(99);
        for (int i = 0; i < length; i++) hat[i] = noise.White();
        SynthMath.HighPass(hat, 6000f, sampleRate);
        var shape = Envelope.Percussive;
        float seconds = (float)length / sampleRate;
        for (int at = beat / 2; at < samples.Length; at += beat)
            for (int i = 0; i < length; i++)
                samples[(at + i) % samples.Length] += hat[i] * shape.Evaluate((float)i / sampleRate, seconds) * 0.05f;
    }

    /// <summary>
    /// A seamlessly looping engine note: a fundamental with a few harmonics, a half-order rumble and
    /// throbbing filtered noise. The fundamental is nudged so a whole number of cycles fits the loop;
    /// <see cref="AudioClip.BaseFrequency"/> holds the exact value, so an engine sets
    /// <c>Pitch = firingHz / clip.BaseFrequency</c> from its RPM.
    /// </summary>
    public static AudioClip EngineLoop(string name, float frequency = 50f, float duration = 0.5f, int harmonics = 6,
        float roughness = 0.3f, float amplitude = 0.6f, int seed = 3, int sampleRate = DefaultSampleRate)
    {
        int n = SynthMath.FramesFor(duration, sampleRate);
        // Even, so the half-order component also completes whole cycles.
        int cycles = Math.Max(2, 2 * (int)MathF.Round(frequency * n / sampleRate / 2f));
        double baseFrequency = (double)cycles * sampleRate / n;
        harmonics = Math.Clamp(harmonics, 1, 32);

        var rng = new NoiseSource(seed);
        var phases = new double[harmonics + 1];
        for (int k = 0; k <= harmonics; k++) phases[k] = (rng.White() + 1) * 0.5;

        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = rng.White();
        SynthMath.LowPassLoop(noise, (float)Math.Min(baseFrequency * 6, sampleRate * 0.2), sampleRate);
        SynthMath.Normalize(noise, 1f);

        var samples = new float[n];
        for (int i = 0; i < n; i++)
        {
            double p = (double)cycles * i / n;
            double s = 0.35 * Math.Sin(2 * Math.PI * (0.5 * p + phases[0]));
            for (int k = 1; k <= harmonics; k++)
            {
                double weight = (k % 2 == 1 ? 1.0 : 0.6) / Math.Pow(k, 0.8);
                s += weight * Math.Sin(2 * Math.PI * (k * p + phases[k]));
            }
            // Each firing pulse carries a burst of hiss.
            double pulse = Math.Max(0, Math.Sin(2 * Math.PI * p));
            s += roughness * noise[i] * (0.35 + 0.65 * pulse * pulse);
            samples[i] = (float)s;
        }
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate) { BaseFrequency = (float)baseFrequency };
    }

    /// <summary>
    /// A seamlessly looping two-tone wail between <paramref name="lowHz"/> and <paramref name="highHz"/>,
    /// one rise and fall every <paramref name="period"/> seconds. The police car's sound.
    /// </summary>
    public static AudioClip Siren(string name, float lowHz = 650f, float highHz = 1300f, float period = 1.6f,
        float amplitude = 0.4f, int sampleRate = DefaultSampleRate)
    {
        int n = SynthMath.FramesFor(period, sampleRate);
        var frequencies = new double[n];
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            double lfo = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n);
            frequencies[i] = lowHz + (highHz - lowHz) * lfo;
            total += frequencies[i] / sampleRate;
        }
        // Scale the sweep slightly so the oscillator ends the loop on a whole cycle.
        double scale = Math.Max(1, Math.Round(total)) / total;
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double inc = frequencies[i] * scale / sampleRate;
            samples[i] = 0.7f * SynthMath.Oscillate(Waveform.Square, phase, inc) + 0.3f * SynthMath.Oscillate(Waveform.Sine, phase, inc);
            phase = (phase + inc) % 1.0;
        }
        SynthMath.LowPassLoop(samples, 3500f, sampleRate);
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate);
    }
}

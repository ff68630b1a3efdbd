namespace Curbside.Platform.Audio;

/// <summary>Vowels a synthesized voice can glide between.</summary>
public enum Vowel { A, E, I, O, U }

public static partial class AudioSynth
{
    // First three formants of an adult male voice, Hz; a woman's sit about a sixth higher.
    private static (float F1, float F2, float F3) Formants(Vowel v) => v switch
    {
        Vowel.A => (730f, 1090f, 2440f),
        Vowel.E => (530f, 1840f, 2480f),
        Vowel.I => (300f, 2200f, 2900f),
        Vowel.O => (570f, 840f, 2410f),
        _ => (330f, 950f, 2300f),
    };

    /// <summary>
    /// A shouted syllable: a buzzing voice at <paramref name="pitchHz"/> (rising a little, then falling) through
    /// three formant resonators gliding from one vowel to another, with breath noise. About 130 Hz and a
    /// <paramref name="formantScale"/> of 1 sound like a man; 240 Hz and 1.17 like a woman.
    /// </summary>
    public static AudioClip Shout(string name, float pitchHz, float formantScale, Vowel from, Vowel to, float duration = 0.55f,
        float amplitude = 0.7f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[SynthMath.FramesFor(duration, sampleRate)];
        var noise = new NoiseSource(seed);
        var (a1, a2, a3) = Formants(from);
        var (b1, b2, b3) = Formants(to);
        var r1 = new Resonator();
        var r2 = new Resonator();
        var r3 = new Resonator();
        double phase = 0;
        float seconds = (float)samples.Length / sampleRate;
        var envelope = new Envelope(0.03f, 0.1f, 0.75f, seconds * 0.35f);
        float wobble = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float u = (float)i / samples.Length;
            float t = (float)i / sampleRate;
            // The pitch jumps up into the shout and sags at its end; a little vibrato and jitter keep it human.
            float contour = 1f + 0.18f * MathF.Sin(MathF.PI * MathF.Min(u * 1.6f, 1f)) - 0.12f * u * u;
            wobble += (noise.White() * 0.02f - wobble) * 0.01f;
            float f0 = pitchHz * contour * (1f + 0.015f * MathF.Sin(2f * MathF.PI * 5.5f * t) + wobble);
            double inc = f0 / (double)sampleRate;
            float buzz = SynthMath.Oscillate(Waveform.Saw, phase, inc);
            phase += inc;
            if (phase >= 1) phase -= 1;
            float breath = noise.White() * 0.18f;
            float source = buzz + breath;
            float glide = MathF.Min(1f, MathF.Max(0f, (u - 0.2f) / 0.5f));
            float f1 = (a1 + (b1 - a1) * glide) * formantScale;
            float f2 = (a2 + (b2 - a2) * glide) * formantScale;
            float f3 = (a3 + (b3 - a3) * glide) * formantScale;
            float v = r1.Process(source, f1, 90f, sampleRate) + 0.6f * r2.Process(source, f2, 110f, sampleRate)
                + 0.3f * r3.Process(source, f3, 160f, sampleRate);
            samples[i] = v * envelope.Evaluate(t, seconds);
        }
        SynthMath.HighPass(samples, 90f, sampleRate);
        SynthMath.Normalize(samples, amplitude);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>A two-pole band-pass whose centre may move every sample.</summary>
    private struct Resonator
    {
        private float _y1, _y2;

        public float Process(float x, float hz, float bandwidth, int sampleRate)
        {
            float r = MathF.Exp(-MathF.PI * bandwidth / sampleRate);
            float c = 2f * r * MathF.Cos(2f * MathF.PI * hz / sampleRate);
            float y = (1f - r) * x + c * _y1 - r * r * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}

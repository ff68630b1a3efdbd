/*
 * Measures generated sounds directly from their samples, with no engine or host involved. The
 * tests ask AudioSynth for loops, tones, noise and short effects, then judge them with three
 * helpers: Peak for level, Crossings for pitch and brightness, and Correlation for how well a loop
 * repeats. The last tests cover AudioClip itself: the formats it refuses, and how it copies,
 * clamps and rounds the samples given to it.
 */
using Curbside.Platform.Audio;

namespace Curbside.Platform.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// The variants include lengths that do not fit the pitch: 83 Hz for 0.3 s is 24.9 cycles, so
    /// the generator has to adjust something for the ends to meet.
    /// </summary>
    public static TheoryData<string, AudioClip> Loops => new()
    {
        { "engine", AudioSynth.EngineLoop("engine") },
        { "engine 83 Hz 0.3 s", AudioSynth.EngineLoop("engine", frequency: 83f, duration: 0.3f, harmonics: 9, roughness: 0.6f) },
        { "engine 22 kHz", AudioSynth.EngineLoop("engine", sampleRate: 22050) },
        { "siren", AudioSynth.Siren("siren") },
        { "music", AudioSynth.MusicBed("music") },
        { "music fast, transposed", AudioSynth.MusicBed("music", bpm: 128f, transpose: 5) },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinTheirStartWithoutAClick(string what, AudioClip clip)
    {
        var s = clip.Samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));

        // When the clip loops, the last sample is followed by the first. That step is inaudible as
        // a click if it is no larger than steps the sound already makes.
        float seam = Math.Abs(s[0] - s[^1]);

        Assert.True(seam <= largestStep, $"{what}: seam step {seam} exceeds every step inside the loop ({largestStep})");
        // A silent clip would pass the seam check with 0 <= 0, so this rules it out.
        Assert.True(largestStep > 0f);
    }

    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(37f, 0.4f)]
    [InlineData(110f, 1f)]
    public void TheEngineLoopRepeatsAtItsBaseFrequency(float frequency, float duration)
    {
        // Roughness is off because noise would lower the correlations measured below.
        var clip = AudioSynth.EngineLoop("engine", frequency, duration, roughness: 0f);
        var s = clip.Samples;

        // The clip may shift its pitch a little to close the loop: 37 Hz for 0.4 s is 14.8 cycles,
        // and 15 cycles would make it 37.5 Hz.
        Assert.InRange(clip.BaseFrequency, frequency * 0.9f, frequency * 1.1f);
        // A whole number of cycles in the loop is what makes re-pitching seamless.
        float cycles = clip.BaseFrequency * clip.Frames / clip.SampleRate;
        Assert.Equal(MathF.Round(cycles), cycles, 0.001f);
        // Without noise the tone repeats every two cycles (the half-order rumble) and nearly every cycle.
        int period = (int)MathF.Round(clip.SampleRate / clip.BaseFrequency);
        Assert.True(Correlation(s, 2 * period) > 0.99f);
        Assert.True(Correlation(s, period) > 0.6f);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 880f)]
    public void TonesHaveTheirPitchAndLengthAndStartAndEndSilent(Waveform wave, float frequency)
    {
        var clip = AudioSynth.Tone("tone", wave, frequency, 0.5f, Envelope.Flat, amplitude: 0.6f);
        var s = clip.Samples;

        Assert.Equal(0.5f, clip.Length, 0.001f);
        Assert.Equal(frequency, clip.BaseFrequency);
        // Envelope.Flat is used, yet even a square wave must begin and end near zero, so the tone
        // needs short fades at its edges.
        Assert.InRange(Math.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);
        Assert.InRange(Peak(s), 0.55f, 0.66f);
        // Each of these waves crosses zero upward once per cycle: 440 Hz for 0.5 s gives about 220
        // crossings, and 2% allows four either way.
        Assert.Equal(frequency, Crossings(s) / clip.Length, frequency * 0.02f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.9f, 0.3f)]
    [InlineData(1f, 0f)]
    public void EnvelopesRiseDecayHoldAndRelease(float time, float level)
    {
        // Over a length of 1 s the level rises until 0.1, falls to 0.6 by 0.3, holds until 0.8 and
        // releases to zero at 1. At 0.9 the release is half done, which gives 0.3.
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.6f, Release: 0.2f);

        Assert.Equal(level, envelope.Evaluate(time, 1f), 0.001f);
    }

    [Fact]
    public void NoiseIsRepeatablePerSeedAndFiltersShapeIt()
    {
        var a = AudioSynth.Noise("skid", NoiseColor.White, 0.3f, Envelope.Flat, amplitude: 0.7f, seed: 4);
        var b = AudioSynth.Noise("skid", NoiseColor.White, 0.3f, Envelope.Flat, amplitude: 0.7f, seed: 4);
        // Differs from the first two in its seed alone, so a different result must come from the
        // seed.
        var c = AudioSynth.Noise("skid", NoiseColor.White, 0.3f, Envelope.Flat, amplitude: 0.7f, seed: 5);
        var rumble = AudioSynth.Noise("crash", NoiseColor.White, 0.3f, Envelope.Flat, lowPassHz: 300f, amplitude: 0.7f);
        var brown = AudioSynth.Noise("thud", NoiseColor.Brown, 0.3f, Envelope.Flat, amplitude: 0.7f);

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
        // Random samples seldom reach an exact peak, so this holds the noise to being scaled to
        // the requested amplitude.
        Assert.Equal(0.7f, Peak(a.Samples), 0.01f);
        // Low-passed and brown noise cross zero far less often than white noise.
        Assert.True(Crossings(rumble.Samples) * 4 < Crossings(a.Samples));
        Assert.True(Crossings(brown.Samples) * 4 < Crossings(a.Samples));
    }

    [Fact]
    public void ClicksAndBlipsAreShortAndEndSilent()
    {
        foreach (var clip in new[] { AudioSynth.Click("click"), AudioSynth.Blip("ok"), AudioSynth.Blip("back", 900f, 500f) })
        {
            Assert.InRange(clip.Length, 0.01f, 0.12f);
            Assert.True(Peak(clip.Samples) > 0.2f, clip.Name);
            Assert.InRange(Math.Abs(clip.Samples[^1]), 0f, 0.01f);
        }
    }

    [Fact]
    public void ArpeggiosPlayTheirNotesInTurn()
    {
        float[] notes = [AudioSynth.NoteFrequency(60), AudioSynth.NoteFrequency(64), AudioSynth.NoteFrequency(67)];
        var clip = AudioSynth.Arpeggio("reward", notes, 0.2f, Waveform.Sine, Envelope.Flat, amplitude: 0.5f);

        // Notes start 0.2 s apart, so the third starts at 0.4 s, and it rings for 0.3 s: 0.7 s in
        // all.
        Assert.Equal(0.2f * 2 + 0.3f, clip.Length, 0.001f);
        // The middle of the first step holds only the first note.
        var first = clip.Samples.Slice((int)(0.12f * clip.SampleRate), (int)(0.07f * clip.SampleRate));
        // In a window of 0.07 s one crossing is worth about 14 Hz. Note 60 makes 18.3 cycles
        // there, so 18 or 19 crossings read as 257 or 271 Hz, and both lie within 12 Hz.
        Assert.Equal(notes[0], Crossings(first) / 0.07f, 12f);
        Assert.Equal(0.5f, Peak(clip.Samples), 0.001f);
    }

    [Fact]
    public void TheMusicBedLastsWholeBars()
    {
        var clip = AudioSynth.MusicBed("menu", bpm: 120f);

        // Four bars of four beats, at 0.5 s a beat for 120 bpm, make 8 s.
        Assert.Equal(4 * 4 * 0.5f, clip.Length, 0.001f);
        Assert.Equal(0.5f, Peak(clip.Samples), 0.001f);
    }

    /// <summary>
    /// Twelve notes make an octave, so 81 is double 69, and 60 lies nine steps below: 440 *
    /// 2^(-9/12) = 261.63.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(60, 261.63f)]
    [InlineData(81, 880f)]
    public void NoteNumbersMapToPitches(int note, float hz) => Assert.Equal(hz, AudioSynth.NoteFrequency(note), 0.01f);

    /// <summary>
    /// The array always holds four whole frames, so the rate or the channel count alone can cause
    /// the exception.
    /// </summary>
    [Theory]
    [InlineData(48000, 1)]
    [InlineData(44100, 3)]
    public void ClipsRefuseUnsupportedFormats(int rate, int channels) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[channels * 4], rate, channels));

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.25f, -0.25f)]
    [InlineData(0.123456f, 0.123456f)]
    [InlineData(-1f, -1f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-3f, -1f)]
    public void ClipsKeepSamplesWithinAStepAndClampOutOfRange(float written, float read)
    {
        // Interleaved stereo with silence on the right, so a mix-up of channels would show at
        // index 1.
        var source = new[] { written, 0f, written, 0f };
        var clip = new AudioClip("x", source, 44100, 2);
        // Changing the array after construction must not reach the clip, which has to keep its own
        // copy.
        source[0] = 0.9f;
        // 1/32768 is one step of a signed 16-bit sample, the largest rounding error allowed.
        Assert.Equal(read, clip.Samples[0], 1f / 32768f);
        Assert.Equal(read, clip.Samples[2], 1f / 32768f);
        Assert.Equal(0f, clip.Samples[1]);

        var filled = AudioClip.Create("y", 3);
        // Writing one frame at offset 1 of three must leave its neighbours at zero, and the same
        // clamping applies as in the constructor.
        filled.SetData([written], offsetFrames: 1);
        Assert.Equal([0f, read, 0f], filled.Samples.ToArray(), (a, b) => MathF.Abs(a - b) <= 1f / 32768f);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (float x in s) max = Math.Max(max, Math.Abs(x));
        return max;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, so a run of zeros counts once: -1, 0, 0, 1
    /// gives one crossing.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n;
    }

    // Normalised correlation of the loop with itself shifted (circularly) by lag samples.
    private static float Correlation(ReadOnlySpan<float> s, int lag)
    {
        double dot = 0, energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            dot += s[i] * (double)s[(i + lag) % s.Length];
            energy += s[i] * (double)s[i];
        }
        // A circular shift keeps the energy the same, so a perfect repeat gives 1. A silent loop
        // gives 0/0, and NaN fails the comparisons made with it.
        return (float)(dot / energy);
    }
}

/*
 * Checks rendered shouts by measuring their samples. One test looks at length, peak level, pitch
 * and quiet ends, the other compares a lower voice with a higher one and renders the same seed
 * twice. Both get the pitch from Pitch, an autocorrelation that needs a clip long enough for its
 * window plus the longest lag.
 */
using Curbside.Platform.Audio;

namespace Curbside.Platform.Tests.Audio;

/// <summary>The shouted voices: a man's lower than a woman's, voiced, shaped and never clipped.</summary>
public sealed class ShoutSynthTests
{
    /// <summary>The strongest period between 2 and 12 ms over the loudest part: the voice's pitch.</summary>
    private static float Pitch(AudioClip clip)
    {
        var s = clip.Samples;
        // The window ends at 8/15 of the clip, so s[i + lag] has room: at 0.5 s some 0.23 s
        // remain, against a longest lag of 12.5 ms.
        int start = s.Length / 5, length = s.Length / 3;
        int best = 0;
        double bestScore = double.MinValue;
        // A lag is a period in samples, so these bounds cover 500 Hz down to 80 Hz.
        for (int lag = clip.SampleRate / 500; lag < clip.SampleRate / 80; lag++)
        {
            double score = 0;
            for (int i = start; i < start + length; i++) score += s[i] * s[i + lag];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return clip.SampleRate / (float)best;
    }

    [Theory]
    [InlineData(125f, 1f)]
    [InlineData(150f, 1f)]
    [InlineData(245f, 1.17f)]
    [InlineData(290f, 1.2f)]
    public void A_shout_sounds_near_its_pitch_peaks_at_its_level_and_fades_in_and_out(float pitch, float formants)
    {
        var clip = AudioSynth.Shout("shout", pitch, formants, Vowel.E, Vowel.I, 0.5f, amplitude: 0.7f);
        Assert.Equal(0.5f, clip.Length, 0.01f);
        float peak = 0f;
        foreach (float v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.Equal(0.7f, peak, 0.001f);
        // The pitch rises into the shout: within a fifth above the voice's own.
        Assert.InRange(Pitch(clip), pitch * 0.9f, pitch * 1.5f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, "clicks at the ends");
    }

    [Fact]
    public void The_mens_and_womens_voices_differ_and_each_seed_gives_the_same_clip()
    {
        var man = AudioSynth.Shout("m", 130f, 1f, Vowel.O, Vowel.I, seed: 3);
        var woman = AudioSynth.Shout("w", 250f, 1.17f, Vowel.O, Vowel.I, seed: 3);
        // The voices are set 250 / 130 = 1.92 apart, so a factor of 1.6 leaves room for the rise
        // in pitch.
        Assert.True(Pitch(woman) > Pitch(man) * 1.6f, $"{Pitch(man)} Hz and {Pitch(woman)} Hz");
        Assert.Equal(man.Samples.ToArray(), AudioSynth.Shout("m", 130f, 1f, Vowel.O, Vowel.I, seed: 3).Samples.ToArray());
    }
}

/*
 * Renders blocks of sound through the audio engine and checks the samples themselves: level,
 * frequency, silence, ramps, panning and memory use. Each test builds a source with MakeSource,
 * starts it and calls Render, which fetches the installed engine and returns one interleaved
 * buffer for Rms and Frequency to measure. Rendering also moves playback on, so source.Time can be
 * compared with the seconds rendered. A gain changed between two Render calls is ramped across the
 * later block, so some tests render an extra block first to reach a settled level.
 */
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Audio;

public class AudioRenderTests : AudioTestBase
{
    /// <summary>
    /// Sine peaks at 0.5 by default, and the RMS of a sine is its peak divided by the square root
    /// of two, so about 0.354.
    /// </summary>
    private const float SineRms = 0.5f / 1.41421356f;

    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0.5f, 2)]
    [InlineData(1f, 1)]
    [InlineData(0.25f, 1)]
    public void AKnownSineComesOutAtTheExpectedLevel(float volume, int channels)
    {
        // The engine with the wanted channel count goes in before anything renders, because Render
        // takes whatever AudioEngine.Install returns and asserts that its channel count matches.
        Engine.AddSystem(new AudioEngine(channels: channels));
        var source = MakeSource(Sine(1f), s => s.Volume = volume);
        source.Play();

        var output = Render(0.5f, channels);

        for (int c = 0; c < channels; c++) Assert.Equal(SineRms * volume, Rms(output, c, channels), 0.002f);
        // Half a second holds 220.5 cycles, but just the completed ones are counted: 220 crossings
        // over 22050 frames read as 440 Hz, which the tolerance of 2 allows.
        Assert.Equal(441f, Frequency(output, channels), 2f);
    }

    public static TheoryData<string> Silencers => new()
    {
        "mute", "pause source", "listener pause", "group at -80", "parent group at -80", "listener volume 0", "volume 0",
    };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void SilencedSourcesRenderNothing(string how)
    {
        // Naming the master's parameter lets the test turn down the parent of Sfx as well as Sfx
        // itself.
        var mixer = new AudioMixer(masterParameter: "GeneralVol");
        var sfx = mixer.CreateGroup("Sfx", volumeParameter: "SfxVol");
        var source = MakeSource(Sine(1f), s => s.OutputGroup = sfx);
        source.Play();

        // The change comes after Play but before the first block, so there is no earlier audible
        // gain to ramp down from and even the first sample must be silent.
        switch (how)
        {
            case "mute": source.Mute = true; break;
            case "pause source": source.Pause(); break;
            case "listener pause": AudioListener.Pause = true; break;
            case "group at -80": mixer.SetFloat("SfxVol", -80f); break;
            // Negative infinity is passed here rather than -80, so the conversion to a gain must
            // also give zero for it and not NaN.
            case "parent group at -80": mixer.SetFloat("GeneralVol", float.NegativeInfinity); break;
            case "listener volume 0": AudioListener.Volume = 0f; break;
            default: source.Volume = 0f; break;
        }

        var output = Render(0.2f);
        // The comparison is exact. Taken as a plain gain, -80 dB would be 0.0001 and leave samples
        // of up to 0.00005, so the bottom of the scale has to mean true silence.
        Assert.All(output, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void AMutedSourceStillMovesOn()
    {
        var source = MakeSource(Sine(1f), s => s.Mute = true);
        source.Play();

        Render(0.25f);

        Assert.Equal(0.25f, source.Time, 0.001f);
    }

    [Fact]
    public void GroupGainScalesTheOutput()
    {
        var mixer = new AudioMixer();
        var music = mixer.CreateGroup("Music", volumeParameter: "MusicVol");
        // 10^(-6.0206 / 20) is 0.5, so the group halves the level.
        mixer.SetFloat("MusicVol", -6.0206f);
        MakeSource(Sine(1f), s => s.OutputGroup = music).Play();

        Assert.Equal(SineRms * 0.5f, Rms(Render(0.5f)), 0.002f);
    }

    [Theory]
    [InlineData(2f, 44100, 882f)]
    [InlineData(0.5f, 44100, 220.5f)]
    [InlineData(1f, 22050, 441f)]
    [InlineData(1.5f, 22050, 661.5f)]
    public void PitchAndClipRateSetTheHeardFrequency(float pitch, int clipRate, float heardHz)
    {
        // Two seconds of clip are enough for the fastest case, which uses up one second of it in
        // the half second rendered.
        var source = MakeSource(Sine(2f, rate: clipRate), s => s.Pitch = pitch);
        source.Play();

        var output = Render(0.5f);

        Assert.Equal(heardHz, Frequency(output), heardHz * 0.01f);
        Assert.Equal(SineRms, Rms(output), 0.005f);
        // Time counts seconds of the clip, not of the output: at pitch 1.5, half a second of
        // output moves it by 0.75.
        Assert.Equal(0.5f * pitch, source.Time, 0.001f);
    }

    [Fact]
    public void ANonLoopingClipEndsInsideTheBlockAndLeavesSilence()
    {
        var source = MakeSource(Sine(0.1f));
        source.Play();

        var output = Render(0.2f);

        // The clip is 4410 frames and the output 8820, so the middle of the buffer is where the
        // clip ends. The silence check starts 4 floats later, leaving two stereo frames of slack
        // for interpolation at the end.
        int half = output.Length / 2;
        Assert.Equal(SineRms, Rms(output.AsSpan(0, half)), 0.005f);
        Assert.All(output.AsSpan(half + 4).ToArray(), x => Assert.Equal(0f, x));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipRendersWithoutAGapAtTheSeam()
    {
        // 44 whole cycles of 441 Hz: looped, it must stay one clean sine across every seam.
        var source = MakeSource(Sine(4400f / Rate), s => s.Loop = true);
        source.Play();

        // 0.35 s is 15435 frames, which crosses the 4400-frame seam three times.
        var output = Render(0.35f);

        // Compares neighbouring left samples. A sine of peak 0.5 never changes by more than 0.5 *
        // 2π * 441 / 44100, about 0.031 per sample, so a gap or jump at a seam would exceed the
        // limit.
        for (int f = 1; f < output.Length / 2; f++)
            Assert.InRange(Math.Abs(output[2 * f] - output[2 * f - 2]), 0f, 0.5f * 2f * MathF.PI * 441f / Rate + 1e-4f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsAddUpAndTheSumIsClamped()
    {
        var source = MakeSource(null);
        source.PlayOneShot(Constant(0.2f, 0.3f));
        source.PlayOneShot(Constant(0.2f, 0.3f), 0.5f);

        var output = Render(0.05f);
        // 0.3 at full volume plus 0.3 at half volume gives 0.45, from the first sample on.
        Assert.All(output, x => Assert.Equal(0.45f, x, 0.0001f));

        // Four more sources at 0.9 join the one-shots, which still have 0.15 s left: 3.6 + 0.45 =
        // 4.05 before the clamp to 1.
        for (int i = 0; i < 4; i++) MakeSource(Constant(1f, 0.9f)).Play();
        output = Render(0.05f);
        Assert.All(output, x => Assert.Equal(1f, x));
    }

    [Fact]
    public void AVolumeChangeRampsAcrossTheNextBlockInsteadOfJumping()
    {
        var source = MakeSource(Constant(1f, 0.5f), s => s.Loop = true);
        source.Play();
        // Settles the gain at full level, so that the next block has something to ramp down from.
        Render(0.01f);

        source.Volume = 0f;
        var output = Render(0.01f);

        Assert.Equal(0.5f, output[0], 0.01f);
        Assert.Equal(0f, output[^1], 0.01f);
        // Steps by two to follow the left channel; the ramp may hold its level but never rise.
        for (int i = 2; i < output.Length; i += 2) Assert.True(output[i] <= output[i - 2]);
    }

    [Fact]
    public void ResumingFromAPauseFadesInRatherThanJumping()
    {
        var source = MakeSource(Constant(1f, 0.5f), s => s.Loop = true);
        source.Play();
        Render(0.01f);
        AudioListener.Pause = true;
        // This block is rendered under the pause, so the block after it starts from silence.
        Render(0.01f);

        AudioListener.Pause = false;
        var output = Render(0.01f);

        Assert.Equal(0f, output[0], 0.01f);
        Assert.Equal(0.5f, output[^1], 0.01f);
    }

    [Fact]
    public void FramesDoNotMovePlaybackOnceAnOutputOwnsTheClock()
    {
        var engine = AudioEngine.Install();
        engine.ClockedByOutput = true;
        var source = MakeSource(Sine(2f));
        source.Play();

        // Half a second of host frames must leave the position at exactly zero; with the flag set,
        // only rendering moves it.
        Host.Seconds(0.5f);
        Assert.Equal(0f, source.Time);

        Render(0.25f);
        Assert.Equal(0.25f, source.Time, 0.001f);
    }

    [Fact]
    public void ThreeDSourcesFadeWithDistanceAndPanTowardTheirSide()
    {
        var ears = new GameObject("camera");
        ears.AddComponent<AudioListener>();
        // Full level reaches out to MinDistance, so the first position, 2 units away, is heard
        // without loss.
        var right = MakeSource(Sine(1f), s => { s.SpatialBlend = 1f; s.MinDistance = 2f; });
        right.Transform.Position = new Vector3(2f, 0f, 0f);
        right.Play();

        var near = Render(0.1f);
        Assert.True(Rms(near, 1) > 1.5f * Rms(near, 0), "a source on the right is louder on the right");
        Assert.Equal(SineRms, Rms(near, 1), 0.005f);

        right.Transform.Position = new Vector3(20f, 0f, 0f);
        // This block carries the ramp to the new gain and is thrown away, so the next one is
        // measured at a steady level.
        Render(0.1f);
        var far = Render(0.1f);
        // Level falls as MinDistance over distance: 2 / 20 = 0.1.
        Assert.Equal(SineRms * 0.1f, Rms(far, 1), 0.003f);

        right.Transform.Position = new Vector3(-2f, 0f, 0f);
        Render(0.1f);
        var left = Render(0.1f);
        Assert.True(Rms(left, 0) > 1.5f * Rms(left, 1), "a source on the left is louder on the left");
    }

    [Fact]
    public void RenderingAllocatesNothing()
    {
        var mixer = new AudioMixer();
        var group = mixer.CreateGroup("Sfx");
        new GameObject("camera").AddComponent<AudioListener>();
        var engineSound = MakeSource(AudioSynth.EngineLoop("engine"), s => { s.Loop = true; s.OutputGroup = group; s.SpatialBlend = 1f; });
        engineSound.Play();
        engineSound.PlayOneShot(Sine(5f));
        var engine = AudioEngine.Install();
        var buffer = new float[2048 * 2];
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The pitch climbs from 1 to 1.98 so that resampling runs at many different rates.
                engineSound.Pitch = 1f + i * 0.02f;
                engine.Render(buffer, 2048);
                engine.Advance(1f / 60f);
            }
        }
        // Warm every path first (on a loaded machine the first calls can land in the runtime's own set-up).
        Play(50);

        // The counter covers just the calling thread, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(50);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}

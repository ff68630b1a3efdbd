/*
 * Sends very short sounds into the reverb and measures the energy of what comes back in later
 * stretches of time. The first tests call Reverb.Process on plain arrays. The rest go through the
 * whole path: a zone object is added, a host frame runs, and the engine's output is rendered while
 * the zone is switched on or off.
 */
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Audio;

/// <summary>The mixer's reverb: the processor on plain samples, and reverb zones switching it on the mixed output.</summary>
public sealed class ReverbTests : AudioTestBase
{
    /// <summary>One full-scale sample, then silence.</summary>
    private static float[] Impulse(int frames, int channels = 2)
    {
        // Samples are interleaved, so the first value of each channel together makes up frame
        // zero; at least one frame is needed.
        var s = new float[frames * channels];
        for (int c = 0; c < channels; c++) s[c] = 1f;
        return s;
    }

    /// <summary>
    /// A plain sum of squares, not an average, so only stretches of equal length can be compared
    /// with each other.
    /// </summary>
    private static float Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float v in s) e += v * (double)v;
        return (float)e;
    }

    [Fact]
    public void An_impulse_comes_back_dry_at_once_then_as_a_dense_tail_that_dies_away()
    {
        var reverb = new Reverb { Settings = ReverbSettings.Tunnel };
        int frames = Rate * 3;
        var input = Impulse(frames);
        var output = new float[input.Length];
        reverb.Process(input, output, frames, 2);

        Assert.Equal(1f, output[0], 0.001f); // the dry sound at unit level
        // Nothing arrives before the shortest delay line (about 5 ms), then the room answers.
        Assert.Equal(0f, Energy(output.AsSpan(2, 2 * 200)));
        // Three windows of 0.25 s, starting at 0.05 s, 1 s and 2.75 s; the last ends exactly at
        // the end of the 3 s buffer. Offsets are doubled because each frame holds two floats.
        float early = Energy(output.AsSpan(2 * Rate / 20, 2 * Rate / 4));
        float middle = Energy(output.AsSpan(2 * Rate, 2 * Rate / 4));
        float late = Energy(output.AsSpan(2 * (Rate * 11 / 4), 2 * Rate / 4));
        Assert.True(early > 1e-3f, $"no tail: {early}");
        Assert.True(middle < early * 0.2f && late < middle * 0.5f, $"the tail does not die away: {early} {middle} {late}");
        // Dense, not a few echoes: most 10 ms windows of the first half second carry sound.
        int sounding = 0;
        // Window 0 is left out because it holds the dry impulse, which would count as sound even
        // without a tail.
        for (int w = 1; w < 50; w++)
            if (Energy(output.AsSpan(2 * (w * Rate / 100), 2 * Rate / 100)) > 1e-7f) sounding++;
        Assert.True(sounding >= 45, $"only {sounding} of 49 windows sound");
        // The two channels differ (the right's delays are a little longer): a wide, not a mono, echo.
        float diff = 0;
        // Adds up the left and right differences from 0.1 to 0.5 s; identical channels would give
        // exactly zero.
        for (int f = Rate / 10; f < Rate / 2; f++) diff += MathF.Abs(output[2 * f] - output[2 * f + 1]);
        Assert.True(diff > 0.1f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.86f)]
    public void A_bigger_room_rings_longer(float roomSize)
    {
        // Returns the tail energy between 1 and 1.5 s after the impulse. Each call uses a new
        // Reverb, so no tail carries over, and RoomSize is the one setting that differs.
        float Late(float size)
        {
            var reverb = new Reverb { Settings = ReverbSettings.Tunnel with { RoomSize = size } };
            int frames = Rate * 2;
            var output = new float[frames * 2];
            reverb.Process(Impulse(frames), output, frames, 2);
            return Energy(output.AsSpan(2 * Rate, 2 * Rate / 2));
        }
        Assert.True(Late(roomSize + 0.1f) > Late(roomSize) * 1.2f);
    }

    [Fact]
    public void Clearing_forgets_the_tail_and_silence_in_gives_silence_out()
    {
        var reverb = new Reverb();
        var output = new float[2 * 4096];
        reverb.Process(Impulse(4096), output, 4096, 2);
        // Without this the delay lines would still hold the impulse's tail and play it into the
        // next block.
        reverb.Clear();
        // Empties the buffer of the first result, so any energy found below comes from the second
        // call.
        Array.Clear(output);
        reverb.Process(new float[2 * 4096], output, 4096, 2);
        Assert.Equal(0f, Energy(output));
    }

    [Fact]
    public void A_zone_puts_its_groups_through_the_reverb_while_it_is_enabled_and_leaves_other_groups_dry()
    {
        var mixer = new AudioMixer();
        var engines = mixer.CreateGroup("Engines");
        var music = mixer.CreateGroup("Music");
        // Four samples last under 0.1 ms, so anything heard well after the start can only be the
        // reverb's tail.
        var tick = new AudioClip("tick", [0.8f, 0.8f, 0.8f, 0.8f], Rate);
        var car = MakeSource(tick, s => s.OutputGroup = engines);
        var band = MakeSource(tick, s => s.OutputGroup = music);
        var zoneObject = new GameObject("Tunnel");
        var zone = zoneObject.AddComponent(new AudioReverbZone { Settings = ReverbSettings.Tunnel });
        zone.Groups.Add(mixer.Master.Mixer.FindGroup("Engines")!);
        Host.Frame();

        float TailOf(AudioSource source)
        {
            source.Play();
            // Takes in the dry tick and is thrown away; the 0.25 s rendered next holds the tail
            // alone.
            Render(0.05f);
            return Energy(Render(0.25f));
        }

        Assert.True(TailOf(car) > 1e-5f, "the engine group is dry inside the zone");
        // Lets the car's tail die away first, or it would be counted as sound from the music
        // group.
        Render(5f);
        Assert.True(TailOf(band) < 1e-6f, "another group's sound went through the reverb");
        // The zone is still enabled, so the reverb stays on even with almost nothing left in it.
        Assert.True(AudioEngine.Install().ReverbRunning);

        zoneObject.SetActive(false);
        // Right after the zone is hidden the tail is still sounding, so the reverb must keep
        // running for now.
        Render(0.1f);
        Assert.True(AudioEngine.Install().ReverbRunning, "the tail is cut off instead of ringing out");
        Render(5f);
        Render(0.01f);
        // Once the tail has had 5 s to fade, the reverb has to have switched itself off.
        Assert.False(AudioEngine.Install().ReverbRunning);
        // With no zone active the engine group is dry again, so the stretch after the tick is
        // exactly zero.
        Assert.Equal(0f, TailOf(car));
    }

    [Fact]
    public void A_zone_without_groups_takes_every_source_and_the_last_zone_enabled_is_the_one_heard()
    {
        var first = new GameObject("Hall").AddComponent(new AudioReverbZone { Settings = ReverbSettings.Room });
        var second = new GameObject("Tunnel").AddComponent(new AudioReverbZone { Settings = ReverbSettings.Tunnel });
        var loose = MakeSource(Sine(0.01f));
        Host.Frame();
        Assert.Same(second, AudioReverbZone.Current);
        // The source has no output group either, so an empty group list must match that case too.
        Assert.True(second.Takes(loose));
        // Disabling the current zone hands over to the one enabled before it instead of leaving
        // none.
        second.Enabled = false;
        Assert.Same(first, AudioReverbZone.Current);
    }

    [Fact]
    public void Mixing_through_the_reverb_allocates_nothing()
    {
        new GameObject("Tunnel").AddComponent(new AudioReverbZone());
        MakeSource(Sine(2f), s => s.Loop = true).Play();
        Host.Frame();
        var engine = AudioEngine.Install();
        var buffer = new float[2 * 1024];
        // A first block outside the measurement, so that one-time set-up is not counted.
        engine.Render(buffer, 1024);
        // The least of three rounds: an allocation per block shows in every round, a stray one from the test
        // runner in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) engine.Render(buffer, 1024);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}

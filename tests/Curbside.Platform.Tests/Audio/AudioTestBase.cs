using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;

namespace Curbside.Platform.Tests.Audio;

/// <summary>A fresh engine per test, a 60 fps headless host and a few exact test clips.</summary>
public abstract class AudioTestBase
{
    protected const int Rate = 44100;
    protected const float FrameSeconds = 1f / 60f;

    protected AudioTestBase()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Host = new HeadlessHost(FrameSeconds);
    }

    protected HeadlessHost Host { get; }

    /// <summary>A pure sine with no envelope; 441 Hz is exactly 100 samples per cycle at 44.1 kHz.</summary>
    protected static AudioClip Sine(float seconds = 0.5f, float frequency = 441f, float amplitude = 0.5f, int rate = Rate)
    {
        var s = new float[(int)MathF.Round(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return new AudioClip("sine", s, rate);
    }

    /// <summary>A constant level: makes gains readable straight off the output.</summary>
    protected static AudioClip Constant(float seconds, float level)
    {
        var s = new float[(int)MathF.Round(seconds * Rate)];
        Array.Fill(s, level);
        return new AudioClip("dc", s, Rate);
    }

    protected static AudioSource MakeSource(AudioClip? clip, Action<AudioSource>? setup = null, Transform? parent = null)
    {
        var go = new GameObject("speaker", parent);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        setup?.Invoke(source);
        return source;
    }

    protected static float[] Render(float seconds, int channels = 2)
    {
        var engine = AudioEngine.Install();
        Assert.Equal(channels, engine.Channels);
        int frames = (int)MathF.Round(seconds * engine.SampleRate);
        var buffer = new float[frames * channels];
        engine.Render(buffer, frames);
        return buffer;
    }

    protected static float Rms(ReadOnlySpan<float> interleaved, int channel = 0, int channels = 2)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < interleaved.Length; i += channels, n++) sum += interleaved[i] * (double)interleaved[i];
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>Upward zero crossings per second of one channel: the frequency of a clean tone.</summary>
    protected static float Frequency(ReadOnlySpan<float> interleaved, int channels = 2, int rate = Rate)
    {
        int crossings = 0, frames = interleaved.Length / channels;
        for (int f = 1; f < frames; f++)
            if (interleaved[(f - 1) * channels] < 0f && interleaved[f * channels] >= 0f) crossings++;
        return crossings * (float)rate / frames;
    }
}

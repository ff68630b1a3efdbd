using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>
/// The software mixer. <see cref="Render"/> mixes every playing source into an interleaved float
/// buffer (resampling for pitch, applying volume, mixer groups, 3D attenuation and the global pause)
/// and advances them by the frames it produced; the desktop output plays that buffer.
/// <para>
/// Clock: with no output attached (headless runs, tests, a machine without a sound device) the
/// engine advances sources by the unscaled frame time after the late-frame callbacks. An output that
/// pulls audio sets <see cref="ClockedByOutput"/>, and from then on only <see cref="Render"/> moves
/// playback, so positions follow what the device has actually been handed.
/// </para>
/// <para>
/// Threads: everything here runs on the main thread, including <see cref="Render"/>, which the desktop
/// calls once per frame to top up its stream. There are no locks; do not call Render from an audio callback.
/// </para>
/// </summary>
public sealed class AudioEngine : EngineSystem
{
    // How far a fully panned 3D source drops on the far side.
    private const float PanDepth = 0.8f;

    public AudioEngine(int sampleRate = AudioSynth.DefaultSampleRate, int channels = 2)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "Output is mono or stereo.");
        SampleRate = sampleRate;
        Channels = channels;
        _reverb = new ReverbBus(sampleRate);
    }

    private readonly ReverbBus _reverb;

    /// <summary>Whether the last mixed block went through a reverb zone's reverb (a zone on, or its tail ringing).</summary>
    public bool ReverbRunning => _reverb.Running;

    /// <summary>The engine system of the running engine, added with default settings if there is none yet.</summary>
    public static AudioEngine Install()
    {
        var engine = Engine.GetSystem<AudioEngine>();
        if (engine != null) return engine;
        engine = new AudioEngine();
        Engine.AddSystem(engine);
        return engine;
    }

    public override int Order => 100;

    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left-right).</summary>
    public int Channels { get; }

    /// <summary>True while a device output pulls audio through <see cref="Render"/>; then frames do not advance playback.</summary>
    public bool ClockedByOutput { get; set; }

    /// <summary>
    /// Where a source without its own <see cref="AudioSource.OutputGroup"/> plays, so a game's master volume
    /// reaches every sound; null plays such sources straight out.
    /// </summary>
    public static AudioMixerGroup? DefaultOutputGroup
    {
        get => AudioState.DefaultGroup;
        set => AudioState.DefaultGroup = value;
    }

    /// <summary>Sources that are enabled (playing or not).</summary>
    public static int EnabledSources => AudioState.Sources.Count;

    public override void AfterLateUpdate()
    {
        if (!ClockedByOutput) Advance(Core.Time.UnscaledDeltaTime);
    }

    public override void Shutdown() => ClockedByOutput = false;

    /// <summary>Advances every playing source by <paramref name="seconds"/> of real time without producing sound.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        double outFrames = (double)seconds * SampleRate;
        var sources = AudioState.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!IsRunning(s)) continue;
            double step = (double)s.Pitch / SampleRate;
            if (s.Playing && !AdvanceVoice(ref s.Main, s.Loop, step * s.Main.Clip!.SampleRate, outFrames)) s.StopMain();
            for (int j = s.OneShotCount - 1; j >= 0; j--)
            {
                ref var v = ref s.OneShots[j];
                if (!AdvanceVoice(ref v, false, step * v.Clip!.SampleRate, outFrames)) s.RemoveOneShot(j);
            }
        }
    }

    /// <summary>
    /// Mixes <paramref name="frames"/> frames of every playing source into <paramref name="interleaved"/>
    /// (<see cref="Channels"/> floats per frame, overwritten, clamped to [-1, 1]) and advances playback by them.
    /// Allocates nothing.
    /// </summary>
    public void Render(Span<float> interleaved, int frames)
    {
        if (frames < 0 || (long)frames * Channels > interleaved.Length)
            throw new ArgumentOutOfRangeException(nameof(frames), "The buffer is too small for that many frames.");
        var output = interleaved[..(frames * Channels)];
        output.Clear();
        if (frames == 0) return;

        var listener = AudioListener.Active;
        float master = AudioState.Volume;
        var send = _reverb.Begin(output.Length);
        var sources = AudioState.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!IsRunning(s))
            {
                // Held by a pause: fade back in from silence when it resumes.
                s.LastGainLeft = s.LastGainRight = 0f;
                continue;
            }
            ComputeGains(s, listener, master, out float left, out float right);
            double step = (double)s.Pitch / SampleRate;
            if (left == 0f && right == 0f && s.LastGainLeft <= 0f && s.LastGainRight <= 0f)
            {
                // Silent (muted, group at -80 dB, far away): move on without touching samples.
                if (s.Playing && !AdvanceVoice(ref s.Main, s.Loop, step * s.Main.Clip!.SampleRate, frames)) s.StopMain();
                for (int j = s.OneShotCount - 1; j >= 0; j--)
                {
                    ref var v = ref s.OneShots[j];
                    if (!AdvanceVoice(ref v, false, step * v.Clip!.SampleRate, frames)) s.RemoveOneShot(j);
                }
            }
            else
            {
                // Ramp from the last block's gain so volume and pan changes do not click.
                float startLeft = s.LastGainLeft < 0f ? left : s.LastGainLeft;
                float startRight = s.LastGainRight < 0f ? right : s.LastGainRight;
                var target = _reverb.Takes(s) ? send : output;
                if (s.Playing && !MixVoice(ref s.Main, s.Loop, step * s.Main.Clip!.SampleRate, target, frames, Channels, startLeft, startRight, left, right))
                    s.StopMain();
                for (int j = s.OneShotCount - 1; j >= 0; j--)
                {
                    ref var v = ref s.OneShots[j];
                    float k = v.Scale;
                    if (!MixVoice(ref v, false, step * v.Clip!.SampleRate, target, frames, Channels, startLeft * k, startRight * k, left * k, right * k))
                        s.RemoveOneShot(j);
                }
            }
            s.LastGainLeft = left;
            s.LastGainRight = right;
        }
        _reverb.End(output, frames, Channels);

        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    private static bool IsRunning(AudioSource s)
    {
        if (!s.Playing && s.OneShotCount == 0) return false;
        if (s.Paused) return false;
        return !AudioState.Paused || s.IgnoreListenerPause;
    }

    private static void ComputeGains(AudioSource s, AudioListener? listener, float master, out float left, out float right)
    {
        float gain = s.Mute ? 0f : s.Volume * master;
        var group = s.OutputGroup ?? DefaultOutputGroup;
        if (gain > 0f && group != null) gain *= group.EffectiveGain;
        left = right = gain;
        float blend = s.SpatialBlend;
        if (gain == 0f || blend <= 0f || listener == null) return;

        Vector3 offset = s.Transform.Position - listener.Transform.Position;
        float distance = offset.Length();
        float attenuation = distance <= s.MinDistance ? 1f : s.MinDistance / Math.Min(distance, Math.Max(s.MaxDistance, s.MinDistance));
        float pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Transform.Right) : 0f;
        float g = gain * (1f - blend + blend * attenuation);
        left = g * (1f - blend * PanDepth * Math.Max(pan, 0f));
        right = g * (1f - blend * PanDepth * Math.Max(-pan, 0f));
    }

    private static bool AdvanceVoice(ref AudioVoice v, bool loop, double step, double outFrames)
    {
        int n = v.Clip!.Frames;
        double cursor = v.Cursor + step * outFrames;
        if (cursor >= n)
        {
            if (!loop || n == 0)
            {
                v.Cursor = 0;
                return false;
            }
            cursor %= n;
        }
        v.Cursor = cursor;
        return true;
    }

    // Linear-interpolating resampler; gains ramp linearly from (l0, r0) to (l1, r1) over the block.
    private static bool MixVoice(ref AudioVoice v, bool loop, double step, Span<float> output, int frames, int outChannels,
        float l0, float r0, float l1, float r1)
    {
        var clip = v.Clip!;
        short[] data = clip.Data;
        int n = clip.Frames;
        if (n == 0) return false;
        bool stereoClip = clip.Channels == 2;
        double cursor = v.Cursor;
        // The gains carry the samples' 16-bit scale, so the loop reads them as they are stored.
        const float s = AudioClip.SampleStep;
        float dl = (l1 - l0) * s / frames, dr = (r1 - r0) * s / frames;
        float gl = l0 * s, gr = r0 * s;

        for (int f = 0; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (!loop)
                {
                    v.Cursor = 0;
                    return false;
                }
                cursor %= n;
            }
            int i = (int)cursor;
            float t = (float)(cursor - i);
            int next = i + 1;
            bool hasNext = true;
            if (next >= n)
            {
                next = 0;
                hasNext = loop;
            }
            float left, right;
            if (stereoClip)
            {
                float a = data[2 * i], b = hasNext ? data[2 * next] : 0f;
                left = a + (b - a) * t;
                a = data[2 * i + 1];
                b = hasNext ? data[2 * next + 1] : 0f;
                right = a + (b - a) * t;
            }
            else
            {
                float a = data[i], b = hasNext ? data[next] : 0f;
                left = right = a + (b - a) * t;
            }
            if (outChannels == 2)
            {
                output[2 * f] += left * gl;
                output[2 * f + 1] += right * gr;
            }
            else
            {
                output[f] += 0.5f * (left * gl + right * gr);
            }
            cursor += step;
            gl += dl;
            gr += dr;
        }

        if (cursor >= n)
        {
            if (!loop)
            {
                v.Cursor = 0;
                return false;
            }
            cursor %= n;
        }
        v.Cursor = cursor;
        return true;
    }
}

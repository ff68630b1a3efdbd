using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>How a reverb sounds: room size and damping of its tail, and how much of it is heard.</summary>
public readonly record struct ReverbSettings(float RoomSize, float Damping, float Wet, float Dry, float Width)
{
    /// <summary>A concrete tunnel or underpass: long, bright-ish tail, clearly heard.</summary>
    public static ReverbSettings Tunnel => new(0.86f, 0.3f, 0.42f, 1f, 1f);

    /// <summary>A small hard room: short tail.</summary>
    public static ReverbSettings Room => new(0.5f, 0.5f, 0.25f, 1f, 0.8f);
}

/// <summary>
/// A stereo Schroeder-Moorer reverb (eight damped feedback combs in parallel, then four allpasses in series, the
/// right channel's delays a little longer than the left's for width). Buffers are made once for the sample rate;
/// processing allocates nothing.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;
    private const float AllpassFeedback = 0.5f;

    private readonly Comb[] _combL, _combR;
    private readonly Allpass[] _allL, _allR;
    private float _feedback, _damp, _wet1, _wet2, _dry;

    public Reverb(int sampleRate = AudioSynth.DefaultSampleRate)
    {
        float scale = sampleRate / 44100f;
        _combL = new Comb[CombTunings.Length];
        _combR = new Comb[CombTunings.Length];
        for (int i = 0; i < CombTunings.Length; i++)
        {
            _combL[i] = new Comb(Math.Max(1, (int)(CombTunings[i] * scale)));
            _combR[i] = new Comb(Math.Max(1, (int)((CombTunings[i] + StereoSpread) * scale)));
        }
        _allL = new Allpass[AllpassTunings.Length];
        _allR = new Allpass[AllpassTunings.Length];
        for (int i = 0; i < AllpassTunings.Length; i++)
        {
            _allL[i] = new Allpass(Math.Max(1, (int)(AllpassTunings[i] * scale)));
            _allR[i] = new Allpass(Math.Max(1, (int)((AllpassTunings[i] + StereoSpread) * scale)));
        }
        Settings = ReverbSettings.Tunnel;
    }

    private ReverbSettings _settings;

    public ReverbSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value;
            float room = Math.Clamp(value.RoomSize, 0f, 1f), width = Math.Clamp(value.Width, 0f, 1f);
            _feedback = room * 0.28f + 0.7f;
            _damp = Math.Clamp(value.Damping, 0f, 1f) * 0.4f;
            float wet = Math.Clamp(value.Wet, 0f, 1f) * 3f;
            _wet1 = wet * (width / 2f + 0.5f);
            _wet2 = wet * ((1f - width) / 2f);
            _dry = Math.Clamp(value.Dry, 0f, 1f) * 2f * 0.5f;
        }
    }

    /// <summary>
    /// Adds <paramref name="interleaved"/> (one or two channels), at the dry level, and its reverb into
    /// <paramref name="output"/>.
    /// </summary>
    public void Process(ReadOnlySpan<float> interleaved, Span<float> output, int frames, int channels)
    {
        for (int f = 0; f < frames; f++)
        {
            float inL = interleaved[f * channels], inR = channels == 2 ? interleaved[f * channels + 1] : inL;
            float input = (inL + inR) * InputGain;
            float outL = 0f, outR = 0f;
            for (int i = 0; i < _combL.Length; i++)
            {
                outL += _combL[i].Process(input, _feedback, _damp);
                outR += _combR[i].Process(input, _feedback, _damp);
            }
            for (int i = 0; i < _allL.Length; i++)
            {
                outL = _allL[i].Process(outL);
                outR = _allR[i].Process(outR);
            }
            float l = outL * _wet1 + outR * _wet2 + inL * _dry;
            float r = outR * _wet1 + outL * _wet2 + inR * _dry;
            if (channels == 2)
            {
                output[2 * f] += l;
                output[2 * f + 1] += r;
            }
            else
            {
                output[f] += 0.5f * (l + r);
            }
        }
    }

    /// <summary>Forgets the tail.</summary>
    public void Clear()
    {
        foreach (var c in _combL) c.Clear();
        foreach (var c in _combR) c.Clear();
        foreach (var a in _allL) a.Clear();
        foreach (var a in _allR) a.Clear();
    }

    private sealed class Comb(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;
        private float _store;

        public float Process(float input, float feedback, float damp)
        {
            float output = _buffer[_index];
            _store = output * (1f - damp) + _store * damp;
            _buffer[_index] = input + _store * feedback;
            if (++_index == _buffer.Length) _index = 0;
            return output;
        }

        public void Clear()
        {
            Array.Clear(_buffer);
            _store = 0f;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly float[] _buffer = new float[length];
        private int _index;

        public float Process(float input)
        {
            float buffered = _buffer[_index];
            _buffer[_index] = input + buffered * AllpassFeedback;
            if (++_index == _buffer.Length) _index = 0;
            return buffered - input;
        }

        public void Clear() => Array.Clear(_buffer);
    }
}

/// <summary>
/// Puts a reverb on the mixer while it is enabled on an active object: the sources of <see cref="Groups"/> (every
/// source when it is empty) are mixed through it. The zone enabled last wins; with none, the tail rings out and
/// the mixer goes back to dry.
/// </summary>
public sealed class AudioReverbZone : Component
{
    private static readonly List<AudioReverbZone> Active = new();

    static AudioReverbZone() => Engine.OnReset(Active.Clear);

    public ReverbSettings Settings { get; set; } = ReverbSettings.Tunnel;

    /// <summary>The groups heard through the reverb, children included; empty means every source.</summary>
    public List<AudioMixerGroup> Groups { get; } = new();

    /// <summary>The zone in effect now, or null.</summary>
    public static AudioReverbZone? Current => Active.Count > 0 ? Active[^1] : null;

    protected override void OnEnable()
    {
        AudioEngine.Install();
        Active.Remove(this);
        Active.Add(this);
    }

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>Whether a source is heard through this zone's reverb.</summary>
    public bool Takes(AudioSource source)
    {
        if (Groups.Count == 0) return true;
        var group = source.OutputGroup ?? AudioEngine.DefaultOutputGroup;
        if (group == null) return false;
        foreach (var g in Groups)
            if (group == g || group.IsChildOf(g)) return true;
        return false;
    }
}

/// <summary>The mixer's reverb send: a scratch buffer the zone's sources mix into, run through one reverb.</summary>
internal sealed class ReverbBus(int sampleRate)
{
    // Longest tail worth finishing after the zone goes: the densest room's decay is about three seconds.
    private const float TailSeconds = 4f;

    private readonly Reverb _reverb = new(sampleRate);
    private float[] _send = [];
    private AudioReverbZone? _zone;
    private int _tailFrames;

    /// <summary>Whether the reverb is heard in the block being mixed (a zone is on, or its tail still rings).</summary>
    public bool Running { get; private set; }

    /// <summary>Starts a block: the send buffer for it, cleared, or empty when no reverb is running.</summary>
    public Span<float> Begin(int samples)
    {
        var zone = AudioReverbZone.Current;
        if (zone != _zone && zone != null) _reverb.Settings = zone.Settings;
        _zone = zone;
        if (zone != null) _tailFrames = (int)(TailSeconds * sampleRate);
        Running = zone != null || _tailFrames > 0;
        if (!Running) return Span<float>.Empty;
        if (_send.Length < samples) _send = new float[samples];
        var send = _send.AsSpan(0, samples);
        send.Clear();
        return send;
    }

    /// <summary>Whether this source goes through the reverb in the current block.</summary>
    public bool Takes(AudioSource source) => _zone != null && _zone.Takes(source);

    /// <summary>Ends a block: the sent sound, dry and reverberated, goes into the output.</summary>
    public void End(Span<float> output, int frames, int channels)
    {
        if (!Running) return;
        _reverb.Process(_send, output, frames, channels);
        if (_zone != null) return;
        _tailFrames -= frames;
        if (_tailFrames <= 0) _reverb.Clear();
    }
}

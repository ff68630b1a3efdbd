namespace Curbside.Platform.Audio;

/// <summary>
/// A piece of sound held in memory as 16-bit samples, interleaved when it has two channels, read as floats
/// in [-1, 1]. Sixteen bits are what a sound card plays and half the memory of floats; the game's music
/// beds and loops are most of its managed heap otherwise. Clips are shared assets: any number of sources
/// may play one at once.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The float value of one step of a stored sample.</summary>
    internal const float SampleStep = 1f / 32768f;

    private readonly short[] _samples;

    /// <summary>Stores <paramref name="samples"/> (clamped to [-1, 1]); the float array is not kept.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = AudioSynth.DefaultSampleRate, int channels = 1)
        : this(name, (samples ?? throw new ArgumentNullException(nameof(samples))).Length, sampleRate, channels)
    {
        Encode(samples, _samples);
    }

    private AudioClip(string name, int sampleCount, int sampleRate, int channels)
    {
        if (sampleRate is not (44100 or 22050))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Clips are 44100 or 22050 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (sampleCount % channels != 0)
            throw new ArgumentException("Sample count is not a whole number of frames.", "samples");
        Name = name;
        _samples = new short[sampleCount];
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A silent clip of <paramref name="frames"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels = 1, int sampleRate = AudioSynth.DefaultSampleRate) =>
        new(name, Math.Max(frames, 0) * channels, sampleRate, channels);

    public string Name { get; set; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => _samples.Length / Channels;

    public float Length => (float)Frames / SampleRate;

    /// <summary>
    /// The pitch the clip sounds at when played at rate 1, for clips made to be re-pitched (engine tones):
    /// a source wanting <c>hz</c> sets <c>Pitch = hz / BaseFrequency</c>. 0 when the clip has no single pitch.
    /// </summary>
    public float BaseFrequency { get; init; }

    /// <summary>Every sample as a float, interleaved by channel: a new copy, for tools and checks, not for playback.</summary>
    public ReadOnlySpan<float> Samples
    {
        get
        {
            var copy = new float[_samples.Length];
            for (int i = 0; i < copy.Length; i++) copy[i] = _samples[i] * SampleStep;
            return copy;
        }
    }

    /// <summary>The stored samples; one step is <see cref="SampleStep"/>.</summary>
    internal short[] Data => _samples;

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetFrames"/>.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetFrames = 0)
    {
        int start = offsetFrames * Channels;
        if (offsetFrames < 0 || start + samples.Length > _samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), "Data does not fit in the clip.");
        Encode(samples, _samples.AsSpan(start));
    }

    private static void Encode(ReadOnlySpan<float> from, Span<short> to)
    {
        for (int i = 0; i < from.Length; i++)
            to[i] = (short)Math.Clamp(MathF.Round(from[i] * 32768f), short.MinValue, short.MaxValue);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}

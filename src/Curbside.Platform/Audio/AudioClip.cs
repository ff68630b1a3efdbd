namespace Curbside.Platform.Audio;

/// <summary>
/// A piece of sound held in memory as float samples in [-1, 1], interleaved when it has two channels.
/// Clips are shared assets: any number of sources may play one at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Wraps <paramref name="samples"/> without copying; the clip owns the array from now on.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = AudioSynth.DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is not (44100 or 22050))
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Clips are 44100 or 22050 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A silent clip of <paramref name="frames"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int frames, int channels = 1, int sampleRate = AudioSynth.DefaultSampleRate) =>
        new(name, new float[Math.Max(frames, 0) * channels], sampleRate, channels);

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

    /// <summary>Every sample, interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetFrames"/>.</summary>
    public void SetData(ReadOnlySpan<float> samples, int offsetFrames = 0)
    {
        int start = offsetFrames * Channels;
        if (offsetFrames < 0 || start + samples.Length > _samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), "Data does not fit in the clip.");
        samples.CopyTo(_samples.AsSpan(start));
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}

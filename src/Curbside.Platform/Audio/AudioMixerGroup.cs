namespace Curbside.Platform.Audio;

/// <summary>
/// A bus of the mixer. Sources send their sound to a group; a group's volume multiplies down
/// through its children, so muting "Master" silences everything under it.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;
    private float _gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter that sets this group's volume through <see cref="AudioMixer.SetFloat"/>.</summary>
    public string VolumeParameter { get; }

    /// <summary>This group's own volume in decibels, clamped to [-80, 20].</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            _volumeDb = Decibels.Clamp(value);
            _gain = Decibels.ToGain(_volumeDb);
        }
    }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => _gain;

    /// <summary>The linear gain after every ancestor's gain: what a source in this group is multiplied by.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = _gain;
            for (var p = Parent; p != null && g > 0f; p = p.Parent) g *= p._gain;
            return g;
        }
    }

    public bool IsChildOf(AudioMixerGroup group)
    {
        for (var p = Parent; p != null; p = p.Parent)
            if (p == group) return true;
        return false;
    }

    public override string ToString() => $"AudioMixerGroup '{Name}' ({_volumeDb:0.##} dB)";
}

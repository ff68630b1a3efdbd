using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>
/// A tree of groups under one "Master" group, each with an exposed volume parameter in decibels.
/// The group set is data: content builds it with <see cref="CreateGroup"/>, e.g. Master → Music, Sfx, Engine, UI.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _byParameter = new(StringComparer.Ordinal);

    /// <param name="masterParameter">exposed name of the master volume; the game calls it "GeneralVol"</param>
    public AudioMixer(string name = "Mixer", string masterParameter = "MasterVol")
    {
        Name = name;
        Master = Add("Master", null, masterParameter);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>
    /// Adds a group under <paramref name="parent"/> (the master when null). Its volume is exposed as
    /// <paramref name="volumeParameter"/>, or under the group's own name when that is null.
    /// </summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null, string? volumeParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent != null && parent.Mixer != this)
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (FindGroup(name) != null)
            throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        return Add(name, parent ?? Master, volumeParameter ?? name);
    }

    private AudioMixerGroup Add(string name, AudioMixerGroup? parent, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (_byParameter.ContainsKey(parameter))
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
        var group = new AudioMixerGroup(this, name, parent, parameter);
        _groups.Add(group);
        _byParameter.Add(parameter, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    public bool HasParameter(string parameter) => _byParameter.ContainsKey(parameter);

    /// <summary>Sets an exposed volume in decibels; minus infinity or anything at or below -80 dB is silence.</summary>
    /// <returns>false (and an error in the log) when no group exposes <paramref name="parameter"/></returns>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_byParameter.TryGetValue(parameter, out var group))
        {
            Log.Error($"Mixer '{Name}' has no exposed parameter '{parameter}'");
            return false;
        }
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_byParameter.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Puts a parameter back to its default of 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    public override string ToString() => $"AudioMixer '{Name}' ({_groups.Count} groups)";
}

using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>
/// Plays a clip, and any number of overlapping one-shots, into a mixer group. Playback follows real
/// time, not the time scale; a source on a hidden object or a disabled component is silent and stopped.
/// Playback advances even without a sound device, so <see cref="IsPlaying"/> ends when the clip does.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots a source overlaps at most; a further one replaces the one furthest along.</summary>
    public const int MaxOneShots = 8;

    public const float MinPitch = 0.01f;
    public const float MaxPitch = 10f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    internal AudioVoice Main;
    internal readonly AudioVoice[] OneShots = new AudioVoice[MaxOneShots];
    internal int OneShotCount;
    internal bool Playing;
    internal bool Paused;
    internal int MixSlot = -1;

    // Gains used at the end of the last mixed block; a negative value starts the next block without a ramp.
    internal float LastGainLeft = -1f;
    internal float LastGainRight = -1f;

    /// <summary>The main clip. Changing it while playing stops the old one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            if (Playing) StopMain();
            _clip = value;
            Main.Cursor = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave up and twice as fast. Clamped to [0.01, 10].</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    public bool Loop { get; set; }

    /// <summary>Plays the clip every time the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source; playback still advances.</summary>
    public bool Mute { get; set; }

    /// <summary>Keeps playing through <see cref="AudioListener.Pause"/> (menus and UI sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mixer group this source sends to; null plays straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>0 = 2D (the default), 1 = fully 3D: attenuated by distance to the listener and panned.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3D source plays at full volume; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(value, 0.01f) : 1f;
    }

    /// <summary>Past this distance a 3D source gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(value, 0.01f) : 500f;
    }

    /// <summary>The main clip is playing and not paused. One-shots do not count; see <see cref="OneShotsPlaying"/>.</summary>
    public bool IsPlaying => Playing && !Paused;

    public bool IsPaused => Paused;

    public int OneShotsPlaying => OneShotCount;

    /// <summary>Position in the main clip in seconds; setting it before <see cref="Play"/> starts there.</summary>
    public float Time
    {
        get => _clip == null ? 0f : (float)(Main.Cursor / _clip.SampleRate);
        set
        {
            if (_clip == null) return;
            TimeSamples = (int)Math.Min((double)(float.IsFinite(value) ? Math.Max(value, 0f) : 0f) * _clip.SampleRate, int.MaxValue);
        }
    }

    /// <summary>Position in the main clip in frames.</summary>
    public int TimeSamples
    {
        get => (int)Main.Cursor;
        set
        {
            if (_clip == null || _clip.Frames == 0) return;
            Main.Cursor = Math.Clamp(value, 0, _clip.Frames - 1);
        }
    }

    /// <summary>
    /// Plays the main clip: from the start when it was already playing or paused, otherwise from
    /// <see cref="Time"/>. Does nothing on a disabled or hidden source or without a clip.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip == null) return;
        if (Playing) Main.Cursor = 0;
        Main.Clip = _clip;
        Main.Scale = 1f;
        if (Main.Cursor >= _clip.Frames) Main.Cursor = 0;
        Playing = true;
        Paused = false;
        RestartRamp();
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        Array.Clear(OneShots);
        OneShotCount = 0;
        Paused = false;
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (Playing || OneShotCount > 0) Paused = true;
    }

    public void UnPause()
    {
        Paused = false;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays, with the source's volume,
    /// pitch, group and pause, scaled by <paramref name="volumeScale"/>. Stop() ends it too.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null || clip.Frames == 0) return;
        int slot = OneShotCount;
        if (slot == MaxOneShots)
        {
            // Full: steal the voice nearest its end, it is the least missed.
            slot = 0;
            double best = -1;
            for (int i = 0; i < MaxOneShots; i++)
            {
                var v = OneShots[i];
                double progress = v.Cursor / v.Clip!.Frames;
                if (progress > best) { best = progress; slot = i; }
            }
        }
        else
        {
            OneShotCount++;
        }
        OneShots[slot] = new AudioVoice { Clip = clip, Cursor = 0, Scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f) };
        if (OneShotCount == 1 && !Playing) RestartRamp();
    }

    internal void StopMain()
    {
        Playing = false;
        Main.Cursor = 0;
        Main.Clip = null;
        if (OneShotCount == 0) Paused = false;
    }

    internal void RemoveOneShot(int index)
    {
        int last = --OneShotCount;
        OneShots[index] = OneShots[last];
        OneShots[last] = default;
        if (OneShotCount == 0 && !Playing) Paused = false;
    }

    private void RestartRamp()
    {
        LastGainLeft = -1f;
        LastGainRight = -1f;
    }

    protected override void OnEnable()
    {
        AudioEngine.Install();
        AudioState.Add(this);
        if (PlayOnAwake && _clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioState.Remove(this);
    }
}

using Curbside.Platform.Core;

namespace Curbside.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sources are attenuated and panned relative to
/// the most recently enabled listener. The static members are the global pause and master volume.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>
    /// Global pause: every source not marked <see cref="AudioSource.IgnoreListenerPause"/> holds its position
    /// and goes quiet, then carries on where it was when this is cleared. Sources stay "playing" meanwhile.
    /// </summary>
    public static bool Pause
    {
        get => AudioState.Paused;
        set => AudioState.Paused = value;
    }

    /// <summary>Master volume after every mixer, 0..1.</summary>
    public static float Volume
    {
        get => AudioState.Volume;
        set => AudioState.Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener 3D sources are heard from; null when none is enabled (they then play as 2D).</summary>
    public static AudioListener? Active
    {
        get
        {
            var list = AudioState.Listeners;
            return list.Count == 0 ? null : list[^1];
        }
    }

    protected override void OnEnable()
    {
        if (!AudioState.Listeners.Contains(this)) AudioState.Listeners.Add(this);
    }

    protected override void OnDisable() => AudioState.Listeners.Remove(this);
}

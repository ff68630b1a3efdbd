using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Game.Frame;

/// <summary>Menu music: one of the tracks, picked at random, plays once a visit (looping is the source's setting).</summary>
public sealed class Music_Handler : Component
{
    public AudioSource? Music;

    public AudioClip[] Music_Clips = [];

    protected override void Start() => PlayMusic();

    public void PlayMusic()
    {
        if (Music == null || Music_Clips.Length == 0) return;
        Music.Clip = Music_Clips[GameRandom.Next(Music_Clips.Length)];
        Music.Play();
    }
}

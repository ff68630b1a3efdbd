using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>The city controller's share of the pedestrians: the street shout and the fall into a ragdoll.</summary>
public sealed partial class Gameplay_Handler
{
    /// <summary>The one street voice, moved to whoever shouts.</summary>
    public AudioSource? StreetFx;

    public AudioClip[] MenFx = [];

    public AudioClip[] WomenFx = [];

    /// <summary>Set by a ragdoll converter just before its pedestrian falls.</summary>
    public Template? ragDollPrefab;

    public GameObject? Pedestrian;

    public Collider? Pedestriancol;

    public void PlayFemaleSound() => Shout(WomenFx);

    public void PlayMaleSound() => Shout(MenFx);

    /// <summary>The walking pedestrian goes and its ragdoll falls where it was hit.</summary>
    public void PlayDeath()
    {
        if (Pedestrian != null) GameObject.Destroy(Pedestrian);
        if (ragDollPrefab == null) return;
        var ragdoll = ragDollPrefab.Instantiate();
        if (Pedestriancol != null) ragdoll.Transform.Position = Pedestriancol.Transform.Position;
    }

    private void Shout(AudioClip[] clips)
    {
        if (StreetFx == null || StreetFx.IsPlaying || clips.Length == 0) return;
        StreetFx.Clip = clips[GameRandom.Next(clips.Length)];
        StreetFx.Volume = 1f;
        StreetFx.Play();
    }
}

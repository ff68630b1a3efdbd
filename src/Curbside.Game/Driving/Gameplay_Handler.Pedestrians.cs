using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.Driving;

/// <summary>What the pedestrians ask of the city controller: one shared street sound and the fall into a ragdoll.</summary>
public sealed partial class Gameplay_Handler
{
    /// <summary>The pedestrians' shout; moved to whoever shouts.</summary>
    public AudioSource? StreetFx;

    public AudioClip[] MenFx = [];

    public AudioClip[] WomenFx = [];

    /// <summary>Handed over by a ragdoll converter just before its pedestrian falls.</summary>
    public Template? ragDollPrefab;

    public GameObject? Pedestrian;

    public Collider? Pedestriancol;

    public void PlayFemaleSound() => Shout(WomenFx);

    public void PlayMaleSound() => Shout(MenFx);

    private void Shout(AudioClip[] clips)
    {
        if (StreetFx == null || StreetFx.IsPlaying || clips.Length == 0) return;
        StreetFx.Clip = clips[GameRandom.Next(clips.Length)];
        StreetFx.Volume = 1f;
        StreetFx.Play();
    }

    /// <summary>The walking pedestrian goes and its ragdoll takes its place (keeping the template's rotation).</summary>
    public void PlayDeath()
    {
        if (Pedestrian != null) GameObject.Destroy(Pedestrian);
        if (ragDollPrefab == null) return;
        var body = GameObject.Instantiate(ragDollPrefab);
        if (Pedestriancol != null) body.Transform.Position = Pedestriancol.Transform.Position;
    }
}

using System.Collections;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;

namespace Curbside.Game.World.Props;

/// <summary>A prop that clangs when the car hits it and is gone seven seconds later (hidden, not destroyed).</summary>
public sealed class CollisionSoundPlay : Component
{
    public const float HideDelay = 7f;

    private static readonly WaitForSeconds Wait = new(HideDelay);

    public AudioSource? sound;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PlayerContact.IsPlayer(collision)) return;
        sound?.Play();
        StartCoroutine(destroyIt());
    }

    public IEnumerator destroyIt()
    {
        yield return Wait;
        GameObject.SetActive(false);
    }
}

/// <summary>A mirror on a box trigger: the car shatters it for the rest of the scene.</summary>
public sealed class BrokenMirror : Component
{
    public GameObject? MirrorPlane;

    public GameObject? MirrorBroken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        MirrorPlane?.SetActive(false);
        MirrorBroken?.SetActive(true);
    }
}

/// <summary>A gate's sound: its opening animation may play it only while the car is at the gate.</summary>
public sealed class GateOpener_Audio : Component
{
    public AudioSource? aud;

    public bool CanPlayAudio;

    /// <summary>Called by the gate's opening animation.</summary>
    public void PlayGateClip()
    {
        if (CanPlayAudio) aud?.Play();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) CanPlayAudio = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) CanPlayAudio = false;
    }
}

/// <summary>A volume that plays a sound while the car is inside it.</summary>
public sealed class PlayAudio : Component
{
    public AudioSource? aud;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) aud?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerContact.IsPlayer(other)) aud?.Stop();
    }
}

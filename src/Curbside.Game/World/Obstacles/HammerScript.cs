using System.Collections;
using System.Numerics;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// A hammer swinging about the world's forward (z) axis between −rotation and +rotation degrees, one swing every
/// 2π seconds of game time, with its impact sound at two set rotations.
/// </summary>
public sealed class HammerScript : Component
{
    /// <summary>Running time of the swing, seconds.</summary>
    public float timer;

    /// <summary>Swing amplitude, degrees.</summary>
    public float rotation;

    /// <summary>Impact sound; may be absent.</summary>
    public AudioSource? aud;

    /// <summary>The two world rotations at which the sound plays (all-zero: never).</summary>
    public Quaternion angleForAudio_0, angleForAudio_1;

    /// <summary>The rotation of the swing at <paramref name="timer"/> seconds with amplitude <paramref name="rotation"/>.</summary>
    public static Quaternion SwingAt(float timer, float rotation) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(timer) * rotation * Euler.Deg2Rad);

    protected override void OnEnable() => StartCoroutine(ObjectRotate());

    private IEnumerator ObjectRotate()
    {
        while (true)
        {
            Transform.Rotation = SwingAt(timer, rotation);
            var now = Transform.Rotation;
            if (PoseEquality.SameRotation(now, angleForAudio_0)) Impact();
            if (PoseEquality.SameRotation(now, angleForAudio_1)) Impact();
            timer += Time.DeltaTime;
            yield return null;
        }
    }

    // The swing lingers near a set rotation for a few frames; the sound starts once, not again every frame.
    private void Impact()
    {
        if (aud != null && !aud.IsPlaying) aud.Play();
    }
}

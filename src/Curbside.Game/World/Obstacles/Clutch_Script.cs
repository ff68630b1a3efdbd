using System.Collections;
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// A clutch spinning one way about the world's forward (z) axis: slowest at whole multiples of π seconds, ever
/// faster towards the odd multiples of π/2, a pattern that repeats every π seconds of game time.
/// </summary>
public sealed class Clutch_Script : Component
{
    public float timer;

    /// <summary>Degrees per unit of tan(timer).</summary>
    public float rotation;

    public static Quaternion SpinAt(float timer, float rotation) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tan(timer) * rotation * Euler.Deg2Rad);

    protected override void OnEnable() => StartCoroutine(ObjectRotate());

    private IEnumerator ObjectRotate()
    {
        while (true)
        {
            Transform.Rotation = SpinAt(timer, rotation);
            timer += Time.DeltaTime;
            yield return null;
        }
    }
}

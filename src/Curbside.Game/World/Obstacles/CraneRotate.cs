using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>Scenery: a crane's jib slewing about its own vertical axis, <see cref="speed"/> degrees per second of game time.</summary>
public sealed class CraneRotate : Component
{
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed * Time.DeltaTime, 0f), Space.Self);
}

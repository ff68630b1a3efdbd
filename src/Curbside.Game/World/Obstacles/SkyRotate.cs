using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>The sky dome drifting about its own z axis (its pole), <see cref="speed"/> degrees per second of game time.</summary>
public sealed class SkyRotate : Component
{
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, speed * Time.DeltaTime), Space.Self);
}

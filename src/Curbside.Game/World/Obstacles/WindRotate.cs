using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>Scenery: a wind turbine's rotor turning about its own x axis at 200 degrees per second of game time.</summary>
public sealed class WindRotate : Component
{
    public const float DegreesPerSecond = 200f;

    protected override void Update() => Transform.Rotate(new Vector3(DegreesPerSecond * Time.DeltaTime, 0f, 0f), Space.Self);
}

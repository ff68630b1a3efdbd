using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// Turns an obstacle about one of its own axes on the physics step, so a body standing on it or struck by it feels
/// the turn. Only one axis turns: x wins over y, y over z.
/// </summary>
public sealed class ContinuousRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    public bool x, y, z;

    /// <summary>The turn, about the object's own axes, for one step of <paramref name="step"/> seconds.</summary>
    public Vector3 TurnFor(float step)
    {
        float d = speed * step;
        if (x) return new Vector3(d, 0f, 0f);
        if (y) return new Vector3(0f, d, 0f);
        if (z) return new Vector3(0f, 0f, d);
        return Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        var turn = TurnFor(Time.DeltaTime);
        if (turn != Vector3.Zero) Transform.Rotate(turn, Space.Self);
    }
}

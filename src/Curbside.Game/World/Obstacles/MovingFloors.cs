using System.Collections;
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// A floor that travels start → mid → final → start, resting at each point. The travel runs on the physics step, so
/// a car standing on it is carried by the floor's velocity; the rests run on game time, so a pause holds both.
/// </summary>
public sealed class MovingFloors : Component
{
    /// <summary>Share of a leg travelled per second: a leg takes 1 / speed seconds.</summary>
    public float speed = 0.5f;

    public Vector3 startPosition, midPosition, finalPosition;

    /// <summary>Rest at each point before the next leg is prepared (one more second follows before it starts).</summary>
    public float waitTime = 3f;

    /// <summary>Progress along the current leg, 0 to 1.</summary>
    public float fraction;

    public bool CanMove;

    /// <summary>Ends of the current leg.</summary>
    public Vector3 initialPos, FinalPos;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private WaitForSeconds? _rest;

    // Started whenever the floor is shown, so a floor hidden and shown again carries on from where it stands.
    protected override void OnEnable() => StartCoroutine(StartMoving());

    protected override void FixedUpdate()
    {
        if (!CanMove || fraction >= 1f) return;
        fraction = MathF.Min(fraction + speed * Time.DeltaTime, 1f);
        Transform.Position = fraction >= 1f ? FinalPos : Vector3.Lerp(initialPos, FinalPos, fraction);
    }

    private IEnumerator StartMoving()
    {
        int at;
        while ((at = PointAt(Transform.Position)) < 0) yield return null;
        while (true)
        {
            yield return Rest();
            CanMove = false;
            initialPos = Point(at);
            at = (at + 1) % 3;
            FinalPos = Point(at);
            yield return OneSecond;
            fraction = 0f;
            CanMove = true;
            while (!PoseEquality.SamePosition(Transform.Position, FinalPos)) yield return null;
        }
    }

    private WaitForSeconds Rest()
    {
        if (_rest == null || _rest.Seconds != waitTime) _rest = new WaitForSeconds(waitTime);
        return _rest;
    }

    /// <summary>Which of the three points the floor stands on (start first), or -1.</summary>
    private int PointAt(Vector3 position)
    {
        for (int i = 0; i < 3; i++)
            if (PoseEquality.SamePosition(position, Point(i))) return i;
        return -1;
    }

    private Vector3 Point(int index) => index switch
    {
        0 => startPosition,
        1 => midPosition,
        _ => finalPosition,
    };
}

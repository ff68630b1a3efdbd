using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.World.Pedestrians;

/// <summary>
/// Walks a pedestrian round its pavement waypoints at a steady pace, turning smoothly at each corner, and swings
/// the legs and arms in step. Allocates nothing per frame.
/// </summary>
public sealed class PedestrianWalk : Component
{
    /// <summary>Points on the pavement, walked in order and round again.</summary>
    public Vector3[] Waypoints = [];

    /// <summary>Metres per second.</summary>
    public float Speed = 1.3f;

    /// <summary>Degrees per second the walker turns toward the next point.</summary>
    public float TurnSpeed = 240f;

    /// <summary>How far the limbs swing either way, in degrees.</summary>
    public float SwingDegrees = 28f;

    public Transform? LeftLeg, RightLeg, LeftArm, RightArm;

    /// <summary>The waypoint being walked to.</summary>
    public int Next;

    private float _phase;

    protected override void Update()
    {
        if (Waypoints.Length < 2) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var t = Transform;
        var at = t.Position;
        var target = Waypoints[Next];
        var to = new Vector3(target.X - at.X, 0f, target.Z - at.Z);
        float distance = to.Length();
        float step = Speed * dt;
        if (distance <= step)
        {
            t.Position = new Vector3(target.X, at.Y, target.Z);
            Next = (Next + 1) % Waypoints.Length;
        }
        else
        {
            var direction = to / distance;
            t.Position = at + direction * step;
            float wanted = MathF.Atan2(direction.X, direction.Z) * Euler.Rad2Deg;
            var e = t.EulerAngles;
            float delta = ((wanted - e.Y) % 360f + 540f) % 360f - 180f;
            float turn = TurnSpeed * dt;
            e.Y += Math.Clamp(delta, -turn, turn);
            t.Rotation = Euler.ToQuaternion(0f, e.Y, 0f);
        }
        // One stride per 1.4 m or so.
        _phase += step * (MathF.PI * 2f / 1.4f);
        if (_phase > MathF.PI * 2f) _phase -= MathF.PI * 2f;
        float swing = MathF.Sin(_phase) * SwingDegrees;
        Swing(LeftLeg, swing);
        Swing(RightLeg, -swing);
        Swing(LeftArm, -swing * 0.8f);
        Swing(RightArm, swing * 0.8f);
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Euler.Deg2Rad);
    }
}

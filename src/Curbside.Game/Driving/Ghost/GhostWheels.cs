using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving.Ghost;

/// <summary>Rolls the ghost car's wheels by the ground it covers, forwards or backwards, so it drives rather than slides.</summary>
public sealed class GhostWheels : Component
{
    public Transform[] Wheels = [];

    public float Radius = 0.34f;

    private Vector3 _last;
    private float _angle;
    private bool _placed;

    protected override void LateUpdate()
    {
        var at = Transform.Position;
        if (!_placed)
        {
            _placed = true;
            _last = at;
            return;
        }
        var moved = at - _last;
        _last = at;
        // A jump (a respawn in the run) is not rolled.
        if (moved.LengthSquared() > 100f) return;
        float metres = Vector3.Dot(moved, Transform.Forward);
        if (metres == 0f) return;
        _angle = (_angle + metres / MathF.Max(Radius, 0.05f)) % MathF.Tau;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle);
        foreach (var wheel in Wheels) wheel.LocalRotation = roll;
    }
}

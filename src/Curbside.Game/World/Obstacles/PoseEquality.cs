using System.Numerics;

namespace Curbside.Game.World.Obstacles;

/// <summary>
/// "Is the obstacle there yet": positions within a hundred-thousandth of a metre, rotations within about a sixth of
/// a degree (either sign of the quaternion, since both describe the same turn).
/// </summary>
public static class PoseEquality
{
    public const float PositionToleranceSquared = 1e-10f;

    /// <summary>The quaternion dot product two rotations must reach to count as one.</summary>
    public const float RotationDot = 1f - 1e-6f;

    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < PositionToleranceSquared;

    public static bool SameRotation(Quaternion a, Quaternion b)
    {
        float la = a.LengthSquared(), lb = b.LengthSquared();
        // An unset (all-zero) rotation matches nothing.
        if (la < 1e-12f || lb < 1e-12f) return false;
        return MathF.Abs(Quaternion.Dot(a, b)) / MathF.Sqrt(la * lb) > RotationDot;
    }
}

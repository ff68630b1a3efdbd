/*
 * Copies vectors and quaternions field by field between System.Numerics and Jitter, and turns a
 * body's inverse inertia into world space. System.Numerics matrices act on row vectors, while
 * JMatrix and Matrix3 act on columns, so LinearPart transposes as it copies and drops the
 * translation. WorldInverseInertia builds its rotation with Matrix3.FromQuaternion and combines it
 * through Matrix3's own operators; nothing here keeps state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>Our maths types and Jitter's share layout and conventions; these keep the call sites short.</summary>
internal static class Conversions
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3×3 part of a row-vector matrix as Jitter's column-vector matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>Inverse inertia in world space: R · I⁻¹ · Rᵀ.</summary>
    public static Matrix3 WorldInverseInertia(in JSymmetricMatrix local, Quaternion rotation)
    {
        var r = Matrix3.FromQuaternion(rotation);
        // The symmetric source holds each off-diagonal value once, so M12, M13 and M23 are written
        // into both halves.
        var i = new Matrix3(local.M11, local.M12, local.M13, local.M12, local.M22, local.M23, local.M13, local.M23, local.M33);
        // Read from the right: world to body axes, apply the local inverse inertia, then back to
        // world. The transpose stands in for the inverse only while the rotation is a unit
        // quaternion. A local diagonal (1, 2, 3) turned 90° about Z becomes (2, 1, 3).
        return r * i * r.Transposed();
    }
}

/// <summary>A small column-vector 3×3 matrix for inertia maths (System.Numerics has none).</summary>
internal readonly struct Matrix3
{
    /// <summary>
    /// Row first, then column; a default value is all zeros, not the identity.
    /// </summary>
    public readonly float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public Matrix3(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m21; M22 = m22; M23 = m23;
        M31 = m31; M32 = m32; M33 = m33;
    }

    /// <summary>
    /// Needs a unit quaternion, since nothing is normalised here. For 90° about Z, zz and wz are
    /// both 0.5, so M11 = 0, M12 = -1 and M21 = 1: X turns onto Y.
    /// </summary>
    public static Matrix3 FromQuaternion(Quaternion q)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        return new Matrix3(
            1 - 2 * (yy + zz), 2 * (xy - wz), 2 * (xz + wy),
            2 * (xy + wz), 1 - 2 * (xx + zz), 2 * (yz - wx),
            2 * (xz - wy), 2 * (yz + wx), 1 - 2 * (xx + yy));
    }

    public Matrix3 Transposed() => new(M11, M21, M31, M12, M22, M32, M13, M23, M33);

    /// <summary>
    /// Rows of a times columns of b, so (a * b) * v applies b first; swapping the factors changes
    /// the result.
    /// </summary>
    public static Matrix3 operator *(in Matrix3 a, in Matrix3 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    // Called for every wheel row each step; the call itself cost more than its nine multiplies.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(in Matrix3 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);
}

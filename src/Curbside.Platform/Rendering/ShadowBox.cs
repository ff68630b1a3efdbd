using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Rendering;

/// <summary>
/// The sun's orthographic box for one shadow map: centred ahead of the camera out to the shadow distance,
/// moved in steps of a thirty-second of its width, each a whole number of texels, so shadow edges do not crawl
/// as the camera moves and the kept static shadows last over a few metres of driving. Two frames with
/// equal boxes see the same static shadows.
/// </summary>
public readonly struct ShadowBox : IEquatable<ShadowBox>
{
    public ShadowBox(Vector3 lightDirection, Vector3 cameraPosition, Vector3 cameraForward, float shadowDistance, int mapSize)
    {
        var dir = Vector3.Normalize(lightDirection);
        LightDirection = dir;
        Distance = shadowDistance;
        MapSize = mapSize;
        Radius = shadowDistance * 0.6f;
        var center = cameraPosition + cameraForward * (shadowDistance * 0.45f);
        var lightRot = Transform.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(lightRot));
        var c = Vector3.Transform(center, toLight);
        TexelWorld = 2f * Radius / mapSize;
        // The box reaches past the view by more than a step, so a step's lag never shows.
        float step = TexelWorld * MathF.Max(1f, MathF.Round(Radius / 16f / TexelWorld));
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        // Depth only matters for precision; a whole street of height fits.
        DepthRange = MathF.Max(Radius * 2f, 250f);
        c.Z = MathF.Floor(c.Z / 8f) * 8f;
        var view = toLight * Matrix4x4.CreateTranslation(-c.X, -c.Y, -(c.Z - DepthRange * 0.5f));
        var proj = new Matrix4x4(
            1f / Radius, 0, 0, 0,
            0, 1f / Radius, 0, 0,
            0, 0, 2f / DepthRange, 0,
            0, 0, -1f, 1);
        ViewProjection = view * proj;
    }

    /// <summary>World to the map's clip space: x, y and z each -1..1 inside the box.</summary>
    public Matrix4x4 ViewProjection { get; }

    public Vector3 LightDirection { get; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float Distance { get; }

    public int MapSize { get; }

    /// <summary>Half the width of the box in metres.</summary>
    public float Radius { get; }

    /// <summary>World metres per texel.</summary>
    public float TexelWorld { get; }

    /// <summary>Metres from the near to the far side of the box.</summary>
    public float DepthRange { get; }

    /// <summary>Whether any part of the box can reach the map: inside it sideways and in depth.</summary>
    public bool Holds(in Bounds b)
    {
        var c = Vector4.Transform(new Vector4(b.Center, 1f), ViewProjection);
        float r = b.Extents.Length();
        float rx = r / Radius, rz = 2f * r / DepthRange;
        return MathF.Abs(c.X) <= 1f + rx && MathF.Abs(c.Y) <= 1f + rx && MathF.Abs(c.Z) <= 1f + rz;
    }

    /// <summary>
    /// Where <paramref name="b"/> lands on the map, as (min u, min v, max u, max v) in map coordinates 0..1
    /// (not clamped): the map holds a caster's depth only inside this rectangle.
    /// </summary>
    public Vector4 MapRect(in Bounds b)
    {
        var c = Vector4.Transform(new Vector4(b.Center, 1f), ViewProjection);
        var m = ViewProjection;
        var e = b.Extents;
        // An orthographic map: the rectangle's half size is the extents through the absolute matrix.
        float hx = MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z;
        float hy = MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z;
        return new Vector4(c.X - hx, c.Y - hy, c.X + hx, c.Y + hy) * 0.5f + new Vector4(0.5f);
    }

    /// <summary>The box with its shadow on flat ground: stretched along the light from its top.</summary>
    public Bounds ShadowOf(in Bounds b)
    {
        float reach = 2f * b.Extents.Y / MathF.Max(-LightDirection.Y, 0.15f) + b.Extents.Length();
        var swept = b;
        swept.Encapsulate(new Bounds(b.Center + LightDirection * reach, b.Size));
        return swept;
    }

    public bool Equals(ShadowBox other) => ViewProjection == other.ViewProjection && MapSize == other.MapSize;

    public override bool Equals(object? obj) => obj is ShadowBox b && Equals(b);

    public override int GetHashCode() => HashCode.Combine(ViewProjection, MapSize);

    public static bool operator ==(ShadowBox a, ShadowBox b) => a.Equals(b);

    public static bool operator !=(ShadowBox a, ShadowBox b) => !a.Equals(b);
}

using System.Numerics;

namespace Curbside.Game.Content.Cars;

/// <summary>Which part of the body texture a point of the body uses.</summary>
public enum BodyRegion { Left, Top, Right }

/// <summary>
/// How a car body wears its texture. The image is cut into three bands: the bottom one is the left side, the
/// middle one the top (bonnet, roof, boot and the nose and tail folded onto it), the top one the right side.
/// Both sides read the right way round, nose toward the viewer's left on the left side and toward the right
/// on the right side, so painted numbers are never mirrored. Patterns are painted in car terms: how far along
/// the car (0 tail to 1 nose), how high up a side, or how far across the top (0 left to 1 right).
/// </summary>
public sealed class BodyAtlas
{
    public const float SideBand = 0.4f;
    private const float Margin = 0.004f;

    public BodyAtlas(float zMin, float zMax, float yMin, float yMax, float halfWidth)
    {
        ZMin = zMin;
        Length = MathF.Max(zMax - zMin, 0.1f);
        YMin = yMin;
        Height = MathF.Max(yMax - yMin, 0.1f);
        HalfWidth = MathF.Max(halfWidth, 0.1f);
    }

    public float ZMin { get; }

    public float Length { get; }

    public float YMin { get; }

    public float Height { get; }

    public float HalfWidth { get; }

    /// <summary>The texture coordinates of a body point with its normal.</summary>
    public Vector2 Map(Vector3 p, Vector3 n)
    {
        float along = (p.Z - ZMin) / Length;
        if (MathF.Abs(n.X) >= 0.55f)
        {
            float up = Math.Clamp((p.Y - YMin) / Height, 0f, 1f);
            return n.X < 0f
                ? new Vector2(1f - along, Math.Clamp(up * SideBand, Margin, SideBand - Margin))
                : new Vector2(along, Math.Clamp(1f - SideBand + up * SideBand, 1f - SideBand + Margin, 1f - Margin));
        }
        // Nose and tail fold back onto the top, by how far they drop below the top of the body.
        if (MathF.Abs(n.Z) > MathF.Abs(n.Y)) along -= MathF.Sign(n.Z) * (YMin + Height - p.Y) / Length * 0.5f;
        float across = Math.Clamp((p.X + HalfWidth) / (2f * HalfWidth), 0f, 1f);
        float top = 1f - 2f * SideBand;
        return new Vector2(along, Math.Clamp(SideBand + across * top, SideBand + Margin, 1f - SideBand - Margin));
    }

    /// <summary>Where pixel (x, y) of a w × h body texture (row 0 at the top) lands on the car.</summary>
    public static (BodyRegion Region, float Along, float Other) Locate(int x, int y, int w, int h)
    {
        float s = (x + 0.5f) / w;
        float t = 1f - (y + 0.5f) / h;
        if (t < SideBand) return (BodyRegion.Left, 1f - s, t / SideBand);
        if (t >= 1f - SideBand) return (BodyRegion.Right, s, (t - (1f - SideBand)) / SideBand);
        return (BodyRegion.Top, s, (t - SideBand) / (1f - 2f * SideBand));
    }
}

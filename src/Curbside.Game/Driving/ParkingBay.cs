using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Game.Driving;

/// <summary>
/// The marked bay a spot stands for, on the spot object: its size between the lines and whether it must be
/// reversed into. The bay's centre and heading are the spot object's own.
/// </summary>
public sealed class ParkingBay : Component
{
    public float Width = 2.7f;

    public float Depth = 5.5f;

    /// <summary>The car must face the spot's heading (it was reversed in), not either way round.</summary>
    public bool FacingRequired;

    /// <summary>How far past the lines the car's middle still counts as by the bay, for the hint.</summary>
    public static readonly Vector2 NearMargin = new(1.2f, 2f);

    public SpotShape Shape
    {
        get
        {
            var p = Transform.Position;
            return new SpotShape(new Vector2(p.X, p.Z), Transform.EulerAngles.Y, Width, Depth, FacingRequired);
        }
    }

    /// <summary>The spot's trigger box: the bay grown by the near margin, so the probe enters it once the car is by the bay.</summary>
    public Vector3 TriggerSize(float height) => new(Width + 2f * NearMargin.X, height, Depth + 2f * NearMargin.Y);
}

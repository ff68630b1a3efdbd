using System.Numerics;

namespace Curbside.Game.Driving;

/// <summary>How a car stands relative to a bay's lines; only <see cref="Inside"/> fills the meter.</summary>
public enum SpotFit
{
    Inside,
    /// <summary>More than the heading tolerance off the bay's line, or crosswise.</summary>
    Crooked,
    /// <summary>Square in a bay that must be reversed into, but facing in.</summary>
    WrongWay,
    /// <summary>The tail sticks out: drive on.</summary>
    TailOut,
    /// <summary>The nose sticks out past the back of the bay.</summary>
    NoseDeep,
    /// <summary>The nose sticks out of the bay's open end (a reversed-in car, or a kerbside space): back up.</summary>
    NoseOut,
    /// <summary>Over a side line.</summary>
    OverLine,
}

/// <summary>A car's outline on the ground in its own space (metres; +Z forward, +X right), from its middle.</summary>
public readonly record struct CarFootprint(float HalfWidth, float Front, float Rear)
{
    /// <summary>A plain box of the given size around the middle.</summary>
    public static CarFootprint Box(float width, float length) => new(width / 2f, length / 2f, length / 2f);
}

/// <summary>
/// A bay as the rule sees it: its centre on the ground, the heading a car parked nose-in faces (or, in a bay that
/// must be reversed into, the one it faces once parked), its size between the lines.
/// </summary>
public readonly record struct SpotShape(Vector2 Centre, float Yaw, float Width, float Depth, bool FacingRequired);

/// <summary>
/// The rule the meter follows, so it matches what the player sees: the car's whole outline inside the bay's
/// lines (a bumper may lie on a line), and its heading within <see cref="HeadingTolerance"/> of the bay's —
/// either way round, unless the bay must be reversed into.
/// </summary>
public static class ParkingSpotRule
{
    public const float HeadingTolerance = 15f;

    /// <summary>How far the outline may reach past a line's middle: onto the paint, not over it.</summary>
    public const float LineAllowance = 0.2f;

    /// <param name="position">the car's middle on the ground (x, z)</param>
    /// <param name="yaw">the car's heading, degrees (0 = +Z, 90 = +X)</param>
    public static SpotFit Judge(in SpotShape spot, in CarFootprint car, Vector2 position, float yaw)
    {
        float off = AngleBetween(yaw, spot.Yaw);
        bool noseIn = off <= 90f;
        if (spot.FacingRequired && !noseIn && 180f - off <= HeadingTolerance) return SpotFit.WrongWay;
        float square = spot.FacingRequired || noseIn ? off : 180f - off;
        if (square > HeadingTolerance) return SpotFit.Crooked;

        // The outline's corners in the bay's space, +Z towards the bay's back (the way a nose-in car faces).
        float bayYaw = spot.Yaw * MathF.PI / 180f, carYaw = yaw * MathF.PI / 180f;
        var bayForward = new Vector2(MathF.Sin(bayYaw), MathF.Cos(bayYaw));
        var bayRight = new Vector2(bayForward.Y, -bayForward.X);
        var carForward = new Vector2(MathF.Sin(carYaw), MathF.Cos(carYaw));
        var carRight = new Vector2(carForward.Y, -carForward.X);
        float halfWidth = spot.Width / 2f + LineAllowance, halfDepth = spot.Depth / 2f + LineAllowance;

        bool noseOut = false, tailOut = false, sideOut = false;
        for (int corner = 0; corner < 4; corner++)
        {
            bool front = corner < 2;
            float along = front ? car.Front : -car.Rear;
            float across = (corner & 1) == 0 ? car.HalfWidth : -car.HalfWidth;
            var p = position + carForward * along + carRight * across - spot.Centre;
            float x = Vector2.Dot(p, bayRight), z = Vector2.Dot(p, bayForward);
            if (MathF.Abs(z) > halfDepth)
            {
                if (front) noseOut = true;
                else tailOut = true;
            }
            else if (MathF.Abs(x) > halfWidth)
            {
                sideOut = true;
            }
        }
        if (tailOut) return SpotFit.TailOut;
        if (noseOut) return noseIn && !spot.FacingRequired ? SpotFit.NoseDeep : SpotFit.NoseOut;
        return sideOut ? SpotFit.OverLine : SpotFit.Inside;
    }

    /// <summary>What the driving screen tells a player whose car stands by the bay; null when it is inside.</summary>
    public static string? HintFor(SpotFit fit) => fit switch
    {
        SpotFit.Crooked => "Straighten up",
        SpotFit.WrongWay => "Reverse in",
        SpotFit.TailOut => "Pull forward",
        SpotFit.NoseDeep => "Too far in",
        SpotFit.NoseOut => "Back up",
        SpotFit.OverLine => "Over the line",
        _ => null,
    };

    /// <summary>The angle between two headings, 0..180 degrees.</summary>
    public static float AngleBetween(float a, float b)
    {
        float d = MathF.Abs((a - b) % 360f);
        return d > 180f ? 360f - d : d;
    }
}

using System.Numerics;

namespace Curbside.Game.Content.Parking;

/// <summary>
/// A marked bay: its centre on the ground and the heading a car parked in it faces. A car may stand either way
/// round in it unless <see cref="FacingRequired"/>: an event that says reverse wants the car facing out.
/// </summary>
public readonly record struct Bay(Vector2 Centre, float Yaw, float Width, float Depth)
{
    public bool FacingRequired { get; init; }

    public Vector3 Position => new(Centre.X, 0f, Centre.Y);
}

/// <summary>
/// The lot's layout in numbers (metres; +X east, +Z north). Four rows of straight bays with two aisles between
/// them, a road down each side, angled bays along the west road, a street with kerbside spaces along the shops
/// to the north. Every mission's bay is one of these, kept free of parked cars.
/// </summary>
public static class ParkingPlan
{
    public const float BayWidth = 2.7f;
    public const float BayDepth = 5.5f;
    public const int BaysPerRow = 20;

    /// <summary>Straight rows: their centre line and the way a nose-in car faces.</summary>
    public const float RowA = -21.25f, RowB = -7.75f, RowC = -2.25f, RowD = 11.25f;
    public const float AisleOne = -14.5f, AisleTwo = 4.5f;

    public const float RowsWest = -27f, RowsEast = 27f;
    public const float WestRoad = -32f, EastRoad = 31.5f;

    /// <summary>The hedge between row D and the street.</summary>
    public const float HedgeSouth = 14f, HedgeNorth = 16f;

    public const float StreetSouth = 16f, StreetNorth = 23f;

    /// <summary>Kerbside spaces: centre line, and the kerb behind them.</summary>
    public const float KerbLane = 24.25f, Kerb = 25.5f;

    /// <summary>A kerbside space runs from the lane's edge line to the kerb.</summary>
    public const float KerbSpaceWidth = Kerb - StreetNorth;

    public const float LotWest = -45f, LotEast = 37f, LotSouth = -25.5f, LotNorth = 29.5f;

    /// <summary>Angled bays along the west edge, at 45 degrees to the road.</summary>
    public const float AngledX = -40.6f, AngledSpacing = 3.82f, AngledYaw = 315f;
    public const int AngledCount = 9;

    public static float BayX(int k) => RowsWest + BayWidth * (k + 0.5f);

    public static float AngledZ(int j) => AngledSpacing * (j - AngledCount / 2);

    public static Bay RowBay(float row, int k) =>
        new(new Vector2(BayX(k), row), row is RowA or RowC ? 180f : 0f, BayWidth, BayDepth);

    public static Bay AngledBay(int j) => new(new Vector2(AngledX, AngledZ(j)), AngledYaw, BayWidth, BayDepth);

    /// <summary>Which straight bays hold a parked car ('x') and which are free ('.'), west to east.</summary>
    public static readonly string RowAParked = "xx.xxxx..xx.xx..xx..";
    public static readonly string RowBParked = ".xxxx.x...xx.xxx.xx.";
    public static readonly string RowCParked = "xxx.xxx.xxxx..xxxx.x";
    public static readonly string RowDParked = ".xx.x..x.xxx.x..x.xx";

    /// <summary>Angled bays with a parked car.</summary>
    public static readonly string AngledParked = "xx.x.xx.x";

    /// <summary>Cars along the kerb, facing east, by their middle.</summary>
    public static readonly float[] KerbCars = [-24f, -15.5f, -6.8f, 6.8f, 10.8f, 23.6f, 29.6f];
}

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

/// <summary>One parking event as authored: its texts, its way in, its bay and what it pays.</summary>
public sealed record ParkingMissionPlan(string Title, string Hint, ParkingRoute Route, Bay Spot, int Cash, int Diamonds)
{
    /// <summary>Cones that belong to this event only (the slalom), as ground positions; they can be knocked over.</summary>
    public Vector2[] Cones { get; init; } = [];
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

    public static readonly ParkingMissionPlan[] Missions = BuildMissions();

    private static ParkingMissionPlan[] BuildMissions()
    {
        var list = new List<ParkingMissionPlan>();

        // Arcs are the rear axle's; the car turns it no tighter than about 5 m, so every arc here is 6 m or more.
        var b0 = RowBay(RowB, 8);
        list.Add(new("STRAIGHT IN", "Drive straight ahead into the glowing bay.",
            new RouteBuilder(0f, 10f).Straight(12.25f).EndAt(b0.Centre), b0, 100, 1));

        var b1 = RowBay(RowD, 12);
        list.Add(new("BETWEEN TWO", "Slot in between the two parked cars.",
            new RouteBuilder(0f, 10f).Straight(13.5f).EndAt(b1.Centre), b1, 150, 1));

        var b2 = RowBay(RowA, 14);
        list.Add(new("RIGHT TURN", "Follow the aisle and turn right into the bay.",
            new RouteBuilder(90f).Straight(16.75f).Right(6f, 90f).Straight(2.35f).EndAt(b2.Centre), b2, 200, 2));

        var b3 = RowBay(RowD, 5);
        list.Add(new("LEFT TURN", "Swing left into the bay beside the parked car.",
            new RouteBuilder(90f).Straight(11.85f).Left(6f, 90f).Straight(2.35f).EndAt(b3.Centre), b3, 250, 2));

        var b4 = RowBay(RowC, 3) with { Yaw = 0f, FacingRequired = true };
        list.Add(new("BACK IT IN", "Reverse straight back into the bay behind you.",
            new RouteBuilder(0f).Reverse(6f).Straight(13.5f).EndAt(b4.Centre), b4, 300, 3));

        var b5 = RowBay(RowB, 16) with { Yaw = 180f, FacingRequired = true };
        list.Add(new("REVERSE BAY", "Drive past the bay, then reverse into it.",
            new RouteBuilder(90f).Straight(23.75f).Reverse(5f).Right(6.2f, 90f).Straight(4.55f).EndAt(b5.Centre), b5, 400, 3));

        var b6 = AngledBay(AngledCount / 2);
        list.Add(new("ANGLED BAY", "Head up the west road and turn into the angled bay.",
            new RouteBuilder(0f).Straight(8.5f).Left(7f, 45f).Straight(7.963f).EndAt(b6.Centre), b6, 450, 4));

        // Kerbside spaces: an S of two equal 6.5 m arcs takes the car 2.4 m across into the space.
        const float sTurn = 35.35f;
        var b7 = new Bay(new Vector2(0f, KerbLane), 90f, KerbSpaceWidth, 9f) { FacingRequired = true };
        list.Add(new("PARALLEL", "Pull up past the gap, then reverse into it along the kerb.",
            new RouteBuilder(90f).Straight(30f).Reverse(4f).Right(6.5f, sTurn).Left(6.5f, sTurn).EndAt(b7.Centre), b7, 500, 4));

        var b8 = RowBay(RowD, 15);
        var slalom = new RouteBuilder(90f, 12f).Straight(6f)
            .Left(6f, 35f).Right(6f, 70f).Left(6f, 35f).Right(6f, 35f).Left(6f, 70f).Right(6f, 35f)
            .Straight(24f).Left(6f, 90f).Straight(4.3f).Left(6f, 90f).Straight(4.65f).Right(6f, 90f).Straight(2.35f)
            .EndAt(b8.Centre);
        float sx = slalom.Start.X, sz = slalom.Start.Y;
        list.Add(new("CONE SLALOM", "Weave through the cones, then park beside the car.", slalom, b8, 600, 5)
        {
            // Each bump of the weave passes a cone on the aisle's centre line and one on its far side.
            Cones = [new(sx + 12.88f, sz), new(sx + 12.88f, sz + 3.8f), new(sx + 26.65f, sz), new(sx + 26.65f, sz - 3.8f)],
        });

        var b9 = new Bay(new Vector2(17.2f, KerbLane), 90f, KerbSpaceWidth, 7.6f) { FacingRequired = true };
        list.Add(new("TIGHT PARALLEL", "Reverse into the short gap between the cars.",
            new RouteBuilder(90f, 10f).Straight(18f).Reverse(4f).Right(6.5f, sTurn).Left(6.5f, sTurn).EndAt(b9.Centre), b9, 750, 6));

        return list.ToArray();
    }
}

using System.Numerics;
using Curbside.Game.Content.Parking;
using static Curbside.Game.Content.Parking.ParkingPlan;

namespace Curbside.Game.Definitions;

/// <summary>
/// The ten parking events, from straight in to a tight kerbside gap, each authored as the rear axle's straights and
/// arcs through the lot of <see cref="ParkingPlan"/>. Rewards grow with the difficulty.
/// </summary>
public static class ParkingEvents
{
    public static readonly DefinitionTable<ParkingEventDefinition> All = new(Build());

    public static int Count => All.Count;

    public static ParkingEventDefinition ById(int id) => All.ById(id);

    public static ParkingEventDefinition ByKey(string key) => All.ByKey(key);

    private static List<ParkingEventDefinition> Build()
    {
        var list = new List<ParkingEventDefinition>();
        void Add(string key, string title, string hint, ParkingRoute route, Bay spot, int cash, int diamonds, Vector2[]? cones = null) =>
            list.Add(new()
            {
                Id = list.Count, Key = key, Title = title, Hint = hint, Route = route, Spot = spot, Cash = cash, Diamonds = diamonds,
                Cones = cones ?? [],
            });

        // Arcs are the rear axle's; the car turns it no tighter than about 5 m, so every arc here is 6 m or more.
        var b0 = RowBay(RowB, 8);
        Add("straight-in", "STRAIGHT IN", "Drive straight ahead into the glowing bay.",
            new RouteBuilder(0f, 10f).Straight(12.25f).EndAt(b0.Centre), b0, 100, 1);

        var b1 = RowBay(RowD, 12);
        Add("between-two", "BETWEEN TWO", "Slot in between the two parked cars.",
            new RouteBuilder(0f, 10f).Straight(13.5f).EndAt(b1.Centre), b1, 150, 1);

        var b2 = RowBay(RowA, 14);
        Add("right-turn", "RIGHT TURN", "Follow the aisle and turn right into the bay.",
            new RouteBuilder(90f).Straight(16.75f).Right(6f, 90f).Straight(2.35f).EndAt(b2.Centre), b2, 200, 2);

        var b3 = RowBay(RowD, 5);
        Add("left-turn", "LEFT TURN", "Swing left into the bay beside the parked car.",
            new RouteBuilder(90f).Straight(11.85f).Left(6f, 90f).Straight(2.35f).EndAt(b3.Centre), b3, 250, 2);

        var b4 = RowBay(RowC, 3) with { Yaw = 0f, FacingRequired = true };
        Add("back-it-in", "BACK IT IN", "Reverse straight back into the bay behind you.",
            new RouteBuilder(0f).Reverse(6f).Straight(13.5f).EndAt(b4.Centre), b4, 300, 3);

        var b5 = RowBay(RowB, 16) with { Yaw = 180f, FacingRequired = true };
        Add("reverse-bay", "REVERSE BAY", "Drive past the bay, then reverse into it.",
            new RouteBuilder(90f).Straight(23.75f).Reverse(5f).Right(6.2f, 90f).Straight(4.55f).EndAt(b5.Centre), b5, 400, 3);

        var b6 = AngledBay(AngledCount / 2);
        Add("angled-bay", "ANGLED BAY", "Head up the west road and turn into the angled bay.",
            new RouteBuilder(0f).Straight(8.5f).Left(7f, 45f).Straight(7.963f).EndAt(b6.Centre), b6, 450, 4);

        // Kerbside spaces: an S of two equal 6.5 m arcs takes the car 2.4 m across into the space.
        const float sTurn = 35.35f;
        var b7 = new Bay(new Vector2(0f, KerbLane), 90f, KerbSpaceWidth, 9f) { FacingRequired = true };
        Add("parallel", "PARALLEL", "Pull up past the gap, then reverse into it along the kerb.",
            new RouteBuilder(90f).Straight(30f).Reverse(4f).Right(6.5f, sTurn).Left(6.5f, sTurn).EndAt(b7.Centre), b7, 500, 4);

        var b8 = RowBay(RowD, 15);
        var slalom = new RouteBuilder(90f, 12f).Straight(6f)
            .Left(6f, 35f).Right(6f, 70f).Left(6f, 35f).Right(6f, 35f).Left(6f, 70f).Right(6f, 35f)
            .Straight(24f).Left(6f, 90f).Straight(4.3f).Left(6f, 90f).Straight(4.65f).Right(6f, 90f).Straight(2.35f)
            .EndAt(b8.Centre);
        float sx = slalom.Start.X, sz = slalom.Start.Y;
        // Each bump of the weave passes a cone on the aisle's centre line and one on its far side.
        Add("cone-slalom", "CONE SLALOM", "Weave through the cones, then park beside the car.", slalom, b8, 600, 5,
            [new(sx + 12.88f, sz), new(sx + 12.88f, sz + 3.8f), new(sx + 26.65f, sz), new(sx + 26.65f, sz - 3.8f)]);

        var b9 = new Bay(new Vector2(17.2f, KerbLane), 90f, KerbSpaceWidth, 7.6f) { FacingRequired = true };
        Add("tight-parallel", "TIGHT PARALLEL", "Reverse into the short gap between the cars.",
            new RouteBuilder(90f, 10f).Straight(18f).Reverse(4f).Right(6.5f, sTurn).Left(6.5f, sTurn).EndAt(b9.Centre), b9, 750, 6);

        return list;
    }
}

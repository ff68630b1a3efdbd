/*
 * Places a car at a computed offset from a parking bay in the booted scene, lets the game run 1.5
 * s, then compares the meter flag, the fill and the hint with what that placement should give.
 * Offsets are worked out from the bay's size and the car's own footprint, so the same table row
 * suits cars of different lengths. SetDown turns those bay-relative offsets into a world pose and
 * stops the car. The scene is reached through static members of ParkingGame, so a test constructs
 * its game before reading them. The last test boots no scene and only checks that the event
 * records agree with their texts.
 */
using System.Numerics;
using Curbside.Game.Content.Parking;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Platform.Core;

namespace Curbside.Game.Tests.Driving;

/// <summary>
/// The meter runs only while the car stands inside the bay's lines, square to them, whichever catalogue car it
/// is; and by the bay a hint says what is wrong. Each case sets the car down in the real scene and waits.
/// </summary>
public sealed class SpotRuleTests
{
    /// <summary>Where the car is set down, in the bay's own terms.</summary>
    public enum Placement
    {
        SquareInTheMiddle,
        NoseAgainstTheCarAhead,
        TailOnTheEntranceLine,
        ReversedIn,
        Crooked35,
        Crosswise,
        NoseOutOfTheBay,
        TailOutOfTheBay,
        ReversedWithTheNoseOut,
        /// <summary>
        /// Has no arm of its own in the switch below: it is what the default arm places, so a new
        /// placement without an arm would land here too.
        /// </summary>
        OverTheSideLine,
    }

    /// <summary>
    /// Crosses the ten placements with the catalogue's cars, so a rule that only suits one body
    /// length shows up as a failing row naming both placement and car.
    /// </summary>
    public static TheoryData<Placement, int, bool, string?> Cases()
    {
        // placement, whether the meter fills, the hint shown when it does not
        (Placement, bool, string?)[] table =
        [
            (Placement.SquareInTheMiddle, true, null),
            (Placement.NoseAgainstTheCarAhead, true, null),
            (Placement.TailOnTheEntranceLine, true, null),
            (Placement.ReversedIn, true, null),
            (Placement.Crooked35, false, "Straighten up"),
            (Placement.Crosswise, false, "Straighten up"),
            (Placement.NoseOutOfTheBay, false, "Too far in"),
            (Placement.TailOutOfTheBay, false, "Pull forward"),
            (Placement.ReversedWithTheNoseOut, false, "Back up"),
            (Placement.OverTheSideLine, false, "Over the line"),
        ];
        var data = new TheoryData<Placement, int, bool, string?>();
        foreach (var (placement, fills, hint) in table)
        for (int car = 0; car < CarDefinitions.Count; car++)
            data.Add(placement, car, fills, hint);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_meter_fills_only_for_a_car_square_inside_the_lines(Placement placement, int car, bool fills, string? hint)
    {
        using var game = new ParkingGame(parkingEvent: 0, car);
        var bay = ParkingGame.Plan.Spot;
        // Front, Rear and HalfWidth are used as positive distances from the car's origin, so the
        // nose of a nose-in car lies at along + Front and its tail at along - Rear.
        var outline = ParkingGame.Manager.currentPlayer!.GetComponentInChildren<ParkingFootprint>()!.Footprint;
        // For example, with a half depth of 3 and Front of 2, along = 3 - 2 - 0.05 = 0.95 puts the
        // nose at 2.95, just inside the back line, while + 0.6 puts it at 3.6, outside. Turned by
        // 180 the nose points at the entrance, so -3 + 2 - 0.6 = -1.6 puts it at -3.6.
        float halfDepth = bay.Depth / 2f;
        // Along the bay (+ towards its back), across it (+ to the right of a car parked nose-in), and the heading off the bay's.
        (float along, float across, float turn) = placement switch
        {
            Placement.SquareInTheMiddle => (0f, 0f, 0f),
            Placement.NoseAgainstTheCarAhead => (halfDepth - outline.Front - 0.05f, 0f, 0f),
            Placement.TailOnTheEntranceLine => (-halfDepth + outline.Rear, 0f, 0f),
            Placement.ReversedIn => (0f, 0f, 180f),
            Placement.Crooked35 => (0f, 0f, 35f),
            Placement.Crosswise => (0f, 0f, 90f),
            Placement.NoseOutOfTheBay => (halfDepth - outline.Front + 0.6f, 0f, 0f),
            Placement.TailOutOfTheBay => (-halfDepth + outline.Rear - 0.6f, 0f, 0f),
            Placement.ReversedWithTheNoseOut => (-halfDepth + outline.Front - 0.6f, 0f, 180f),
            _ => (0f, bay.Width / 2f - outline.HalfWidth + 0.5f, 0f),
        };
        SetDown(bay, along, across, turn);

        game.Game.RunSeconds(1.5f);

        var at = ParkingGame.CarPosition;
        Assert.True(fills == ParkingGame.Manager.StartFilling,
            $"{placement}, car {car}: meter {(ParkingGame.Manager.StartFilling ? "fills" : "does not fill")}; car at ({at.X:0.00}, {at.Z:0.00}) facing {ParkingGame.Car.Transform.EulerAngles.Y:0}");
        // The flag alone could be set without progress, so the amount is checked as well: over 0.3
        // after 1.5 s when filling, at most 0.3 otherwise.
        Assert.Equal(fills, ParkingGame.Fill > 0.3f);
        Assert.Equal(hint, ParkingGame.Manager.SpotHint);
        // A label counts as visible only if its object is shown and its Text is enabled; the &&
        // also keeps FindAny from being dereferenced when nothing is shown.
        Assert.Equal(hint != null, GameFixture.IsShown("Spot Hint") && GameFixture.FindAny("Spot Hint")!.GetComponent<Curbside.Platform.UI.Text>()!.Enabled);
        if (hint != null) Assert.Equal(hint, game.Game.TextOf("Spot Hint"));
    }

    [Fact]
    public void An_event_that_says_reverse_wants_the_car_facing_out()
    {
        int reverseEvent = ParkingEvents.ByKey("back-it-in").Id;
        Assert.Contains("Reverse", ParkingEvents.ById(reverseEvent).Hint);
        using var game = new ParkingGame(reverseEvent);
        var bay = ParkingGame.Plan.Spot;

        // A reverse-in bay's yaw is the heading of a car facing out, so a turn of 180 is the
        // nose-first car and a turn of 0 the reversed one.
        SetDown(bay, 0f, 0f, 180f);
        game.Game.RunSeconds(1.5f);
        Assert.False(ParkingGame.Manager.StartFilling, "a car driven in nose first fills the meter of a reverse-in bay");
        Assert.Equal("Reverse in", ParkingGame.Manager.SpotHint);

        // Same game, no reload: the earlier refusal must clear itself once the car stands the
        // right way round.
        SetDown(bay, 0f, 0f, 0f);
        game.Game.RunSeconds(1.5f);
        Assert.True(ParkingGame.Manager.StartFilling, "a car reversed in does not fill the meter");
        Assert.Null(ParkingGame.Manager.SpotHint);
    }

    [Fact]
    public void Every_event_whose_text_says_reverse_requires_the_car_to_face_out()
    {
        foreach (var mission in ParkingEvents.All)
        {
            // The hint is searched in any letter case, the title only for the capitals shown.
            bool saysReverse = mission.Hint.Contains("reverse", StringComparison.OrdinalIgnoreCase) || mission.Title.Contains("REVERSE") || mission.Title.Contains("BACK");
            // Equality checks both directions: a text that asks for reverse without the
            // requirement fails, and so does a requirement the text keeps quiet about.
            Assert.True(saysReverse == mission.Spot.FacingRequired, $"{mission.Title}: says reverse {saysReverse}, requires facing {mission.Spot.FacingRequired}");
            var lastLeg = mission.Route.Legs[^1];
            if (mission.Spot.FacingRequired) Assert.True(lastLeg.Reverse, $"{mission.Title}: its route does not end in reverse");
            // The route must also leave the car within one degree of the bay's heading, or
            // following it would end in a crooked car.
            Assert.True(ParkingSpotRule.AngleBetween(mission.Route.EndYaw, mission.Spot.Yaw) < 1f, $"{mission.Title}: route ends facing {mission.Route.EndYaw}, bay {mission.Spot.Yaw}");
        }
    }

    /// <summary>Puts the car down standing still, its middle <paramref name="along"/> and <paramref name="across"/> from the bay's centre.</summary>
    private static void SetDown(Bay bay, float along, float across, float turn)
    {
        float yaw = bay.Yaw * MathF.PI / 180f;
        var forward = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        // Yaw runs clockwise from +Z: yaw 0 gives forward (0, 1) and right (1, 0), yaw 90 gives
        // forward (1, 0) and right (0, -1).
        var right = new Vector2(forward.Y, -forward.X);
        var p = bay.Centre + forward * along + right * across;
        var rb = ParkingGame.Car.Rigidbody!;
        // The turn goes into the rotation only, so along and across keep their meaning however the
        // car is twisted.
        rb.Rotation = Euler.ToQuaternion(0f, bay.Yaw + turn, 0f);
        // The second component of the plan vector is world Z; the car starts 5 cm up.
        rb.Position = new Vector3(p.X, 0.05f, p.Y);
        // Speed left from an earlier placement would carry the car out of its pose during the
        // wait.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }
}

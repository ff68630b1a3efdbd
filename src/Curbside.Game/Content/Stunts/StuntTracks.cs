/*
 * Lays out each stunt course as a chain of planner calls and keeps the result for later callers.
 * For takes the event's key to ByKey, which looks in Made and only on a miss runs Plan, whose
 * switch picks the method for that key. In each chain the order of calls is the order of the
 * drive, and Finish ends it by handing back the StuntTrack. The stunt scene builds the deck,
 * places the obstacles and draws the fly-over path from that track, so a change to a chain moves
 * all three.
 */
using Curbside.Game.Definitions;

namespace Curbside.Game.Content.Stunts;

/// <summary>
/// The ten tracks, by the stunt event's key. The first is wide and gentle; later ones narrow, add gaps and drops,
/// steel beams and the moving obstacles, and the last asks for all of it. Speeds are what a careful run takes.
/// </summary>
public static class StuntTracks
{
    /// <summary>Kinds of moving obstacle a track may place (the world's obstacle kit supplies them).</summary>
    public const string MovingFloor = "MovingFloors", Hammer = "HammerScript", Clutch = "Clutch_Script", Rotator = "ContinuousRotation";

    /// <summary>
    /// Tracks already planned, by key. A plain Dictionary does not allow writes from several
    /// threads, so read and write it only while holding the lock on it.
    /// </summary>
    private static readonly Dictionary<string, StuntTrack> Made = new();

    public static StuntTrack For(StuntEventDefinition definition) => ByKey(definition.Key);

    /// <summary>
    /// Plans a track on the first request for its key and returns the stored one afterwards, so
    /// callers share it. An unknown key throws from Plan before anything is stored, so a repeated
    /// request throws again.
    /// </summary>
    public static StuntTrack ByKey(string key)
    {
        // Planning happens inside the lock as well: a second thread asking for the same key waits
        // and then finds the finished track instead of planning another.
        lock (Made)
        {
            if (!Made.TryGetValue(key, out var track)) Made[key] = track = Plan(key);
            return track;
        }
    }

    /// <summary>
    /// Matches keys exactly, case included. A new event needs an arm here, and each method repeats
    /// its key to the planner, so the two spellings have to be changed together.
    /// </summary>
    private static StuntTrack Plan(string key) => key switch
    {
        "warm-up" => WarmUp(),
        "first-jump" => FirstJump(),
        "twin-ramps" => TwinRamps(),
        "narrow-line" => NarrowLine(),
        "moving-floors" => MovingFloors(),
        "hammer-alley" => HammerAlley(),
        "clutch-spin" => ClutchSpin(),
        "high-beams" => HighBeams(),
        "gauntlet" => Gauntlet(),
        "final-run" => FinalRun(),
        _ => throw new ArgumentException("No stunt track for key " + key, nameof(key)),
    };

    // A wide deck, a hump, one small jump, two easy bends.
    private static StuntTrack WarmUp() => new StuntTrackPlanner("warm-up", width: 10f)
        .Straight(40f, 60f)
        .Slope(12f, 1.5f, 50f).Straight(10f, 50f).Slope(12f, -1.5f, 50f)
        .Straight(16f, 55f).Checkpoint()
        .Turn(90f, 28f, 42f)
        .Straight(34f, 55f)
        .Kicker(50f).Gap(6f, 1.5f, 50f)
        .Straight(30f, 55f).Checkpoint()
        .Turn(-90f, 28f, 42f)
        .Straight(40f, 65f)
        .Finish();

    /// <summary>
    /// Two jumps, the second longer: 9 at speed 55, then 11 at 60. Each Kicker carries the same
    /// speed as the Gap after it, here and in the other tracks; change them as a pair.
    /// </summary>
    private static StuntTrack FirstJump() => new StuntTrackPlanner("first-jump", width: 9f)
        .Straight(40f, 60f)
        .Kicker(55f).Gap(9f, 1.5f, 55f)
        .Straight(30f, 55f).Checkpoint()
        .Turn(-90f, 26f, 40f)
        .Straight(30f, 55f)
        .Kicker(60f).Gap(11f, 2f, 60f)
        .Straight(30f, 55f).Checkpoint()
        .Turn(90f, 26f, 40f)
        .Straight(40f, 65f)
        .Finish();

    /// <summary>
    /// The 22 straight between the first two jumps is both landing and run-up, and keeps their
    /// speed of 58, so shortening it affects both. Both turns go the same way, unlike the opposed
    /// pairs of the first two tracks.
    /// </summary>
    private static StuntTrack TwinRamps() => new StuntTrackPlanner("twin-ramps", width: 8.5f)
        .Straight(36f, 60f)
        .Kicker(58f).Gap(9f, 1.5f, 58f)
        .Straight(22f, 58f)
        .Kicker(58f).Gap(9f, 1.5f, 58f)
        .Straight(28f, 55f).Checkpoint()
        .Turn(90f, 24f, 38f)
        .Slope(20f, 3f, 50f).Straight(20f, 55f).Checkpoint()
        .Turn(90f, 24f, 38f)
        .Kicker(60f).Gap(10f, 2.5f, 60f)
        .Straight(40f, 65f)
        .Finish();

    /// <summary>
    /// The beams tighten along the way, 5, then 4.6, then 4.4, against a deck of 8. A plain
    /// straight follows each one before the next turn, jump or finish.
    /// </summary>
    private static StuntTrack NarrowLine() => new StuntTrackPlanner("narrow-line", width: 8f)
        .Straight(30f, 55f)
        .Beam(50f, 5f, 50f).Straight(16f, 50f).Checkpoint()
        .Turn(-90f, 22f, 36f)
        .Beam(40f, 4.6f, 48f)
        .Straight(14f, 50f)
        .Kicker(55f).Gap(8f, 1.5f, 55f)
        .Straight(20f, 50f).Checkpoint()
        .Turn(90f, 22f, 36f)
        .Beam(46f, 4.4f, 48f)
        .Straight(20f, 55f)
        .Finish();

    private static StuntTrack MovingFloors() => new StuntTrackPlanner("moving-floors", width: 8f)
        .Straight(30f, 55f)
        .LiftFloor(36f)
        .Straight(20f, 50f).Checkpoint()
        .Turn(90f, 22f, 36f)
        .Kicker(55f).Gap(9f, 1.5f, 55f)
        .Straight(20f, 50f)
        .LiftFloor(36f)
        .Straight(14f, 50f).Checkpoint()
        .Turn(-90f, 22f, 36f)
        .Beam(40f, 4.6f, 48f)
        .Straight(20f, 55f)
        .Finish();

    /// <summary>
    /// The phase sets the hammers of a pair apart in time. In the second pair they differ by 2.4 -
    /// 0.8 = 1.6; equal phases would have both move together.
    /// </summary>
    private static StuntTrack HammerAlley() => new StuntTrackPlanner("hammer-alley", width: 8f)
        .Straight(30f, 55f)
        .Hammer(40f).Hammer(40f, phase: 1.6f).Checkpoint()
        .Turn(-90f, 22f, 36f)
        .Beam(34f, 4.6f, 46f)
        .Kicker(55f).Gap(9f, 2f, 55f)
        .Straight(20f, 50f).Checkpoint()
        .Turn(-90f, 22f, 36f)
        .Hammer(40f, phase: 0.8f).Hammer(40f, phase: 2.4f)
        .Straight(20f, 55f)
        .Finish();

    /// <summary>
    /// The straight after the jump brings the speed down from 58 to 40 before the rotator, which is
    /// taken at 30. Without that step the car would come off the landing far too fast for it.
    /// </summary>
    private static StuntTrack ClutchSpin() => new StuntTrackPlanner("clutch-spin", width: 8f)
        .Straight(30f, 55f)
        .Clutch(36f)
        .Straight(10f, 50f).Checkpoint()
        .Turn(90f, 22f, 36f)
        .Beam(36f, 4.4f, 46f)
        .Kicker(58f).Gap(10f, 2f, 58f)
        .Straight(30f, 40f)
        .Rotator(40f, 30f).Checkpoint()
        .Turn(90f, 22f, 36f)
        .Clutch(36f, phase: 1f)
        .Straight(20f, 55f)
        .Finish();

    /// <summary>
    /// The slopes climb 4 and later give back 3, with the beams narrowing from 4.2 to 3.9 between
    /// them. Towards the end the speeds step down 45, 40, 30 to reach the rotator.
    /// </summary>
    private static StuntTrack HighBeams() => new StuntTrackPlanner("high-beams", width: 7.5f)
        .Straight(26f, 55f)
        .Slope(24f, 4f, 45f)
        .Beam(44f, 4.2f, 45f).Straight(12f, 45f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Beam(40f, 4f, 44f)
        .Kicker(58f).Gap(10f, 2.5f, 58f)
        .Straight(16f, 50f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Beam(44f, 3.9f, 44f)
        .Slope(24f, -3f, 45f)
        .Straight(12f, 40f)
        .Rotator(40f, 30f)
        .Straight(20f, 55f)
        .Finish();

    /// <summary>
    /// Three turns and three checkpoints, one right before each turn, where the earlier tracks have
    /// two of each.
    /// </summary>
    private static StuntTrack Gauntlet() => new StuntTrackPlanner("gauntlet", width: 7.5f)
        .Straight(26f, 55f)
        .LiftFloor(36f)
        .Straight(8f, 45f)
        .Hammer(40f).Checkpoint()
        .Turn(90f, 20f, 34f)
        .Beam(36f, 4.2f, 44f)
        .Kicker(58f).Gap(10f, 2f, 58f)
        .Straight(30f, 40f)
        .Rotator(40f, 30f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Clutch(36f)
        .Beam(36f, 4f, 44f)
        .Straight(14f, 48f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Kicker(60f).Gap(11f, 2.5f, 60f)
        .Straight(30f, 55f)
        .Finish();

    /// <summary>
    /// Four turns, two one way and two back, so they cancel out. Its first checkpoint comes before
    /// the hammer pair and not right before a turn, unlike the checkpoints of the other tracks, so
    /// the hammers follow it directly.
    /// </summary>
    private static StuntTrack FinalRun() => new StuntTrackPlanner("final-run", width: 7f)
        .Straight(26f, 55f)
        .Kicker(58f).Gap(10f, 2f, 58f)
        .Straight(30f, 40f)
        .LiftFloor(36f)
        .Straight(10f, 45f).Checkpoint()
        .Hammer(40f).Hammer(40f, phase: 1.6f)
        .Turn(90f, 20f, 34f)
        .Beam(40f, 3.9f, 44f)
        .Straight(8f, 40f)
        .Rotator(40f, 35f).Checkpoint()
        .Turn(90f, 20f, 34f)
        .Slope(24f, 4f, 45f)
        .Beam(40f, 3.8f, 42f)
        .Kicker(60f).Gap(11f, 3f, 60f)
        .Straight(30f, 40f)
        .Clutch(34f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Beam(36f, 3.8f, 44f)
        .Straight(8f, 45f)
        .LiftFloor(36f)
        .Straight(14f, 48f).Checkpoint()
        .Turn(-90f, 20f, 34f)
        .Kicker(60f).Gap(10f, 2f, 60f)
        .Straight(30f, 55f)
        .Finish();
}

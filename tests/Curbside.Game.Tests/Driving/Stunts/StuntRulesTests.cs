/*
 * Checks the stunt scene's clock, fly-over, checkpoints, fail and respawn zones by playing them,
 * and separately that steady driving allocates almost nothing. Tests of the zones teleport the car
 * with Put, while those where the approach matters use the driver in StuntGame. Most waits poll a
 * condition with a time limit, so a reaction that never comes fails instead of hanging.
 * Vector3Near supplies the tolerance for comparing positions.
 */
using System.Numerics;
using Curbside.Game.Driving.Stunts;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving.Stunts;

/// <summary>The stunt scene's clock, checkpoints and zones, played in the real scene.</summary>
public sealed class StuntRulesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own booted
    /// scene and Dispose ends it.
    /// </summary>
    private readonly StuntGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Read from the on-screen texts, not the counters, so padding and rollover are tested as the
    /// player sees them.
    /// </summary>
    private static string Clock => StuntGame.Timer.minuteTxt!.Value + ":" + StuntGame.Timer.secondTxt!.Value;

    private static Rigidbody Body => StuntGame.Car.Rigidbody!;

    /// <summary>Puts the car somewhere (held, or falling from there) — for the zones, not the driving.</summary>
    private void Put(Vector3 at, bool hold, float yaw = 0f)
    {
        // Kinematic during the move so that physics does not disturb the pose; the frame that
        // follows lets the scene take it in. A held car stays there, a released one drops from
        // rest.
        Body.IsKinematic = true;
        StuntGame.Car.Transform.Position = at;
        StuntGame.Car.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        _game.Game.Frames(1);
        if (!hold)
        {
            Body.IsKinematic = false;
            Body.Velocity = Vector3.Zero;
        }
    }

    [Fact]
    public void The_clock_shows_two_digits_rolls_into_minutes_and_stands_still_while_paused()
    {
        _game.ToDriving();
        var seen = new HashSet<string>();
        // Samples the clock each frame for a full minute, so a reading shown even for a single
        // frame, such as 00:60, ends up in the set.
        Assert.True(_game.Game.Until(() =>
        {
            seen.Add(Clock);
            return StuntGame.Timer.minuteCount == 1;
        }, 70f));
        // The counter may change before its text does; one more frame lets the label catch up.
        _game.Game.Frames(1);
        // 00:09 and 00:10 sit on either side of the point where the leading zero goes.
        Assert.Contains("00:09", seen);
        Assert.Contains("00:10", seen);
        Assert.Contains("00:59", seen);
        Assert.DoesNotContain(seen, s => s.EndsWith(":60", StringComparison.Ordinal));
        Assert.Equal("01:00", Clock);
        // One second per second of game time.
        Assert.InRange(Time.Elapsed - StuntGame.Timer.ElapsedSeconds, 0f, 30f);

        _game.Game.Click("Pause_Btn");
        float before = StuntGame.Timer.ElapsedSeconds;
        _game.Game.RunSeconds(20f);
        // Compared to two decimals after 20 s of pause, enough to expose even a single frame of
        // running on.
        Assert.Equal(before, StuntGame.Timer.ElapsedSeconds, 2);
        _game.Game.Click("Resume_Btn");
        _game.Game.RunSeconds(1f);
        Assert.InRange(StuntGame.Timer.ElapsedSeconds - before, 0.9f, 1.2f);
    }

    [Fact]
    public void The_opening_fly_over_ends_on_enter_without_starting_the_engine()
    {
        Assert.True(GameFixture.IsShown("CutScene"));
        Assert.Null(StuntGame.Manager.currentPlayer);
        Assert.False(GameFixture.IsShown("EngineStart_Btn"));
        _game.SkipCutScene();
        // Enter also presses a focused button, so a few frames are given for the skipping key
        // press to show up as a started engine if it leaked through.
        _game.Game.Frames(3);
        Assert.False(GameFixture.IsShown("CutScene"));
        Assert.True(GameFixture.IsShown("EngineStart_Btn"));
        Assert.True(GameFixture.IsShown("PlayerCamera"));
        Assert.False(StuntGame.Car.EngineRunning);
        Assert.False(StuntGame.Timer.StartTimer);
        Assert.Equal(StuntGame.Track.Start.Position, StuntGame.CarPosition, new Vector3Near(0.5f));
    }

    [Fact]
    public void Pausing_holds_the_fly_over_and_the_enter_that_resumes_does_not_skip_it()
    {
        var flyOver = GameFixture.FindAny("CutScene")!.GetComponent<Curbside.Game.Content.Stunts.CutSceneFlyOver>()!;
        _game.Game.RunSeconds(1f);
        _game.Game.Tap(Key.Escape);
        Assert.True(StuntGame.Manager.IsPaused);
        // Taken while paused and later compared exactly: the fly-over may not advance at all.
        float held = flyOver.Progress;
        _game.Game.RunSeconds(20f);
        Assert.Equal(held, flyOver.Progress);
        // Enter resumes only when the Resume button has focus, and focus may arrive some frames
        // after the pause screen.
        Assert.True(_game.Game.Until(() => EventSystem.Focused?.Name == "Resume_Btn", 2f));
        _game.Game.Tap(Key.Enter);
        Assert.False(StuntGame.Manager.IsPaused);
        // The same key also skips the fly-over, so these frames would reveal a press handled
        // twice.
        _game.Game.Frames(3);
        Assert.True(GameFixture.IsShown("CutScene"));
        Assert.Null(StuntGame.Manager.currentPlayer);
        // It plays on to its end by itself, and the car comes.
        Assert.True(_game.Game.Until(() => StuntGame.Manager.currentPlayer != null, 12f));
    }

    [Fact]
    public void A_checkpoint_reads_the_distance_to_the_finish_in_whole_metres()
    {
        _game.ToDriving();
        var finish = GameFixture.FindAny("FinishPoint")!.Transform.Position;
        // 12.9 m along one axis must read 12M: the distance is cut off, where rounding would give
        // 13M. Holding the car keeps it from drifting.
        Put(finish + new Vector3(12.9f, 0f, 0f), hold: true);
        _game.Game.Frames(2);
        Assert.Equal("Distance = 12M", _game.Game.TextOf("Distance"));
    }

    [Fact]
    public void Passing_checkpoints_moves_the_respawn_point_forward_only()
    {
        _game.ToDriving();
        var a = GameFixture.FindAny("CheckPoint 1")!.GetComponent<CheckPoint_Stunts>()!;
        var b = GameFixture.FindAny("CheckPoint 2")!.GetComponent<CheckPoint_Stunts>()!;
        Assert.Equal("MissionStartPosition", StuntGame.Manager.CheckPoint_spawner!.Name);
        // A checkpoint's collider going disabled is the sign that it has reacted; DriveLine
        // returns the condition's final value, so running out of time fails here.
        Assert.True(_game.DriveLine(60f, () => !b.GetComponent<BoxCollider>()!.Enabled));
        Assert.Same(b.Spawner, StuntGame.Manager.CheckPoint_spawner);
        Assert.False(a.Checkpoint_Visual!.ActiveSelf);
        Assert.False(b.Checkpoint_Visual!.ActiveSelf);

        // Back through A: it has already reacted, so the respawn point stays at B.
        Put(a.Transform.Position, hold: true);
        _game.Game.Frames(5);
        Assert.Same(b.Spawner, StuntGame.Manager.CheckPoint_spawner);
    }

    [Fact]
    public void A_fail_zone_freezes_the_car_shows_the_failure_and_sends_it_once()
    {
        _game.ToDriving();
        var fail = GameFixture.FindAny("Fail Zone")!.Transform.Position;
        // Counts afresh on each call, so the same function serves before and after the second
        // fall.
        int sent() => AnalyticsService.Events.Count(e => e.Name == "Failed_Stunt_Level_NO = 0");
        // Dropped 300 m to the side of the zone's centre, which also shows how far sideways the
        // zone has to reach.
        Put(fail + new Vector3(300f, 9f, 0f), hold: false);
        Assert.True(_game.Game.Until(() => StuntGame.Manager.IsFailed, 5f));
        _game.Game.RunSeconds(1f);
        Assert.True(Body.IsKinematic);
        Assert.True(GameFixture.IsShown("MissionFailedScreen"));
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.Equal(1, sent());

        // Falling through the zone again (or another one) sends nothing more.
        Put(fail + new Vector3(290f, 9f, 0f), hold: false);
        // A 9 m drop takes about 1.4 s at ordinary gravity, so 3 s leaves time for a second report
        // to appear.
        _game.Game.RunSeconds(3f);
        Assert.Equal(1, sent());
        // A failure must not unlock the next event.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts));
    }

    [Fact]
    public void A_respawn_zone_puts_the_car_back_three_times_then_hides_and_lets_the_fourth_fall_pass()
    {
        _game.ToDriving();
        var zone = GameFixture.FindAny("Respawn 0")!;
        var respawn = zone.GetComponent<Respawn>()!;
        // Taken once: the car passes no checkpoint between falls, so the same spawner is expected
        // each time.
        var spawner = StuntGame.Manager.CheckPoint_spawner!.Transform;
        for (int fall = 1; fall <= 3; fall++)
        {
            // Falling sideways and moving: the spawner's heading is what the car gets back.
            Put(zone.Transform.Position + new Vector3(0f, 4f, 0f), hold: false, yaw: 90f);
            // Set after Put, which zeroes the velocity of a released car.
            Body.Velocity = new Vector3(6f, 0f, 0f);
            // The chances must go 2, 1, 0 over the three falls.
            Assert.True(_game.Game.Until(() => respawn.Chances == 3 - fall, 5f), $"fall {fall} not caught");
            _game.Game.Frames(1);
            Assert.Equal(spawner.Position, StuntGame.CarPosition, new Vector3Near(0.05f));
            // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
            // allows about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(spawner.Rotation, StuntGame.Car.Transform.Rotation)) > 0.999f, $"car turned {StuntGame.Car.Transform.EulerAngles}");
            Assert.True(Body.IsKinematic);
            // The view is behind the car again at once, looking along the track.
            _game.Game.Frames(1);
            var camera = StuntGame.Manager.PlayerCamera!.Transform.Position - StuntGame.CarPosition;
            // The dot product is negative behind the car, so this asks for a camera more than 4 m
            // back.
            Assert.True(Vector3.Dot(camera, StuntGame.Car.Transform.Forward) < -4f, $"camera at {camera} from the car, view {StuntGame.Manager.PlayerCamera.View}");
            // With the two frames above, this checks at roughly 0.93 s and then 1.13 s, either
            // side of the 1.0 s hold.
            _game.Game.RunSeconds(0.9f);
            Assert.True(Body.IsKinematic, "released before 1.0 s");
            _game.Game.RunSeconds(0.2f);
            Assert.False(Body.IsKinematic, "still held after 1.0 s");
        }
        Assert.True(respawn.is_obj);
        Assert.False(zone.ActiveSelf);

        // The zone is hidden now, so the same drop must carry on down to the fail zone.
        Put(zone.Transform.Position + new Vector3(0f, 4f, 0f), hold: false);
        Assert.True(_game.Game.Until(() => StuntGame.Manager.IsFailed, 5f));
        // The fourth fall takes no chance, so the count stays at zero and does not go negative.
        Assert.Equal(0, respawn.Chances);
    }

    [Fact]
    public void A_jump_taken_too_slowly_falls_into_the_zone_and_the_view_stays_behind_the_car_put_back()
    {
        _game.ToDriving();
        var zone = GameFixture.FindAny("Respawn 0")!.GetComponent<Respawn>()!;
        // Half the line's pace: the kicker does not carry the car over the gap.
        Assert.True(_game.DriveLine(80f, () => zone.Chances < Respawn.StartChances, pace: 0.5f));
        var spawner = StuntGame.Manager.CheckPoint_spawner!;
        // The car had passed the first checkpoint on its way, so it returns there and not to the
        // mission's start.
        Assert.Equal("Spawner 1", spawner.Name);
        // Six looks, 6 frames apart, cover about 0.6 s. The spawner's heading is the reference, so
        // a camera that swings round with the car would not pass.
        for (int i = 0; i < 6; i++)
        {
            _game.Game.Frames(6);
            var camera = StuntGame.Manager.PlayerCamera!.Transform.Position - StuntGame.CarPosition;
            Assert.True(Vector3.Dot(camera, spawner.Transform.Forward) < -5f, $"camera at {camera} from the car after the respawn");
        }
        Assert.False(StuntGame.Manager.IsFailed);
    }
}

/// <summary>Compares points to within a distance.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Closeness is not transitive, so no position-based hash could give equal codes to every pair
    /// Equals accepts; a constant always agrees with it.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>Steady driving in the stunt scene makes no garbage: the clock, the distance, the HUD, the obstacles and the camera reuse what they have.</summary>
public sealed class StuntAllocationTests
{
    [Fact]
    public void Driving_the_track_allocates_nothing_once_under_way()
    {
        using var game = new StuntGame();
        game.ToDriving();
        var driver = StuntGame.NewDriver();
        // The condition never holds, so this drives the full 1.5 s and gets one-time start-up
        // allocations out of the way before measuring.
        game.DriveLine(1.5f, () => false);
        // Not this scene's own: the ghost's recording grows its arrays as the run lengthens, and the frame-rate
        // watch writes its measurements to the log while it settles.
        GameFixture.FindAny(Curbside.Game.Driving.Ghost.GhostRace.ObjectName)?.SetActive(false);
        GameFixture.FindAny("Kito_AdaptiveQuality")?.SetActive(false);
        // Down the first straight, before the first checkpoint (passing one plays its chime: a one-off).
        long allocated = 0;
        for (int i = 0; i < 120; i++)
        {
            // Outside the measured span, so what the test's own driver allocates is not charged to
            // the scene.
            var command = driver.Update(StuntGame.Car);
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Game.Input.SetAxis(GamepadAxis.RightTrigger, command.Throttle);
            game.Game.Input.SetAxis(GamepadAxis.LeftStickX, command.Steer);
            game.Game.Frames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // A stalled car would allocate little and prove nothing, so real driving is confirmed
        // first.
        Assert.True(StuntGame.Car.ForwardSpeed > 8f, "the car should be driving");
        // 512 bytes over 120 frames is about 4 per frame, less than the smallest object, so even
        // one small allocation each frame fails while a rare stray one passes.
        Assert.True(allocated < 512, $"{allocated} bytes allocated over 120 frames of driving");
    }
}

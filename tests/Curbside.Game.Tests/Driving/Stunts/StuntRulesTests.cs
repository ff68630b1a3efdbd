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
    private readonly StuntGame _game = new();

    public void Dispose() => _game.Dispose();

    private static string Clock => StuntGame.Timer.minuteTxt!.Value + ":" + StuntGame.Timer.secondTxt!.Value;

    private static Rigidbody Body => StuntGame.Car.Rigidbody!;

    /// <summary>Puts the car somewhere (held, or falling from there) — for the zones, not the driving.</summary>
    private void Put(Vector3 at, bool hold)
    {
        Body.IsKinematic = true;
        StuntGame.Car.Transform.Position = at;
        StuntGame.Car.Transform.Rotation = Quaternion.Identity;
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
        Assert.True(_game.Game.Until(() =>
        {
            seen.Add(Clock);
            return StuntGame.Timer.minuteCount == 1;
        }, 70f));
        _game.Game.Frames(1);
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
        _game.Game.Frames(3);
        Assert.False(GameFixture.IsShown("CutScene"));
        Assert.True(GameFixture.IsShown("EngineStart_Btn"));
        Assert.True(GameFixture.IsShown("PlayerCamera"));
        Assert.False(StuntGame.Car.EngineRunning);
        Assert.False(StuntGame.Timer.StartTimer);
        Assert.Equal(StuntGame.Track.Start.Position, StuntGame.CarPosition, new Vector3Near(0.5f));
    }

    [Fact]
    public void A_checkpoint_reads_the_distance_to_the_finish_in_whole_metres()
    {
        _game.ToDriving();
        var finish = GameFixture.FindAny("FinishPoint")!.Transform.Position;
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
        int sent() => AnalyticsService.Events.Count(e => e.Name == "Failed_Stunt_Level_NO = 0");
        Put(fail + new Vector3(300f, 9f, 0f), hold: false);
        Assert.True(_game.Game.Until(() => StuntGame.Manager.IsFailed, 5f));
        _game.Game.RunSeconds(1f);
        Assert.True(Body.IsKinematic);
        Assert.True(GameFixture.IsShown("MissionFailedScreen"));
        Assert.False(GameFixture.IsShown("PlayerControls"));
        Assert.Equal(1, sent());

        // Falling through the zone again (or another one) sends nothing more.
        Put(fail + new Vector3(290f, 9f, 0f), hold: false);
        _game.Game.RunSeconds(3f);
        Assert.Equal(1, sent());
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.TotalUnlockedEvents_Stunts));
    }

    [Fact]
    public void A_respawn_zone_puts_the_car_back_three_times_then_hides_and_lets_the_fourth_fall_pass()
    {
        _game.ToDriving();
        var zone = GameFixture.FindAny("Respawn 0")!;
        var respawn = zone.GetComponent<Respawn>()!;
        var spawner = StuntGame.Manager.CheckPoint_spawner!.Transform;
        for (int fall = 1; fall <= 3; fall++)
        {
            Put(zone.Transform.Position + new Vector3(0f, 4f, 0f), hold: false);
            Assert.True(_game.Game.Until(() => respawn.Chances == 3 - fall, 5f), $"fall {fall} not caught");
            _game.Game.Frames(1);
            Assert.Equal(spawner.Position, StuntGame.CarPosition, new Vector3Near(0.05f));
            Assert.True(Quaternion.Dot(spawner.Rotation, StuntGame.Car.Transform.Rotation) > 0.999f);
            Assert.True(Body.IsKinematic);
            _game.Game.RunSeconds(0.9f);
            Assert.True(Body.IsKinematic, "released before 1.0 s");
            _game.Game.RunSeconds(0.2f);
            Assert.False(Body.IsKinematic, "still held after 1.0 s");
        }
        Assert.True(respawn.is_obj);
        Assert.False(zone.ActiveSelf);

        Put(zone.Transform.Position + new Vector3(0f, 4f, 0f), hold: false);
        Assert.True(_game.Game.Until(() => StuntGame.Manager.IsFailed, 5f));
        Assert.Equal(0, respawn.Chances);
    }
}

/// <summary>Compares points to within a distance.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Runs the moving obstacles and scenery movers on a Showroom host and compares the poses they
 * reach with poses worked out from speed and time. A test builds its objects, advances the clock
 * through the shared _room with Seconds or Host.Frame, then reads transforms, sound state or
 * allocations. xUnit makes a new instance of the class for each test, so each one gets its own
 * room and Dispose ends it. Single components are tested on bare objects, while the pause,
 * allocation and builder tests use what ObstacleKit and SceneryKit assemble.
 */
using System.Numerics;
using Curbside.Game.Content.Obstacles;
using Curbside.Game.Tests.Vehicle;
using Curbside.Game.World.Obstacles;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.World;

/// <summary>The moving obstacles on a fresh engine, run frame by frame at 60 frames a second as the game runs them.</summary>
public sealed class ObstacleTests : IDisposable
{
    private readonly Showroom _room = new();

    public void Dispose() => _room.Dispose();

    private void Seconds(float s) => _room.Host.Seconds(s);

    /// <summary>
    /// The legs differ in length: 10 m, 10 m and about 14.1 m back to the start. A floor's speed is
    /// a share of the leg per second, so 0.5 means two seconds on each of them.
    /// </summary>
    private static readonly Vector3 Start = new(0, 5, 0), Mid = new(10, 5, 0), Final = new(10, 5, 10);

    /// <summary>
    /// The floor takes up its cycle only when it is placed exactly on one of its three points, so
    /// the position passed in decides whether it moves.
    /// </summary>
    private static MovingFloors Floor(Vector3 at, float speed = 0.5f, float wait = 3f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(4, 0.5f, 4) });
        return go.AddComponent(new MovingFloors { speed = speed, waitTime = wait, startPosition = Start, midPosition = Mid, finalPosition = Final });
    }

    [Fact]
    public void A_floor_with_the_defaults_rests_four_seconds_at_each_point_and_travels_each_leg_in_two()
    {
        var floor = Floor(Start);
        var points = new[] { Start, Mid, Final };
        // Runs of frames: at point k (0..2) or travelling (-1), with the time each run began.
        var runs = new List<(int Where, float Since)>();
        // Forty seconds hold two full cycles of 18 s and a little more, enough for the twelve runs
        // checked below.
        for (int f = 0; f < 60 * 40; f++)
        {
            _room.Host.Frame();
            var p = floor.Transform.Position;
            // The lookup compares vectors exactly, so a floor that stopped a rounding error short
            // of a point would count as travelling.
            int where = Array.IndexOf(points, p);
            // A new entry is made only when the state changes, so a rest of some 240 frames
            // becomes one run with the time it began.
            if (runs.Count == 0 || runs[^1].Where != where) runs.Add((where, Time.Elapsed));
            Assert.True(OnSegment(p, Start, Mid) || OnSegment(p, Mid, Final) || OnSegment(p, Final, Start), $"floor left its legs at {p}");
        }

        // Rest at start, travel, rest at mid, travel, rest at final, travel, rest at start, ...: each leg once per cycle.
        Assert.True(runs.Count >= 12, string.Join(", ", runs));
        for (int i = 0; i < 12; i++)
        {
            // Even runs are rests and odd runs are legs: run 2 gives 2 / 2 % 3 = 1 (mid), run 4
            // gives 2 (final) and run 6 gives 0, back at the start.
            Assert.Equal(i % 2 == 0 ? i / 2 % 3 : -1, runs[i].Where);
            // The first run begins with the first observed frame and not with an arrival, so its
            // length is not checked.
            if (i == 0) continue;
            float took = runs[i + 1].Since - runs[i].Since;
            // One frame is about 0.017 s, so the window allows a run to be one frame short or two
            // frames long.
            if (i % 2 == 0) Assert.InRange(took, 4f - 0.02f, 4f + 0.04f);
            else Assert.InRange(took, 2f - 0.02f, 2f + 0.04f);
        }
        // Runs 1 and 7 are two departures from the start point, one cycle apart: 3 × (4 + 2) = 18
        // s.
        Assert.InRange(runs[7].Since - runs[1].Since, 18f - 0.05f, 18f + 0.12f);
    }

    [Fact]
    public void A_floor_placed_at_none_of_its_points_stays_where_it_is()
    {
        var floor = Floor(new Vector3(3, 5, 3));
        // Longer than a full 18 s cycle, so a floor that did set off would have left a rest by
        // now.
        Seconds(20f);
        Assert.Equal(new Vector3(3, 5, 3), floor.Transform.Position);
        Assert.False(floor.CanMove);
    }

    [Fact]
    public void A_floor_hidden_mid_leg_finishes_it_once_shown_again_and_carries_on_its_cycle()
    {
        var floor = Floor(Start);
        Seconds(5f); // half way to mid
        floor.GameObject.SetActive(false);
        Seconds(3f);
        floor.GameObject.SetActive(true);
        // One second of the leg is left when the floor is shown again, so it arrives and is 0.2 s
        // into its rest at mid.
        Seconds(1.2f);
        Assert.Equal(Mid, floor.Transform.Position);
        // The remaining 3.8 s of rest and the 2 s leg end 0.2 s before this wait does, which
        // leaves the floor resting at the final point.
        Seconds(4f + 2f);
        Assert.Equal(Final, floor.Transform.Position);
    }

    [Fact]
    public void The_hammer_swings_sixty_degrees_each_way_about_the_world_z_axis_and_clanks_at_both_set_angles()
    {
        AudioEngine.Install();
        var go = new GameObject("Hammer");
        var aud = go.AddComponent(new AudioSource { Clip = ObstacleArt.Clank });
        // The two set angles equal the ends of the swing, so the hammer meets each of them only at
        // its turning points.
        go.AddComponent(new HammerScript
        {
            rotation = 60f, aud = aud,
            angleForAudio_0 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * Euler.Deg2Rad),
            angleForAudio_1 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -60f * Euler.Deg2Rad),
        });
        var starts = new List<float>();
        float lowest = 0f, highest = 0f;
        bool was = false;
        // Eleven seconds just take in the fourth turning point at 7π/2 ≈ 10.996 s and stop well
        // before a fifth at about 14.14 s.
        for (int f = 0; f < 60 * 11; f++)
        {
            _room.Host.Frame();
            // Turning the down vector shows where the hammer hangs. A turn about z alone leaves
            // its Z at zero.
            var down = Vector3.Transform(-Vector3.UnitY, go.Transform.Rotation);
            Assert.True(MathF.Abs(down.Z) < 1e-4f, "the hammer left the plane across the track");
            // Zero is straight down and positive is towards +x: at +60 degrees the vector is
            // (0.87, -0.5, 0), and atan2(0.87, 0.5) gives 60 back.
            float angle = MathF.Atan2(down.X, -down.Y) * Euler.Rad2Deg;
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
            // Only the change from silent to playing counts, so a clank that lasts many frames is
            // one start.
            if (aud.IsPlaying && !was) starts.Add(Time.Elapsed);
            was = aud.IsPlaying;
        }
        // A frame need not fall exactly on the turning point, so the peak may read slightly under
        // 60, but it must not go beyond it except by rounding.
        Assert.InRange(highest, 59.9f, 60.001f);
        Assert.InRange(lowest, -60.001f, -59.9f);
        // Once at each end of the swing: +60 at π/2 s, −60 at 3π/2 s, +60 again at 5π/2 s, −60 at 7π/2 s.
        Assert.Equal(4, starts.Count);
        for (int i = 0; i < 4; i++) Assert.InRange(starts[i], MathF.PI * (i + 0.5f) - 0.1f, MathF.PI * (i + 0.5f) + 0.1f);
    }

    [Fact]
    public void A_hammer_without_a_sound_or_whose_set_angles_it_never_reaches_is_silent()
    {
        AudioEngine.Install();
        // This hammer has a set angle but no audio source. It shares the run with the other one to
        // show that it still swings.
        var quiet = new GameObject("Quiet").AddComponent(new HammerScript
        {
            rotation = 60f, angleForAudio_0 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60f * Euler.Deg2Rad),
        });
        var go = new GameObject("Short");
        var aud = go.AddComponent(new AudioSource { Clip = ObstacleArt.Clank });
        // The swing ends at 40 degrees, five short of the set angle, so the clank has no moment to
        // start.
        go.AddComponent(new HammerScript { rotation = 40f, aud = aud, angleForAudio_0 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * Euler.Deg2Rad) });
        bool played = false;
        // Seven seconds cover more than one full swing of 2π ≈ 6.28 s, so both ends are visited.
        for (int f = 0; f < 60 * 7; f++)
        {
            _room.Host.Frame();
            played |= aud.IsPlaying;
        }
        Assert.False(played);
        Assert.NotEqual(Quaternion.Identity, quiet.Transform.Rotation);
    }

    [Fact]
    public void The_clutch_turns_one_way_slowly_at_whole_multiples_of_pi_and_fast_towards_the_odd_half_multiples()
    {
        var clutch = new GameObject("Clutch").AddComponent(new Clutch_Script { rotation = 10f });
        float Angle() => Euler.FromQuaternion(clutch.Transform.Rotation).Z;
        var steps = new List<(float T, float Step)>();
        float last = 0f;
        for (int f = 0; f < 200; f++)
        {
            _room.Host.Frame();
            float a = Angle();
            // DeltaAngle takes the short way round, so passing from 359 to 1 degree reads as +2
            // and not -358. The first frame has no earlier angle and is skipped.
            if (f > 0) steps.Add((Time.Elapsed, Euler.DeltaAngle(last, a)));
            last = a;
        }
        // Gives the first step recorded at or after t. The 200 frames end near 3.33 s, and First
        // throws for a later time.
        float Near(float t) => steps.First(s => s.T >= t).Step;
        // Frames with |cos t| of 0.2 or less, about 1.37 to 1.77 s, are left out: the clutch is
        // fastest there, and a step above 180 degrees would read as a backward one.
        Assert.All(steps.Where(s => MathF.Abs(MathF.Cos(s.T)) > 0.2f), s => Assert.True(s.Step > 0f, $"turned back at {s.T:0.00} s"));
        Assert.True(Near(1.3f) > 5f * Near(0.1f), $"{Near(1.3f)} vs {Near(0.1f)} degrees a frame");
        Assert.True(Near(3.1f) < Near(2.0f), $"{Near(3.1f)} vs {Near(2.0f)} degrees a frame");
    }

    /// <summary>
    /// Rows with several flags fix which axis wins: x and z together turn about X, y and z about Y.
    /// </summary>
    public static TheoryData<bool, bool, bool, Vector3> Axes() => new()
    {
        { true, false, false, Vector3.UnitX },
        { false, true, false, Vector3.UnitY },
        { false, false, true, Vector3.UnitZ },
        { true, false, true, Vector3.UnitX },
        { false, true, true, Vector3.UnitY },
        { true, true, true, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void ContinuousRotation_turns_about_one_own_axis_x_before_y_before_z_on_the_physics_step(bool x, bool y, bool z, Vector3 axis)
    {
        var go = new GameObject("Spinner");
        // The 30 degree start about y makes the object's own x and z axes differ from the world's,
        // so a turn about a world axis would fail.
        go.Transform.Rotation = Euler.ToQuaternion(0f, 30f, 0f);
        var tilt = go.Transform.Rotation;
        go.AddComponent(new ContinuousRotation { speed = 45f, x = x, y = y, z = z });
        Seconds(1f);
        // 50 steps of 0.02 s in one second: 45 degrees about the object's own axis.
        var expected = tilt * Quaternion.CreateFromAxisAngle(axis, 45f * Euler.Deg2Rad);
        // The absolute value is needed because q and -q are the same rotation. The limit is about
        // 1.15 degrees, so one physics step of 0.9 degrees may be missing but not two.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.Rotation)) > 0.99995f, $"{go.Transform.Rotation} not {expected}");
    }

    [Fact]
    public void ContinuousRotation_with_no_axis_set_stays_still()
    {
        var go = new GameObject("Still");
        go.AddComponent(new ContinuousRotation { speed = 45f });
        Seconds(1f);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    [Fact]
    public void Crane_wind_and_sky_turn_about_their_own_y_x_and_z_axes_at_their_speeds()
    {
        var crane = new GameObject("Crane").AddComponent(new CraneRotate { speed = 10f });
        var wind = new GameObject("Wind").AddComponent<WindRotate>();
        var sky = new GameObject("Sky").AddComponent(new SkyRotate { speed = 2f });
        Seconds(1.5f);
        // The expected angles use the clock's own reading, because one frame of the wind's 200
        // degrees per second is already 3.3 degrees, far beyond the tolerance.
        float t = Time.Elapsed;
        AssertTurn(crane.Transform, Vector3.UnitY, 10f * t);
        AssertTurn(wind.Transform, Vector3.UnitX, 200f * t);
        AssertTurn(sky.Transform, Vector3.UnitZ, 2f * t);
    }

    [Fact]
    public void Pausing_holds_every_mover_of_every_builder_where_it_is_and_resuming_moves_them_again()
    {
        var movers = BuildEveryObstacle();
        Seconds(9f); // the floors are on their way to their mid points
        Time.TimeScale = 0f;
        // The swings show the time they had reached in the first paused frame, and then hold.
        _room.Host.Frame();
        var before = Poses(movers);
        Seconds(4f);
        // The poses must match exactly, so even a tiny drift in the four paused seconds fails.
        Assert.Equal(before, Poses(movers));
        Time.TimeScale = 1f;
        Seconds(0.5f);
        var after = Poses(movers);
        for (int i = 0; i < movers.Count; i++) Assert.True(before[i] != after[i], $"{movers[i].GameObject.Name} did not move again after the pause");
    }

    [Fact]
    public void The_movers_allocate_nothing_in_steady_running()
    {
        BuildEveryObstacle();
        // The warm-up keeps one-off allocations of the first frames out of the count.
        Seconds(3f);
        long allocated = 0;
        for (int f = 0; f < 600; f++)
        {
            // The counter is read tightly around Frame and covers this thread only, so the loop
            // itself adds nothing.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _room.Host.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_builders_give_every_obstacle_a_look_and_solid_colliders_and_the_decks_a_zone_that_picks_up_the_car()
    {
        var floor = ObstacleKit.MovingFloor(null, Start, Mid, Final);
        var platform = ObstacleKit.MovingPlatform(null, new Vector3(0, 5, 30), new Vector3(0, 9, 30), new Vector3(0, 7, 30));
        foreach (var deck in new[] { floor, platform })
        {
            Assert.NotNull(deck.GetComponent<MovingPlatform>());
            var colliders = deck.GetComponents<BoxCollider>();
            // The trigger zone is centred above the deck's origin and the solid box below it, so a
            // car standing on the deck is inside the zone.
            Assert.Contains(colliders, c => c.IsTrigger && c.Center.Y > 0f);
            Assert.Contains(colliders, c => !c.IsTrigger && c.Center.Y < 0f);
            // A car on the deck becomes its child, and a scaled parent would stretch it.
            Assert.Equal(Vector3.One, deck.Transform.LocalScale);
        }
        var hammer = ObstacleKit.SwingingHammer(null, new Vector3(0, 5, 50));
        var swing = hammer.GetComponentInChildren<HammerScript>()!;
        Assert.NotNull(swing.aud);
        // The quarter periods ±π/2 are the ends of the swing, which ties the clanks to the same
        // function that moves the hammer.
        Assert.True(PoseEquality.SameRotation(swing.angleForAudio_0, HammerScript.SwingAt(MathF.PI / 2f, swing.rotation)));
        Assert.True(PoseEquality.SameRotation(swing.angleForAudio_1, HammerScript.SwingAt(-MathF.PI / 2f, swing.rotation)));
        foreach (var go in new[] { floor, platform, hammer, ObstacleKit.SpinningClutch(null, new Vector3(0, 5, 70)), ObstacleKit.Rotator(null, new Vector3(0, 5, 90)),
                     SceneryKit.Crane(null, new Vector3(40, 0, 0)), SceneryKit.WindTurbine(null, new Vector3(-40, 0, 0)) })
        {
            Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
            Assert.Contains(go.GetComponentsInChildren<Collider>(), c => !c.IsTrigger);
        }
        Assert.NotEmpty(SceneryKit.RotatingSky(null, Vector3.Zero).GetComponentsInChildren<MeshRenderer>());
        _room.Host.Frame();
    }

    // ---- helpers -------------------------------------------------------------------------------------

    private static List<Transform> BuildEveryObstacle()
    {
        // For most obstacles the part that moves is a named child while the root stands still, so
        // the child is collected. At speed 0.1 a floor's leg takes ten seconds, which keeps both
        // decks travelling while the pause test looks at them.
        var movers = new List<Transform>
        {
            ObstacleKit.MovingFloor(null, Start, Mid, Final, speed: 0.1f, waitTime: 2f).Transform,
            ObstacleKit.MovingPlatform(null, new Vector3(0, 5, 30), new Vector3(0, 9, 30), new Vector3(0, 7, 30), speed: 0.1f, waitTime: 2f).Transform,
            ObstacleKit.SwingingHammer(null, new Vector3(0, 5, 50)).Transform.Find("Pivot")!,
            ObstacleKit.SpinningClutch(null, new Vector3(0, 5, 70)).Transform.Find("Hub")!,
            ObstacleKit.Rotator(null, new Vector3(0, 5, 90)).Transform.Find("Bar")!,
            SceneryKit.Crane(null, new Vector3(40, 0, 0)).Transform.Find("Jib")!,
            SceneryKit.WindTurbine(null, new Vector3(-40, 0, 0)).Transform.Find("Rotor")!,
            SceneryKit.RotatingSky(null, Vector3.Zero).Transform,
        };
        return movers;
    }

    /// <summary>
    /// ToList reads the poses at once into value tuples. A lazy query would be read later and show
    /// the movers where they are then.
    /// </summary>
    private static List<(Vector3, Quaternion)> Poses(List<Transform> movers) => movers.Select(t => (t.Position, t.Rotation)).ToList();

    /// <summary>
    /// Expects an object that began unrotated. The limit of 0.99999 allows about half a degree, and
    /// the sign of the quaternion is ignored.
    /// </summary>
    private static void AssertTurn(Transform t, Vector3 axis, float degrees)
    {
        var expected = Quaternion.CreateFromAxisAngle(axis, degrees * Euler.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.Rotation)) > 0.99999f, $"{t.GameObject.Name}: {t.Rotation} not {expected}");
    }

    /// <summary>
    /// Projects p on the line and checks both its share s and its distance from the line: (5, 5, 0)
    /// between Start and Mid gives s = 50 / 100 = 0.5. The ends must differ, because equal ones
    /// give NaN and the result is false.
    /// </summary>
    private static bool OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float s = Vector3.Dot(p - a, ab) / ab.LengthSquared();
        return s >= -1e-5f && s <= 1f + 1e-5f && Vector3.Distance(a + ab * s, p) < 1e-4f;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{actual} is not within {tolerance} of {expected}");
}

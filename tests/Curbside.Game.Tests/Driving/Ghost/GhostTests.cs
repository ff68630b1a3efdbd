/*
 * Covers the ghost from its data to the race: saving and loading a GhostRun, replaying its poses,
 * setting aside damaged files, formatting splits, and racing through GhostRace. The Showroom
 * supplies the engine host and the data folder, new for each case. The race tests move a bare
 * GameObject by hand, and Run calls RunStarted, CheckpointPassed and Finished in the order a race
 * needs. One race passes its result to the next through the ghost file, so a best run must be
 * finished before a later Attach can show it.
 */
using System.Numerics;
using Curbside.Game.Driving.Ghost;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving.Ghost;

/// <summary>The ghost of the best run: its file, its split texts and the race against it, on a fresh engine and data folder.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly Showroom _room = new();

    public void Dispose() => _room.Dispose();

    private const int Event = 4;

    private static GhostRun SampleRun(int samples = 260, float finish = 51.7f)
    {
        // With the default 260 samples, 0.2 s apart, the last one falls at 51.8 s, just past the
        // finish of 51.7 s. The path bends, climbs and turns, so that swapped or dropped
        // components show up after loading.
        var run = new GhostRun(Event, vehicleId: 2);
        for (int i = 0; i < samples; i++)
        {
            float t = i * run.SampleInterval;
            run.Add(new Vector3(MathF.Sin(t) * 3f, 6f + 0.01f * i, t * 8f), Quaternion.CreateFromYawPitchRoll(t * 0.3f, 0.05f * MathF.Cos(t), 0f));
        }
        run.SetSplit(0, 12.4f);
        run.SetSplit(2, 30.05f); // checkpoint 1 was missed
        run.FinishSeconds = finish;
        return run;
    }

    [Fact]
    public void A_best_run_round_trips_through_its_file_bit_for_bit()
    {
        var run = SampleRun();
        Assert.True(GhostFile.Save(run));
        Assert.True(File.Exists(Path.Join(_room.Root, "Ghosts", "Stunt_4.ghost")));

        var back = GhostFile.Load(Event)!;
        Assert.NotNull(back);
        Assert.Equal((run.EventIndex, run.VehicleId, run.SampleInterval, run.FinishSeconds), (back.EventIndex, back.VehicleId, back.SampleInterval, back.FinishSeconds));
        Assert.Equal(run.SampleCount, back.SampleCount);
        for (int i = 0; i < run.SampleCount; i++)
        {
            Assert.Equal(run.PositionAt(i), back.PositionAt(i));
            // Positions must match exactly, but rotations may differ by a rounding error. A dot
            // product near 1 means the same rotation with the same sign; a negated quaternion
            // would give -1 and fail.
            Assert.True(Quaternion.Dot(run.RotationAt(i), back.RotationAt(i)) > 0.999999f);
        }
        // The count is the highest checkpoint set plus one, so setting 0 and 2 gives 3. The missed
        // checkpoint 1 and the index past the end both read as NaN.
        Assert.Equal(3, back.CheckpointCount);
        Assert.Equal(12.4f, back.SplitAt(0));
        Assert.True(float.IsNaN(back.SplitAt(1)));
        Assert.Equal(30.05f, back.SplitAt(2));
        Assert.True(float.IsNaN(back.SplitAt(3)));
        // Having no file is the normal state before a first finish: Load returns null, and the
        // next line shows that it logs no error.
        Assert.Null(GhostFile.Load(Event + 1));
        Assert.DoesNotContain(Log.RecentMessages(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_replay_moves_between_samples_and_holds_at_both_ends()
    {
        var run = new GhostRun(Event, 0);
        run.Add(Vector3.Zero, Quaternion.Identity);
        run.Add(new Vector3(0, 0, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        // Samples are 0.2 s apart, so 0.1 s lies halfway: z is 1 between 0 and 2, and the turn is
        // 0.2 of 0.4 radians. Times before the first or after the last sample give the end poses.
        run.PoseAt(0.1f, out var half, out var halfTurn);
        Assert.Equal(new Vector3(0, 0, 1), half);
        Assert.True(Quaternion.Dot(halfTurn, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f)) > 0.99999f);
        run.PoseAt(-3f, out var before, out _);
        run.PoseAt(9f, out var after, out _);
        Assert.Equal(Vector3.Zero, before);
        Assert.Equal(new Vector3(0, 0, 2), after);

        // A respawn between two samples: the ghost jumps back to the checkpoint instead of streaking there.
        run.Add(new Vector3(0, 0, -60), Quaternion.Identity);
        // The samples at 0.2 s and 0.4 s lie 62 m apart, too far to have been driven. At 0.28 s
        // the pose is still the earlier sample and at 0.32 s already the later one, with nothing
        // in between.
        run.PoseAt(0.28f, out var stillThere, out _);
        run.PoseAt(0.32f, out var putBack, out _);
        Assert.Equal(new Vector3(0, 0, 2), stillThere);
        Assert.Equal(new Vector3(0, 0, -60), putBack);
    }

    public static TheoryData<string> Damage() => new()
    {
        "empty", "header only", "cut mid-sample", "last byte missing", "a byte changed", "a byte too many", "not a ghost", "another event's", "a folder",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_truncated_ghost_file_is_set_aside_and_read_as_no_ghost_without_an_exception(string damage)
    {
        var good = GhostFile.Encode(SampleRun());
        string path = Path.Join(_room.Root, "Ghosts", "Stunt_4.ghost");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] bad = damage switch
        {
            "empty" => [],
            "header only" => good[..30],
            "cut mid-sample" => good[..(good.Length / 2 + 3)],
            "last byte missing" => good[..^1],
            "a byte changed" => Changed(good, good.Length / 3),
            "a byte too many" => [.. good, 0],
            "not a ghost" => "{\"ghost\": true}"u8.ToArray(),
            "another event's" => GhostFile.Encode(new GhostRun(Event + 1, 0) { FinishSeconds = 3f }.With(Vector3.One)),
            _ => [],
        };
        // A folder at the file's path cannot be opened as a file, so it tests a failure to read
        // and not bad content.
        if (damage == "a folder") Directory.CreateDirectory(path);
        else File.WriteAllBytes(path, bad);

        Assert.Null(GhostFile.Load(Event));

        Assert.False(Path.Exists(path), "the damaged file is still in the way");
        // The damaged entry is moved and not deleted, under its old name with a suffix. That frees
        // the path, which the save at the end of the test depends on.
        var kept = Directory.GetFileSystemEntries(Path.Join(_room.Root, "Damaged", "Ghosts"));
        Assert.Single(kept);
        Assert.StartsWith("Stunt_4.ghost.corrupt-", Path.GetFileName(kept[0]));
        Assert.True(Log.Contains(LogLevel.Error, "Stunt_4.ghost"), "nothing logged");
        // The next best run is kept as usual.
        Assert.True(GhostFile.Save(SampleRun()));
        Assert.NotNull(GhostFile.Load(Event));
    }

    /// <summary>
    /// Sign and colour follow the value as rounded to tenths: 0.04 becomes 0.0 and counts as level
    /// without a sign, while -0.05 becomes -0.1 and counts as gained.
    /// </summary>
    public static TheoryData<float, string, string> Splits() => new()
    {
        { -1.4f, "-1.4 s", "gained" },
        { -1.44f, "-1.4 s", "gained" },
        { 0.8f, "+0.8 s", "lost" },
        { 0.76f, "+0.8 s", "lost" },
        { -0.05f, "-0.1 s", "gained" },
        { 0.04f, "0.0 s", "level" },
        { 0f, "0.0 s", "level" },
        { 12.3f, "+12.3 s", "lost" },
        { -61f, "-61.0 s", "gained" },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void The_split_text_shows_the_sign_and_colour_of_the_time_against_the_best_run(float delta, string text, string colour)
    {
        Assert.Equal(text, GhostSplit.Text(delta));
        var expected = colour switch { "gained" => GhostSplit.Gained, "lost" => GhostSplit.Lost, _ => GhostSplit.Level };
        Assert.Equal(expected, GhostSplit.ColorFor(delta));
        // The comparison above would still pass if the two colours were swapped in their
        // definitions, so the colours themselves are checked here.
        Assert.True(GhostSplit.Gained.G > GhostSplit.Gained.R && GhostSplit.Lost.R > GhostSplit.Lost.G, "gained is green, lost is red");
    }

    [Fact]
    public void A_second_try_races_the_first_runs_ghost_shows_the_splits_and_keeps_only_a_faster_run()
    {
        // First try: no ghost yet; 5 m/s down the track, a checkpoint at 4 s, the finish at 10 s.
        var car = new GameObject("Car");
        var first = GhostRace.Attach(car, Event, 0);
        _room.Host.Frame();
        Assert.Null(first.GhostCar);
        Run(first, car, speed: 5f, checkpointAt: 4f, finishAt: 10f);
        Assert.True(first.NewBest);
        Assert.False(IsShown(GhostRace.SplitName), "a split with nothing to race against");
        // The first race is removed before a second is attached to the same car, so that only one
        // of them records and shows splits.
        GameObject.Destroy(first.GameObject);

        // Second try, faster to the checkpoint, slower at the finish.
        car.Transform.Position = Vector3.Zero;
        var second = GhostRace.Attach(car, Event, 0);
        _room.Host.Frame();
        var ghost = second.GhostCar!;
        Assert.NotNull(ghost);
        Assert.True(ghost.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, ghost.Transform.Position);
        second.RunStarted();
        _room.Host.Seconds(2f);
        // The car stands still here, so the ghost moves by the clock alone: 2 s at the recorded 5
        // m/s is 10 m, give or take a few frames.
        Assert.InRange(ghost.Transform.Position.Z, 9.7f, 10.3f);

        // A pause holds the ghost.
        Time.TimeScale = 0f;
        var held = ghost.Transform.Position;
        _room.Host.Seconds(2f);
        Assert.Equal(held, ghost.Transform.Position);
        // The time scale is global, so it must be back at 1 or the run clock would stay at 2 s.
        Time.TimeScale = 1f;

        _room.Host.Seconds(1.6f);
        // The run clock now stands at 2 + 1.6 s, as the paused seconds did not count. Against the
        // best run's 4 s at this checkpoint, 3.6 s gives -0.4.
        second.CheckpointPassed(0, 3.6f);
        _room.Host.Frame();
        Assert.True(IsShown(GhostRace.SplitName));
        var split = GameObject.Find(GhostRace.SplitName)!.GetComponent<Text>()!;
        Assert.Equal("-0.4 s", split.Value);
        Assert.Equal(GhostSplit.Gained, split.Color);
        _room.Host.Seconds(GhostRace.SplitSeconds + 0.1f);
        Assert.False(IsShown(GhostRace.SplitName), "the split stays up");

        // The finish is compared like a checkpoint: 10.5 against 10 gives +0.5. Being ahead at the
        // checkpoint does not matter; the slower finish leaves the stored 10 s run in place.
        second.Finished(10.5f);
        _room.Host.Frame();
        Assert.Equal("+0.5 s", split.Value);
        Assert.Equal(GhostSplit.Lost, split.Color);
        Assert.False(second.NewBest);
        Assert.Equal(10f, GhostFile.Load(Event)!.FinishSeconds);
        // The run clock had reached about 3.7 s plus SplitSeconds at the finish, so less than 6.3
        // s of the ten-second recording was left. The extra 7 s cover that before the linger time.
        _room.Host.Seconds(GhostRace.LingerSeconds + 7f);
        Assert.False(ghost.ActiveInHierarchy, "the ghost stays after its run ended");
        GameObject.Destroy(second.GameObject);

        // Third try, faster: it becomes the ghost.
        car.Transform.Position = Vector3.Zero;
        var third = GhostRace.Attach(car, Event, 0);
        _room.Host.Frame();
        Run(third, car, speed: 6f, checkpointAt: 3.3f, finishAt: 8.4f);
        Assert.True(third.NewBest);
        Assert.Equal(8.4f, GhostFile.Load(Event)!.FinishSeconds);
    }

    [Fact]
    public void Recording_and_replaying_allocate_nothing_per_frame()
    {
        var car = new GameObject("Car");
        // This run leaves a ghost file behind, so the race measured below both records and
        // replays.
        Run(GhostRace.Attach(car, Event, 0), car, speed: 5f, checkpointAt: 2f, finishAt: 5f);
        car.Transform.Position = Vector3.Zero;
        var race = GhostRace.Attach(car, Event, 0);
        _room.Host.Frame();
        race.RunStarted();
        // Half a second runs unmeasured, so that one-time allocations at the start do not count as
        // a cost per frame.
        _room.Host.Seconds(0.5f);
        long allocated = 0;
        // The 240 frames are 4 s, which ends the run clock near 4.5 s, inside the 5 s recording.
        // The ghost is therefore still replaying, as the last assertion confirms.
        for (int f = 0; f < 240; f++)
        {
            car.Transform.Position += new Vector3(0, 0, 5f / 60f);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            _room.Host.Frame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        Assert.Equal(0, allocated);
        Assert.True(race.GhostCar!.ActiveInHierarchy);
    }

    // ---- helpers -------------------------------------------------------------------------------------

    /// <summary>Drives the stand-in car straight down z at <paramref name="speed"/> from the clock's start.</summary>
    private void Run(GhostRace race, GameObject car, float speed, float checkpointAt, float finishAt)
    {
        race.RunStarted();
        bool passed = false;
        // The loop ends only if the frames advance RunTime, so the time scale must not be 0. The
        // small margin avoids an extra frame when summed frame times fall just short of the
        // finish.
        while (race.RunTime < finishAt - 1e-4f)
        {
            // The position comes from the run clock before each frame, so the recorded path is
            // speed times time and does not build up step errors.
            car.Transform.Position = new Vector3(0, 0, race.RunTime * speed);
            _room.Host.Frame();
            if (!passed && race.RunTime >= checkpointAt)
            {
                // The nominal time is reported and not the clock of the frame that noticed it,
                // which keeps the expected splits exact.
                race.CheckpointPassed(0, checkpointAt);
                passed = true;
            }
        }
        race.Finished(finishAt);
    }

    private static bool IsShown(string name) => GameObject.Find(name) is { ActiveInHierarchy: true };

    private static byte[] Changed(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // An XOR with a value other than zero always alters the byte. It is done on a copy, so the
        // caller's array stays intact.
        copy[at] ^= 0x5A;
        return copy;
    }
}

internal static class GhostRunExtensions
{
    /// <summary>
    /// Adds a sample to the run it is given and returns that same run, so a run with one sample can
    /// be written as a single expression.
    /// </summary>
    public static GhostRun With(this GhostRun run, Vector3 position)
    {
        run.Add(position, Quaternion.Identity);
        return run;
    }
}

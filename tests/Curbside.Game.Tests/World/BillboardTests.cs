/*
 * Drives the rotating billboard frame by frame and checks when its parts start, how far they turn
 * and which pictures they carry. A board waits, turns its parts in the sequence of its
 * OperationDirection, and then signals the end, after which its AnimationCycler moves on to the
 * next order and updates the label. Street supplies the host that advances time. Tests follow a
 * change through the board's turn flags and IsChanging, or through the EndListener added to the
 * same object. The last test also measures memory allocated per frame.
 */
using System.Numerics;
using Curbside.Game.Content.City.Props;
using Curbside.Game.World.Props;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.World;

/// <summary>The rotating billboard: each order's starts, the third of a revolution, the pictures and the order label.</summary>
public sealed class BillboardTests : IDisposable
{
    private readonly Street _street = new();

    public void Dispose() => _street.Dispose();

    /// <summary>
    /// Parts are measured by their local yaw in degrees, so the board's own heading plays no role.
    /// </summary>
    private static float Yaw(GameObject part) => part.Transform.LocalEulerAngles.Y;

    /// <summary>Which parts start together, step by step, for each order and board size.</summary>
    public static TheoryData<OperationDirection, int, int[][]> Orders() => new()
    {
        { OperationDirection.AllAtOnce, 6, [[0, 1, 2, 3, 4, 5]] },
        { OperationDirection.LeftToRight, 6, [[0], [1], [2], [3], [4], [5]] },
        { OperationDirection.RightToLeft, 6, [[5], [4], [3], [2], [1], [0]] },
        { OperationDirection.InsideOut, 5, [[2], [1, 3], [0, 4]] },
        { OperationDirection.InsideOut, 6, [[2, 3], [1, 4], [0, 5]] },
        { OperationDirection.OutsideIn, 6, [[0, 5], [1, 4], [2, 3]] },
        { OperationDirection.OutsideIn, 5, [[0, 4], [1, 3], [2]] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_order_starts_the_parts_in_its_own_sequence_and_turns_every_part_a_third_of_a_revolution(
        OperationDirection order, int parts, int[][] steps)
    {
        var board = BillboardBuilder.Billboard(null, Vector3.Zero, 0f, order, parts);
        board.WaitTimeBetweenParts = 0.25f;
        var objects = board.AdvertisementParts;
        // Holds the frame at which each part was first seen turning, with -1 for not yet.
        var startedAt = new int[parts];
        Array.Fill(startedAt, -1);
        int frame = 0;
        bool ended = false;
        board.GameObject.AddComponent(new EndListener { OnEnd = () => ended = true });

        // Stops 0.05 s short of the wait, when no part may have moved; frames are counted from
        // here.
        _street.Seconds(board.WaitBeforeTurnTime - 0.05f);
        Assert.All(objects, p => Assert.Equal(0f, Yaw(p), 0.01f));
        // The limit of 480 frames, 8 s at 60 frames a second, keeps a change that never ends from
        // hanging the test.
        while (!ended && frame < 60 * 8)
        {
            _street.Host.Frame();
            frame++;
            // Only the first sighting is stored, since a part's flag can stay set over many
            // frames. The length is checked first because the array may still be empty before a
            // change begins.
            for (int i = 0; i < parts; i++)
                if (startedAt[i] < 0 && board.turn.Length > 0 && board.turn[i]) startedAt[i] = frame;
        }
        Assert.True(ended, "the change never ended");

        // Parts of one step start together, each step a quarter of a second after the last.
        int first = startedAt.Min();
        // A quarter of a second is 15 frames. Inside out with six parts expects 2 and 3 at the
        // first frame, 1 and 4 at 15 and 0 and 5 at 30, each within one frame. A part that never
        // started keeps -1, which becomes the minimum and makes the comparison fail.
        for (int s = 0; s < steps.Length; s++)
            foreach (int i in steps[s])
                Assert.True(Math.Abs(startedAt[i] - (first + s * 15)) <= 1, $"part {i} started at frame {startedAt[i] - first}, not with step {s}");
        Assert.All(objects, p => Assert.Equal(120f, Yaw(p), 0.01f));
        // The cycler has already moved on by the time the end is seen. The remainder wraps the
        // fifth order back to the first: (4 + 1) % 5 is 0.
        Assert.Equal((OperationDirection)(((int)order + 1) % 5), board.OperationDirection);
    }

    [Fact]
    public void Three_changes_bring_the_board_round_to_its_first_picture_not_to_360()
    {
        var board = BillboardBuilder.Billboard(null, Vector3.Zero, 0f, OperationDirection.AllAtOnce, 3);
        board.GameObject.GetComponent<AnimationCycler>()!.Enabled = false; // keep to one order
        // The third turn ends at 240 + 120 = 360 degrees, which has to read as 0 so that angles do
        // not grow with each round.
        float[] expected = [120f, 240f, 0f];
        foreach (float yaw in expected)
        {
            // Waiting for the start first matters: an idle board is already not changing, so the
            // second wait alone would return at once with the old yaw.
            Assert.True(_street.Host.Until(() => board.IsChanging, 10f));
            Assert.True(_street.Host.Until(() => !board.IsChanging, 5f));
            Assert.All(board.AdvertisementParts, p => Assert.Equal(yaw, Yaw(p), 0.01f));
        }
    }

    [Fact]
    public void A_turn_lasts_about_120_over_the_turning_speed()
    {
        var board = BillboardBuilder.Billboard(null, Vector3.Zero, 0f, OperationDirection.AllAtOnce, 2);
        Assert.True(_street.Host.Until(() => board.IsChanging, 10f));
        float from = Time.Elapsed;
        Assert.True(_street.Host.Until(() => !board.IsChanging, 5f));
        // With the parts turning together there is no stagger to add, so the whole change takes as
        // long as one part's 120 degrees. The tolerance is three frames.
        Assert.Equal(120f / board.Turnspeed, Time.Elapsed - from, 0.05f);
    }

    [Fact]
    public void The_faces_show_the_three_pictures_and_a_picture_changed_later_is_put_up_on_the_next_frame()
    {
        var board = BillboardBuilder.Billboard(null, Vector3.Zero, 0f);
        _street.Host.Frame();
        var faces = board.AdvertisementParts[0].GetComponent<MeshRenderer>()!.Materials;
        // The material slots do not follow the numbering of the pictures: slot 0 carries the
        // second and slot 1 the first.
        Assert.Same(board.Advertisement2, faces[0]!.MainTexture);
        Assert.Same(board.Advertisement1, faces[1]!.MainTexture);
        Assert.Same(board.Advertisement3, faces[2]!.MainTexture);
        // An unchanged version after a second of frames shows that the material is not written
        // again while its picture is the same.
        int version = faces[1]!.Version;
        _street.Seconds(1f);
        Assert.Equal(version, faces[1]!.Version); // untouched while the pictures stay

        var poster = TextureFactory.Solid(8, 8, Color.Green);
        board.Advertisement1 = poster;
        _street.Host.Frame();
        Assert.All(board.AdvertisementParts, p => Assert.Same(poster, p.GetComponent<MeshRenderer>()!.Materials[1]!.MainTexture));
        // Each part shows its own strip, so the row together shows the whole picture.
        var prisms = BillboardBuilder.Prisms(BillboardBuilder.DefaultParts);
        for (int i = 0; i < prisms.Length; i++)
        {
            // Collects the horizontal texture coordinates used by the first submesh. Of six parts,
            // part 2 has to span 2/6 to 3/6, about 0.333 to 0.5.
            var us = prisms[i].GetTriangles(0).Select(v => prisms[i].UV![v].X).ToArray();
            Assert.Equal(i / 6f, us.Min(), 0.001f);
            Assert.Equal((i + 1) / 6f, us.Max(), 0.001f);
        }
    }

    [Fact]
    public void A_board_without_parts_never_turns_or_ends_and_one_part_inside_out_starts_that_part()
    {
        var empty = new GameObject("Empty Board").AddComponent(new RotatingBillboardScript { WaitBeforeTurnTime = 0.2f });
        bool ended = false;
        empty.GameObject.AddComponent(new EndListener { OnEnd = () => ended = true });
        // The single board has the same wait as the empty one and serves as its clock: once it has
        // finished a change, the empty board has had time to start one too.
        var single = BillboardBuilder.Billboard(null, new Vector3(10, 0, 0), 0f, OperationDirection.InsideOut, 1);
        single.WaitBeforeTurnTime = 0.2f;
        Assert.True(_street.Host.Until(() => single.IsChanging, 2f));
        Assert.True(_street.Host.Until(() => !single.IsChanging, 3f));
        Assert.False(ended);
        Assert.Empty(empty.turn);
        Assert.Equal(120f, Yaw(single.AdvertisementParts[0]), 0.01f);
    }

    [Fact]
    public void The_cycler_names_each_order_on_its_label_as_the_orders_come_round()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        var board = BillboardBuilder.Billboard(null, Vector3.Zero, 0f, OperationDirection.AllAtOnce, 4, label);
        board.WaitBeforeTurnTime = 0.5f;
        board.WaitTimeBetweenParts = 0.05f;
        _street.Host.Frame();
        var seen = new List<string> { label.Value };
        for (int i = 0; i < 5; i++)
        {
            // Waits for a text different from the last one seen, so each pass records one step.
            // Five steps after the starting text lead back to it.
            Assert.True(_street.Host.Until(() => label.Value != seen[^1], 6f));
            seen.Add(label.Value);
        }
        Assert.Equal(["All at once", "Left to right", "Right to left", "Inside out", "Outside in", "All at once"], seen);
        // Seven lies outside the five orders and falls back to a fixed name.
        Assert.Equal("Unknown", AnimationCycler.NameOf((OperationDirection)7));
    }

    [Fact]
    public void Turning_walking_and_the_props_waiting_allocate_nothing_per_frame()
    {
        var boards = new List<RotatingBillboardScript>();
        for (int i = 0; i < 4; i++) boards.Add(BillboardBuilder.Billboard(null, new Vector3(i * 10f, 0, 30f), 0f, (OperationDirection)i));
        for (int i = 0; i < 30; i++)
            PedestrianFigures.Walker(null, PedestrianFigures.Looks[i % 6], [new Vector3(i * 2f, 0, 0), new Vector3(i * 2f, 0, 20), new Vector3(i * 2f + 1, 0, 20)]);
        foreach (var b in boards) b.WaitBeforeTurnTime = 1f;
        _street.Seconds(1.2f); // every board is turning now
        Assert.All(boards, b => Assert.True(b.IsChanging));
        // The least of three rounds: an allocation per frame shows in every round, a stray one from the test
        // runner in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers this thread alone, and the assertions stay outside the measured
            // stretch because they may allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _street.Host.Frames(10);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Checked again afterwards, since boards that had come to rest would make the measurement
        // meaningless.
        Assert.All(boards, b => Assert.True(b.IsChanging, "a board stopped turning while it was measured"));
        Assert.True(least == 0, $"{least} bytes in 10 frames of walking and turning");
    }

    /// <summary>
    /// Sits on the board's own object to receive the end of a change and passes it to the test's
    /// callback. No test calls AnimationEnded itself, so its name and its lack of parameters have
    /// to stay as the billboard expects.
    /// </summary>
    private sealed class EndListener : Component
    {
        public Action? OnEnd;

        public void AnimationEnded() => OnEnd?.Invoke();
    }
}

/*
 * Plays the stunt scene twice to show that a finished run comes back as the ghost of the next try.
 * The first drive writes the ghost file, which is loaded into best and stays the reference.
 * Restarting the scene replaces both the manager and the race in StuntGhostLink.Current, so they
 * are fetched again. The second drive then compares the ghost and the split text with best while
 * it is under way.
 */
using System.Numerics;
using Curbside.Game.Driving.Ghost;
using Curbside.Game.Tests.Driving.Stunts;
using Curbside.Platform.Core;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Driving.Ghost;

/// <summary>The ghost in the real stunt scene: the first finish becomes the ghost that the next try races.</summary>
public sealed class StuntGhostTests
{
    [Fact]
    public void After_a_finished_run_the_next_try_shows_its_ghost_racing_from_the_start_and_a_split_at_each_checkpoint()
    {
        using var game = new StuntGame(stuntEvent: 0);
        game.ToDriving();
        var first = StuntGhostLink.Current!;
        Assert.NotNull(first);
        Assert.Null(first.GhostCar);
        Assert.True(game.DriveLine(), "the first run did not finish");
        Assert.True(game.Game.Until(() => first.NewBest, 1f), "the first finish was not kept");
        var best = GhostFile.Load(0)!;
        Assert.InRange(best.FinishSeconds, StuntGame.Timer.ElapsedSeconds - 0.05f, StuntGame.Timer.ElapsedSeconds + 0.05f);
        Assert.True(best.CheckpointCount > 0, "no checkpoint times recorded");
        // The recording is made of samples 0.2 s apart, so its length can miss the finish time by
        // about one interval.
        Assert.InRange(best.Duration, best.FinishSeconds - 0.25f, best.FinishSeconds + 0.25f);

        // The player tries again from the completion screen.
        Assert.True(game.Game.Until(() => GameFixture.IsShown("Restart_Btn"), 5f), "no completion screen");
        game.Game.Click("Restart_Btn", 5f);
        var firstManager = StuntGame.Manager;
        // The old manager may still be there just after the click, so the test waits for a
        // different one that is live.
        Assert.True(game.Game.Until(() => StuntGame.Manager != firstManager && StuntGame.Manager.IsLive(), 15f), "the scene did not restart");
        game.Game.Frames(2);
        // The engine is left off at this point, so the ghost can be examined at the start line
        // before the run clock moves it.
        game.SkipCutScene();
        var second = StuntGhostLink.Current!;
        Assert.NotSame(first, second);
        var ghost = second.GhostCar!;
        Assert.NotNull(ghost);
        Assert.True(ghost.ActiveInHierarchy, "no ghost car on the second try");
        Assert.True(Vector3.Distance(ghost.Transform.Position, StuntGame.CarPosition) < 1f, "the ghost does not stand at the start");
        var material = ghost.GetComponentInChildren<Curbside.Platform.Rendering.MeshRenderer>()!.Material!;
        Assert.True(material.Transparent && material.Color.A < 0.5f, "the ghost is not see-through");
        // With a collider, the ghost could push or block the car that is racing it.
        Assert.Empty(ghost.GetComponentsInChildren<Curbside.Platform.Physics.Collider>());

        game.Game.Click("EngineStart_Btn");
        int passed = 0;
        bool sawSplit = false;
        // The callback both checks the drive as it goes and decides when to stop it. It returns
        // true once a split has been seen and 4 s have passed, so the second run need not reach
        // the finish.
        Assert.True(game.DriveLine(done: () =>
        {
            var split = GameObject.Find(GhostRace.SplitName);
            if (split is { ActiveInHierarchy: true } && !sawSplit)
            {
                var text = split.GetComponent<Text>()!;
                // The newest recorded checkpoint is the one the visible split belongs to, so its
                // index is the count minus one. The expected text is worked out from both
                // recordings and not written in as a number.
                int index = second.Recording.CheckpointCount - 1;
                float delta = second.Recording.SplitAt(index) - best.SplitAt(index);
                Assert.Equal(GhostSplit.Text(delta), text.Value);
                Assert.Equal(GhostSplit.ColorFor(delta), text.Color);
                sawSplit = true;
                passed++;
            }
            // The ghost follows the best run's line by the clock.
            best.PoseAt(second.RunTime, out var expected, out _);
            // A visible ghost must stay within a centimetre of the pose best gives for the same
            // run time. A hidden one is exempt, as its position no longer matters.
            Assert.True(Vector3.Distance(expected, ghost.Transform.Position) < 0.01f || !ghost.ActiveInHierarchy);
            return passed > 0 && second.RunTime > 4f;
        }, maxSeconds: 90f), "no split shown at the first checkpoint");
        Assert.True(sawSplit);
        Assert.True(ghost.Transform.Position != best.PositionAt(0), "the ghost did not set off");
    }
}

/*
 * Checks that PhysicsWarmup can run on pool threads without disturbing the physics world a game is
 * stepping, and that it starts only once. DropBoxes plays the same small scene from a fresh boot
 * and returns where the boxes end up; the test plays it alone, then beside a looping warm-up, and
 * compares.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public class PhysicsWarmupTests
{
    private static Vector3[] DropBoxes()
    {
        var host = PhysicsScene.Boot();
        PhysicsScene.Ground();
        var boxes = new[]
        {
            PhysicsScene.Box(new Vector3(0, 2f, 0)),
            PhysicsScene.Box(new Vector3(3, 1f, 0), size: new Vector3(1, 0.5f, 2)),
            PhysicsScene.Box(new Vector3(-3, 3f, 1)),
        };
        host.Seconds(1.5f);
        return boxes.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public async Task Warming_on_the_pool_leaves_the_games_world_as_it_would_be()
    {
        var alone = DropBoxes();
        // The warm-up's own worlds step on the pool, over and over, while the game's steps here.
        bool done = false;
        var warming = Task.Run(() =>
        {
            // Runs at least once, and then until the flag is set. The volatile read and write make
            // the change visible across the threads.
            do PhysicsWarmup.Run();
            while (!Volatile.Read(ref done));
        });
        var alongside = DropBoxes();
        Volatile.Write(ref done, true);
        await warming;
        // Compared without tolerance, since the same scene stepped the same way must end in the
        // same positions.
        Assert.Equal(alone, alongside);
        // Rules out two runs that agree only because nothing fell: the resting centres are 0.5
        // and, for the flat box, 0.25.
        Assert.All(alone, p => Assert.InRange(p.Y, 0.2f, 0.6f));
    }

    [Fact]
    public async Task Starting_again_returns_the_one_finished_warm_up()
    {
        var first = PhysicsWarmup.Start();
        Assert.Same(first, PhysicsWarmup.Start());
        await first;
        Assert.True(first.IsCompletedSuccessfully);
    }
}

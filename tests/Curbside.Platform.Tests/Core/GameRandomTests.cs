/*
 * Checks that seeding the shared static generator makes its draws repeatable, that another seed
 * gives others, and that Next stays below its bound.
 */
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void A_seed_replays_the_same_draws_and_another_seed_gives_others()
    {
        int[] Draws(int seed)
        {
            GameRandom.Seed(seed);
            // ToArray draws at once; a lazy sequence would draw again at each reading, after later
            // seeds.
            return Enumerable.Range(0, 20).Select(_ => GameRandom.Next(1000)).ToArray();
        }

        var first = Draws(42);
        Assert.Equal(first, Draws(42));
        Assert.NotEqual(first, Draws(43));
        Assert.All(first, n => Assert.InRange(n, 0, 999));
    }
}

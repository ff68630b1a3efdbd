namespace Curbside.Platform.Core;

/// <summary>
/// The random numbers play draws on (which tip a loading screen shows, which track the music starts with):
/// one generator, so a test or a replay can seed it. Generators with a fixed seed of their own, for art that
/// must come out the same every time, need no such source.
/// </summary>
public static class GameRandom
{
    // The one place an unseeded generator is made: everything else that wants chance asks this class.
#pragma warning disable RS0030
    private static Random _source = new();
#pragma warning restore RS0030

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>A whole number from 0 up to, not including, <paramref name="maxExclusive"/>.</summary>
    public static int Next(int maxExclusive) => _source.Next(maxExclusive);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public static float NextSingle() => _source.NextSingle();
}

namespace Curbside.Platform.Services;

/// <summary>
/// How a simulated ad network behaves: how long a load takes, how often a unit fills and how often it will
/// serve an interstitial at all. Every draw comes from one seeded generator, so a run with the same seed and
/// the same requests gets the same ads.
/// </summary>
public sealed class NetworkSimulation
{
    private Random _random;
    private int _seed;

    /// <summary>The frequency cap a network ships with: at most one interstitial every this many seconds.</summary>
    public const float DefaultInterstitialCapSeconds = 45f;

    public NetworkSimulation(int seed = 0) => _random = new Random(_seed = seed);

    /// <summary>Typical seconds from a load request to its answer.</summary>
    public float LoadSeconds { get; set; } = 2f;

    /// <summary>A load takes <see cref="LoadSeconds"/> give or take up to this much.</summary>
    public float LoadJitterSeconds { get; set; } = 1f;

    /// <summary>Chance in [0, 1] that a unit without its own rate has an ad.</summary>
    public float DefaultFillRate { get; set; } = 0.9f;

    /// <summary>Chance in [0, 1] that a named unit (or placement) has an ad, overriding the default.</summary>
    public Dictionary<string, float> FillRates { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Frequency cap: for this many real seconds after an interstitial went on screen the network fills no
    /// interstitial and shows none; 0 or less switches the cap off. Networks without interstitials ignore it.
    /// </summary>
    public float InterstitialCapSeconds { get; set; } = DefaultInterstitialCapSeconds;

    public int Seed
    {
        get => _seed;
        set => _random = new Random(_seed = value);
    }

    public float FillRateOf(string unit) => FillRates.TryGetValue(unit, out float rate) ? rate : DefaultFillRate;

    /// <summary>Seconds the next load takes (never negative).</summary>
    public float DrawLoadSeconds()
    {
        float jitter = LoadJitterSeconds <= 0f ? 0f : (float)(_random.NextDouble() * 2 - 1) * LoadJitterSeconds;
        return MathF.Max(0f, LoadSeconds + jitter);
    }

    /// <summary>Whether the next load of <paramref name="unit"/> finds an ad.</summary>
    public bool DrawFill(string unit)
    {
        float rate = Math.Clamp(FillRateOf(unit), 0f, 1f);
        // Certain outcomes draw nothing, so a test that pins one unit doesn't shift the others.
        if (rate >= 1f) return true;
        if (rate <= 0f) return false;
        return _random.NextDouble() < rate;
    }

    /// <summary>Back to the given seed with the play defaults.</summary>
    public void Restore(int seed = 0)
    {
        Seed = seed;
        LoadSeconds = 2f;
        LoadJitterSeconds = 1f;
        DefaultFillRate = 0.9f;
        InterstitialCapSeconds = DefaultInterstitialCapSeconds;
        FillRates.Clear();
    }
}

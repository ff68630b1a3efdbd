using System.Text.Json;
using System.Text.Json.Serialization;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Content.Monetization;

/// <summary>How one simulated network behaves in play; absent values keep the network's defaults.</summary>
public sealed class NetworkSimulationConfig
{
    /// <summary>Null draws a fresh seed each launch.</summary>
    [JsonPropertyName("seed")]
    public int? Seed { get; set; }

    [JsonPropertyName("loadSeconds")]
    public float? LoadSeconds { get; set; }

    [JsonPropertyName("loadJitterSeconds")]
    public float? LoadJitterSeconds { get; set; }

    [JsonPropertyName("defaultFillRate")]
    public float? DefaultFillRate { get; set; }

    [JsonPropertyName("fillRates")]
    public Dictionary<string, float> FillRates { get; set; } = new();

    /// <summary>The network's frequency cap in seconds (0 switches it off); absent keeps the network's own.</summary>
    [JsonPropertyName("interstitialCapSeconds")]
    public float? InterstitialCapSeconds { get; set; }

    public void ApplyTo(NetworkSimulation simulation)
    {
        simulation.Seed = Seed ?? Environment.TickCount;
        if (InterstitialCapSeconds is { } cap) simulation.InterstitialCapSeconds = cap;
        if (LoadSeconds is { } load) simulation.LoadSeconds = load;
        if (LoadJitterSeconds is { } jitter) simulation.LoadJitterSeconds = jitter;
        if (DefaultFillRate is { } fill) simulation.DefaultFillRate = fill;
        foreach (var (unit, rate) in FillRates) simulation.FillRates[unit] = rate;
    }
}

/// <summary>
/// The ad networks' configuration strings, named as the ads controller's fields, with the test switch, the
/// banner position, the simulated networks' behaviour and the cross-promotion titles.
/// </summary>
public sealed class AdsConfig
{
    public bool TestAds { get; set; }

    [JsonConverter(typeof(JsonStringEnumConverter<BannerPosition>))]
    public BannerPosition bannerposition { get; set; } = BannerPosition.Bottom;

    public string LudoAdID { get; set; } = "";
    public string PeraAppID { get; set; } = "";
    public string PeraRewardedID { get; set; } = "";
    public string PeraBannerID_hf { get; set; } = "";
    public string PeraBannerID_mf { get; set; } = "";
    public string PeraBannerID_af { get; set; } = "";
    public string PeraInterstitialID_hf { get; set; } = "";
    public string PeraInterstitialID_mf { get; set; } = "";
    public string PeraInterstitialID_af { get; set; } = "";
    public string PeraNativeID_hf { get; set; } = "";
    public string PeraNativeID_mf { get; set; } = "";
    public string PeraNativeID_af { get; set; } = "";

    public string LudoAdID_iOS { get; set; } = "";
    public string PeraAppID_iOS { get; set; } = "";
    public string PeraRewardedID_iOS { get; set; } = "";
    public string PeraInterstitialID_hf_iOS { get; set; } = "";
    public string PeraInterstitialID_mf_iOS { get; set; } = "";
    public string PeraInterstitialID_af_iOS { get; set; } = "";
    public string PeraBannerID_hf_iOS { get; set; } = "";
    public string PeraBannerID_mf_iOS { get; set; } = "";
    public string PeraBannerID_af_iOS { get; set; } = "";
    public string PeraNativeID_hf_iOS { get; set; } = "";
    public string PeraNativeID_mf_iOS { get; set; } = "";
    public string PeraNativeID_af_iOS { get; set; } = "";

    [JsonPropertyName("peraSimulation")]
    public NetworkSimulationConfig? PeraSimulation { get; set; }

    [JsonPropertyName("ludoSimulation")]
    public NetworkSimulationConfig? LudoSimulation { get; set; }

    [JsonPropertyName("crossPromoGames")]
    public List<string>? CrossPromoGames { get; set; }

    /// <summary>A controller carrying these values, not yet attached (attach it to run its initialisation).</summary>
    public AdsManager CreateManager() => new()
    {
        TestAds = TestAds,
        bannerposition = bannerposition,
        LudoAdID = LudoAdID,
        PeraAppID = PeraAppID,
        PeraRewardedID = PeraRewardedID,
        PeraBannerID_hf = PeraBannerID_hf,
        PeraBannerID_mf = PeraBannerID_mf,
        PeraBannerID_af = PeraBannerID_af,
        PeraInterstitialID_hf = PeraInterstitialID_hf,
        PeraInterstitialID_mf = PeraInterstitialID_mf,
        PeraInterstitialID_af = PeraInterstitialID_af,
        PeraNativeID_hf = PeraNativeID_hf,
        PeraNativeID_mf = PeraNativeID_mf,
        PeraNativeID_af = PeraNativeID_af,
        LudoAdID_iOS = LudoAdID_iOS,
        PeraAppID_iOS = PeraAppID_iOS,
        PeraRewardedID_iOS = PeraRewardedID_iOS,
        PeraInterstitialID_hf_iOS = PeraInterstitialID_hf_iOS,
        PeraInterstitialID_mf_iOS = PeraInterstitialID_mf_iOS,
        PeraInterstitialID_af_iOS = PeraInterstitialID_af_iOS,
        PeraBannerID_hf_iOS = PeraBannerID_hf_iOS,
        PeraBannerID_mf_iOS = PeraBannerID_mf_iOS,
        PeraBannerID_af_iOS = PeraBannerID_af_iOS,
        PeraNativeID_hf_iOS = PeraNativeID_hf_iOS,
        PeraNativeID_mf_iOS = PeraNativeID_mf_iOS,
        PeraNativeID_af_iOS = PeraNativeID_af_iOS,
    };

    /// <summary>
    /// Mends what would fault later and says what it mended: blank or missing cross-promotion titles are dropped
    /// (the card needs a name to draw), and a missing fill-rate table is an empty one.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (CrossPromoGames != null)
        {
            int before = CrossPromoGames.Count;
            CrossPromoGames = CrossPromoGames.Where(static t => !string.IsNullOrWhiteSpace(t)).Select(static t => t.Trim()).ToList();
            if (CrossPromoGames.Count < before)
                problems.Add($"{before - CrossPromoGames.Count} cross-promotion title(s) empty, dropped");
            if (before > 0 && CrossPromoGames.Count == 0) problems.Add("no cross-promotion title left, the built-in ones stay");
        }
        foreach (var (name, sim) in new[] { ("peraSimulation", PeraSimulation), ("ludoSimulation", LudoSimulation) })
        {
            if (sim == null) continue;
            if (sim.FillRates == null)
            {
                sim.FillRates = new();
                problems.Add($"{name}.fillRates is null, read as empty");
            }
        }
        return problems;
    }

    /// <summary>Sets up the simulated networks and the cross-promotion titles from this file.</summary>
    public void ApplyToServices()
    {
        foreach (string problem in Validate()) Log.Error($"Ad configuration: {problem}");
        PeraSimulation?.ApplyTo(PeraAds.Simulation);
        LudoSimulation?.ApplyTo(LudoAds.Simulation);
        if (CrossPromoGames is { Count: > 0 } games)
        {
            CrossPromotionService.Games.Clear();
            CrossPromotionService.Games.AddRange(games);
        }
    }
}

/// <summary>Reads the ad configuration that ships beside the game.</summary>
public static class AdsConfigFile
{
    /// <summary>Where the file sits in the game's output folder.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Monetization", "ads.json");

    /// <summary>Builds the reader's tables on the thread pool, so the first <see cref="Load"/> at launch finds them made.</summary>
    public static void StartWarming() => Task.Run(static () => _ = AdsConfigJson.Default.AdsConfig);

    /// <summary>The configuration, or null (with the reason logged as an error) when the file is missing or broken.</summary>
    public static AdsConfig? Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            var config = JsonSerializer.Deserialize(Curbside.Platform.Storage.SafeFile.ReadAllText(path, maxBytes: 256 * 1024), AdsConfigJson.Default.AdsConfig);
            if (config == null) Log.Error($"Ad configuration {path} is empty; ads stay off");
            foreach (string problem in config?.Validate() ?? []) Log.Error($"Ad configuration {path}: {problem}");
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"Ad configuration {path} could not be read ({e.Message}); ads stay off");
            return null;
        }
    }
}

/// <summary>
/// The reader for <see cref="AdsConfig"/>, generated at build time: reading by reflection cost a cold launch
/// about 200 ms before its first frame.
/// </summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AdsConfig))]
internal sealed partial class AdsConfigJson : JsonSerializerContext;

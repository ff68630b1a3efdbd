using System.Text.RegularExpressions;
using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>
/// The secondary ad network's SDK, simulated in-process: video placements for a game identifier (a seven-digit
/// number). Initialising loads every placement that is not ready; a shown placement loads its next ad when it
/// closes. The network can be initialised again at any time, which retries the placements that failed.
/// </summary>
public static partial class LudoAds
{
    /// <summary>The skippable video placement, used when no placement is named.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The network's standard rewarded-video placement.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The network's published test game.</summary>
    public const string TestGameId = "1000001";

    private sealed class Placement(string id)
    {
        public readonly string Id = id;
        public AdState State = AdState.Idle;
        public int LoadNumber;
    }

    private static readonly Placement[] Placements = [new(DefaultPlacement), new(RewardedPlacement)];

    static LudoAds() => Engine.OnReset(Reset);

    public static NetworkSimulation Simulation { get; } = new(seed: 2);

    public static bool IsInitialized { get; private set; }

    public static string? GameId { get; private set; }

    public static bool TestMode { get; private set; }

    /// <summary>How many times the game has initialised the network.</summary>
    public static int InitializeCount { get; private set; }

    /// <summary>Length of a video and when its close button works, in seconds.</summary>
    public static float VideoSeconds { get; set; } = 10f;

    public static float VideoCloseSeconds { get; set; } = 5f;

    public static float RewardedVideoSeconds { get; set; } = 10f;

    public static float RewardedCloseSeconds { get; set; } = 5f;

    /// <summary>Starts (or restarts) the network. Throws <see cref="ArgumentException"/> for a game identifier that is not seven digits.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        if (!IsGameId(gameId)) throw new ArgumentException($"Not a Ludo game identifier: '{gameId}'", nameof(gameId));
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        InitializeCount++;
        Log.Info($"Ludo ads initialised for game {gameId}{(testMode ? " in test mode" : "")}");
        foreach (var p in Placements)
            if (p.State is AdState.Idle or AdState.Failed) Load(p);
    }

    public static bool IsGameId(string? id) => id != null && GameIdForm().IsMatch(id);

    public static bool IsReady() => IsReady(DefaultPlacement);

    public static bool IsReady(string placementId) => Find(placementId)?.State == AdState.Loaded;

    public static AdState StateOf(string placementId) => Find(placementId)?.State ?? AdState.Idle;

    public static void Show() => Show(DefaultPlacement);

    /// <summary>Shows a ready placement; anything else is logged and ignored.</summary>
    public static void Show(string placementId)
    {
        var p = Find(placementId);
        if (p == null)
        {
            Log.Info($"Ludo: no placement named '{placementId}'");
            return;
        }
        if (p.State != AdState.Loaded)
        {
            Log.Info($"Ludo: placement '{placementId}' is not ready ({p.State})");
            return;
        }
        bool rewarded = p.Id == RewardedPlacement;
        var ad = rewarded
            ? new FullScreenAd(FullScreenAdKind.RewardedVideo, "Ludo", TestMode, RewardedCloseSeconds, RewardedVideoSeconds)
            : new FullScreenAd(FullScreenAdKind.Video, "Ludo", TestMode, VideoCloseSeconds, VideoSeconds);
        ad.Closed += () =>
        {
            p.State = AdState.Used;
            if (IsInitialized) Load(p);
        };
        if (!AdOverlay.TryShow(ad))
        {
            Log.Info($"Ludo: placement '{placementId}' not shown, another ad is on screen");
            return;
        }
        p.State = AdState.Showing;
    }

    private static void Load(Placement p)
    {
        p.State = AdState.Loading;
        int number = ++p.LoadNumber;
        // Test mode always fills, as the network's test ads do, unless a test pins the placement.
        bool filled = (TestMode && !Simulation.FillRates.ContainsKey(p.Id)) || Simulation.DrawFill(p.Id);
        AdSimulation.After(Simulation.DrawLoadSeconds(), () =>
        {
            if (number != p.LoadNumber || p.State != AdState.Loading) return;
            p.State = filled ? AdState.Loaded : AdState.Failed;
            if (!filled) Log.Info($"Ludo: placement '{p.Id}' has no fill");
        });
    }

    private static Placement? Find(string placementId)
    {
        foreach (var p in Placements)
            if (p.Id == placementId) return p;
        return null;
    }

    [GeneratedRegex(@"^[0-9]{7}$", RegexOptions.CultureInvariant)]
    private static partial Regex GameIdForm();

    private static void Reset()
    {
        IsInitialized = false;
        GameId = null;
        TestMode = false;
        InitializeCount = 0;
        foreach (var p in Placements)
        {
            p.State = AdState.Idle;
            p.LoadNumber = 0;
        }
        Simulation.Restore(seed: 2);
        VideoSeconds = 10f;
        VideoCloseSeconds = 5f;
        RewardedVideoSeconds = 10f;
        RewardedCloseSeconds = 5f;
    }
}

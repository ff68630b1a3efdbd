using System.Text.RegularExpressions;
using Curbside.Platform.Core;

namespace Curbside.Platform.Services;

/// <summary>Initialisation outcome handed to the completion callback.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool IsReady { get; } = ready;
}

/// <summary>
/// The primary ad network's SDK, simulated in-process: banners, interstitials, rewarded videos and native
/// ads for unit identifiers of the form <c>pera-app-pub-&lt;16 digits&gt;/&lt;10 digits&gt;</c>, under an app
/// identifier <c>pera-app-pub-&lt;16 digits&gt;~&lt;10 digits&gt;</c>.
/// </summary>
public static partial class PeraAds
{
    /// <summary>The network's published test app; its test units always fill.</summary>
    public const string TestAppId = "pera-app-pub-1000000000000001~1000000001";

    /// <summary>The network's published test units, one per format.</summary>
    public static class TestUnits
    {
        public const string Banner = "pera-app-pub-1000000000000001/2000000001";
        public const string Interstitial = "pera-app-pub-1000000000000001/2000000002";
        public const string Rewarded = "pera-app-pub-1000000000000001/2000000003";
        public const string Native = "pera-app-pub-1000000000000001/2000000004";

        public static bool Contains(string unit) => unit is Banner or Interstitial or Rewarded or Native;
    }

    static PeraAds() => Engine.OnReset(Reset);

    public static NetworkSimulation Simulation { get; } = new(seed: 1);

    /// <summary>True once <see cref="Initialize(Action{InitializationStatus})"/> has been called.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>The app the SDK serves, once set; loads fail without one.</summary>
    public static string? AppId { get; private set; }

    public static bool IsInitialized => IsStarted && AppId != null;

    /// <summary>What a rewarded video reports when watched to the end.</summary>
    public static double RewardAmount { get; set; } = 10;

    public static string RewardType { get; set; } = "coins";

    /// <summary>Seconds before an interstitial's close button works.</summary>
    public static float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Length of a rewarded video; the reward is earned at its end.</summary>
    public static float RewardedVideoSeconds { get; set; } = 10f;

    /// <summary>Seconds before a rewarded video can be closed (without its reward).</summary>
    public static float RewardedCloseSeconds { get; set; } = 5f;

    /// <summary>Real time (on the ad clock) the last interstitial went on screen; null before the first.</summary>
    public static double? LastInterstitialShownAt { get; private set; }

    /// <summary>Inside the frequency cap: no interstitial fills or shows until it has run out.</summary>
    public static bool IsInterstitialCapped =>
        LastInterstitialShownAt is { } shown && Simulation.InterstitialCapSeconds > 0f &&
        AdSimulation.Now - shown < Simulation.InterstitialCapSeconds;

    /// <summary>The failure message of an interstitial load refused by the frequency cap.</summary>
    public const string CappedMessage = "No fill: frequency cap reached.";

    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called on the main thread once it is up.</summary>
    public static void Initialize(Action<InitializationStatus>? onComplete)
    {
        IsStarted = true;
        if (onComplete != null) AdSimulation.After(0f, () => onComplete(new InitializationStatus(true)));
        else AdSimulation.EnsureRunning();
    }

    /// <summary>Starts the SDK for an app. Throws <see cref="ArgumentException"/> for an identifier not in the app form.</summary>
    public static void Initialize(string appId)
    {
        if (!IsAppId(appId)) throw new ArgumentException($"Not a Pera app identifier: '{appId}'", nameof(appId));
        IsStarted = true;
        AppId = appId;
        AdSimulation.EnsureRunning();
        Log.Info($"Pera ads initialised for {appId}");
    }

    public static bool IsAppId(string? id) => id != null && AppIdForm().IsMatch(id);

    public static bool IsUnitId(string? id) => id != null && UnitIdForm().IsMatch(id);

    /// <summary>
    /// Starts a load for <paramref name="unit"/>: after the simulated load time, <paramref name="done"/> gets
    /// null (an ad) or the failure message. Test units always fill, but the frequency cap holds for them too.
    /// </summary>
    internal static void Load(string unit, bool interstitial, Func<bool> stillWanted, Action<string?> done)
    {
        string? failure = null;
        if (!IsInitialized) failure = "Internal error: the SDK is not initialised.";
        else if (!IsUnitId(unit)) failure = $"Invalid request: '{unit}' is not an ad unit.";
        else if (interstitial && IsInterstitialCapped) failure = CappedMessage;
        bool testFill = TestUnits.Contains(unit) && !Simulation.FillRates.ContainsKey(unit);
        bool filled = failure == null && (testFill || Simulation.DrawFill(unit));
        if (failure == null && !filled) failure = "No fill.";
        AdSimulation.After(Simulation.DrawLoadSeconds(), () =>
        {
            if (stillWanted()) done(failure);
        });
    }

    [GeneratedRegex(@"^pera-app-pub-[0-9]{16}~[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppIdForm();

    [GeneratedRegex(@"^pera-app-pub-[0-9]{16}/[0-9]{10}$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitIdForm();

    internal static void InterstitialShown() => LastInterstitialShownAt = AdSimulation.Now;

    private static void Reset()
    {
        IsStarted = false;
        LastInterstitialShownAt = null;
        AppId = null;
        Simulation.Restore(seed: 1);
        RewardAmount = 10;
        RewardType = "coins";
        InterstitialCloseSeconds = 3f;
        RewardedVideoSeconds = 10f;
        RewardedCloseSeconds = 5f;
    }
}

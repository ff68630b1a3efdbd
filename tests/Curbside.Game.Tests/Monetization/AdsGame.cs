using Curbside.Game.Content.Monetization;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Services;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Monetization;

/// <summary>
/// A fresh engine with a temporary data folder, open preferences and networks that answer every load in exactly
/// one real second and fill every unit, without a frequency cap, unless a test says otherwise.
/// </summary>
internal sealed class AdsGame : IDisposable
{
    public const float LoadSeconds = 1f;

    public const string Publisher = "pera-app-pub-5555555555555555";

    public AdsGame()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        Root = Directory.CreateTempSubdirectory("curbside-ads-").FullName;
        DataFolder.Use(Root);
        Prefs.Open(Root);
        foreach (var sim in new[] { PeraAds.Simulation, LudoAds.Simulation })
        {
            sim.LoadSeconds = LoadSeconds;
            sim.LoadJitterSeconds = 0f;
            sim.DefaultFillRate = 1f;
            // The frequency cap has tests of its own; here every closed ad may be followed by the next.
            sim.InterstitialCapSeconds = 0f;
        }
    }

    public string Root { get; }

    public HeadlessHost Host { get; } = new(1f / 60f);

    /// <summary>Configuration with a distinct, well-formed identifier in every field.</summary>
    public static AdsConfig Config(bool testAds = false) => new()
    {
        TestAds = testAds,
        bannerposition = BannerPosition.Bottom,
        LudoAdID = "2345678",
        PeraAppID = Publisher + "~0000000001",
        PeraRewardedID = Publisher + "/0000000002",
        PeraBannerID_hf = Publisher + "/0000000003",
        PeraBannerID_mf = Publisher + "/0000000004",
        PeraBannerID_af = Publisher + "/0000000005",
        PeraInterstitialID_hf = Publisher + "/0000000006",
        PeraInterstitialID_mf = Publisher + "/0000000007",
        PeraInterstitialID_af = Publisher + "/0000000008",
        PeraNativeID_hf = Publisher + "/0000000009",
        PeraInterstitialID_hf_iOS = Publisher + "/0000000016",
        PeraInterstitialID_mf_iOS = Publisher + "/0000000017",
        PeraInterstitialID_af_iOS = Publisher + "/0000000018",
    };

    /// <summary>Creates the controller as the first scene does and runs its first frame.</summary>
    public AdsManager StartAds(AdsConfig? config = null)
    {
        var manager = new GameObject("AdsManager").AddComponent((config ?? Config()).CreateManager());
        Host.Frame();
        return manager;
    }

    public void SetFill(string unit, float rate) => PeraAds.Simulation.FillRates[unit] = rate;

    /// <summary>Runs just past the load time.</summary>
    public void WaitForLoads() => Host.Seconds(LoadSeconds + 0.05f);

    /// <summary>Runs until the ad on screen can be closed and closes it, as the player does with its button.</summary>
    public void CloseAd()
    {
        var ad = AdOverlay.Current ?? throw new InvalidOperationException("no ad on screen");
        Assert.True(Host.Until(() => ad.CanClose, 30f));
        Assert.True(ad.Close());
    }

    public void WatchToEndAndClose()
    {
        var ad = AdOverlay.Current ?? throw new InvalidOperationException("no ad on screen");
        Assert.True(Host.Until(() => ad.WasWatchedToEnd, 60f));
        CloseAd();
    }

    public static int ErrorsWith(string text) =>
        Log.RecentMessages().Count(m => m.Level == LogLevel.Error && m.Message == text);

    public void Dispose()
    {
        Prefs.Reset();
        Engine.Reset();
        DataFolder.Reset();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

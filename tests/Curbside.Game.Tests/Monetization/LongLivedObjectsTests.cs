/*
 * Checks the shipped ad configuration and the objects that outlive scene loads. The first test
 * validates the identifiers in the default file; the others pass edited, missing or broken files
 * through AdsConfigFile.Load to LongLivedObjects.EnsureCreated, or call EnsureCreated from two
 * scenes. A frame runs after creation before the static instances are read, because the managers
 * register themselves then.
 */
using Curbside.Game.Content.Monetization;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

public sealed class LongLivedObjectsTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheShippedConfiguration_HasEveryIdentifierInItsNetworksForm()
    {
        var config = AdsConfigFile.Load();

        Assert.NotNull(config);
        Assert.True(PeraAds.IsAppId(config.PeraAppID));
        Assert.True(PeraAds.IsAppId(config.PeraAppID_iOS));
        Assert.True(LudoAds.IsGameId(config.LudoAdID));
        Assert.True(LudoAds.IsGameId(config.LudoAdID_iOS));
        string[] units =
        [
            config.PeraRewardedID, config.PeraBannerID_hf, config.PeraBannerID_mf, config.PeraBannerID_af,
            config.PeraInterstitialID_hf, config.PeraInterstitialID_mf, config.PeraInterstitialID_af,
            config.PeraNativeID_hf, config.PeraNativeID_mf, config.PeraNativeID_af,
            config.PeraRewardedID_iOS, config.PeraBannerID_hf_iOS, config.PeraBannerID_mf_iOS, config.PeraBannerID_af_iOS,
            config.PeraInterstitialID_hf_iOS, config.PeraInterstitialID_mf_iOS, config.PeraInterstitialID_af_iOS,
            config.PeraNativeID_hf_iOS, config.PeraNativeID_mf_iOS, config.PeraNativeID_af_iOS,
        ];
        Assert.All(units, u => Assert.True(PeraAds.IsUnitId(u), u));
        // A unit pasted twice, between tiers or between platforms, has a valid form and would pass
        // the check above, so uniqueness is tested separately.
        Assert.Equal(units.Length, units.Distinct().Count());
        // Each simulated fill rate must belong to a unit from the list; a rate under a mistyped
        // key would otherwise have no effect and go unnoticed.
        Assert.All(config.PeraSimulation!.FillRates.Keys, u => Assert.Contains(u, units));
        Assert.Equal(45f, config.PeraSimulation.InterstitialCapSeconds);
        Assert.NotEmpty(config.CrossPromoGames!);
        Assert.Empty(config.Validate());
    }

    [Fact]
    public void AMissingFillRateTable_ReadsAsEmpty_AndTheAdsStillStart()
    {
        string path = Path.Combine(_game.Root, "ads.json");
        // The table is present but explicitly null. Loading must turn that into an empty table and
        // log it, so that start-up does not fail on it.
        File.WriteAllText(path, """{ "TestAds": true, "LudoAdID": "2345678", "peraSimulation": { "fillRates": null } }""");

        LongLivedObjects.EnsureCreated(AdsConfigFile.Load(path));
        _game.Host.Frame();

        Assert.True(AdsManager.instance!.adsInitialized);
        Assert.True(Log.Contains(LogLevel.Error, "fillRates is null"));
    }

    [Fact]
    public void TheFirstScene_CreatesTheLongLivedObjectsOnce_AndTheyOutliveSceneLoads()
    {
        SceneManager.Register("First", () => LongLivedObjects.EnsureCreated());
        // Both scenes ask for the objects, so the second call must find the existing ones and
        // create nothing.
        SceneManager.Register("Menu", () => LongLivedObjects.EnsureCreated());
        SceneManager.LoadScene("First");
        _game.Host.Frame();
        var ads = AdsManager.instance;
        var promo = CrossPromo.instance;
        var analytics = AnalyticsManager.instance;

        SceneManager.LoadScene("Menu");
        _game.Host.Frame();

        Assert.True(ads.IsLive() && promo.IsLive() && analytics.IsLive());
        Assert.Same(ads, AdsManager.instance);
        Assert.Same(promo, CrossPromo.instance);
        Assert.Same(analytics, AnalyticsManager.instance);
        Assert.True(ads.adsInitialized);
        int managers = 0;
        // Searches the engine's objects, because the static instance would look right even if a
        // second manager existed beside it.
        foreach (var o in Engine.AllObjects())
            if (o.GetComponent<AdsManager>() != null) managers++;
        Assert.Equal(1, managers);
    }

    /// <summary>
    /// Null means no file is written at all; the others are JSON cut off in the middle and an enum
    /// name that does not exist. In each case Load returns null and logs an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"TestAds\": tru")]
    [InlineData("{ \"bannerposition\": \"Sideways\" }")]
    public void AMissingOrBrokenConfiguration_IsLogged_AndLeavesAdsOffWithoutACrash(string? content)
    {
        string path = Path.Combine(_game.Root, "ads.json");
        if (content != null) File.WriteAllText(path, content);

        var config = AdsConfigFile.Load(path);
        // A null configuration still yields a manager, so callers can use the instance, but it
        // stays uninitialised and its Show calls do nothing. Even the rewarded video's usual "not
        // available" toast must not appear.
        LongLivedObjects.EnsureCreated(config);
        _game.Host.Frame();
        var ads = AdsManager.instance!;
        ads.ShowInterstitialAd();
        ads.ShowPeraRewardedVideo();
        _game.WaitForLoads();

        Assert.Null(config);
        Assert.True(Log.Contains(LogLevel.Error, "Ad configuration"));
        Assert.False(ads.adsInitialized);
        Assert.Null(ads.interstitial_hf);
        Assert.Empty(Toast.Shown);
    }
}

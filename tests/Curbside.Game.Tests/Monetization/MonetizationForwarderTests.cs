/*
 * Checks the small components that pass game calls on to analytics, cross promotion and the ads
 * controller. Tests create the component on a fresh object inside an AdsGame, call it, and read
 * the outcome from shared static state: the analytics events, the current overlay or the recent
 * log. Because that state outlives a single object, Dispose ends the AdsGame after each test.
 */
using System.Text.Json;
using Curbside.Game.Content.Monetization;
using Curbside.Game.Monetization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Tests.Monetization;

public sealed class MonetizationForwarderTests : IDisposable
{
    private readonly AdsGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("StartedCityGameplay", 0, "StartedCityGameplay0")]
    [InlineData("Home_Btn_Stunt_Lvl_no = ", 12, "Home_Btn_Stunt_Lvl_no = 12")]
    [InlineData("Failed_Stunt_Level_NO = ", -1, "Failed_Stunt_Level_NO = -1")]
    public void AnEvent_IsWrittenAsTheNameFollowedByTheNumber(string name, int number, string expected)
    {
        var analytics = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        _game.Host.Frame();

        AnalyticsManager.instance!.KitoAnalyticsEvent(name, number);

        Assert.Same(analytics, AnalyticsManager.instance);
        // One call must append exactly one line, and that line is a complete JSON object. The
        // number is joined to the name with no separator, so "Failed_Stunt_Level_NO = " and -1
        // give "Failed_Stunt_Level_NO = -1".
        string line = Assert.Single(File.ReadAllLines(Path.Combine(_game.Root, AnalyticsService.FileName)));
        using var json = JsonDocument.Parse(line);
        Assert.Equal(expected, json.RootElement.GetProperty("name").GetString());
        Assert.Equal(expected, Assert.Single(AnalyticsService.Events).Name);
    }

    [Fact]
    public void CrossPromo_RegistersAndPersists_AndShowsTheMoreGamesCard()
    {
        // The registered scene builds nothing, so a CrossPromo still live after the load can only
        // be the object made here.
        SceneManager.Register("Next", () => { });
        var promo = new GameObject("CrossPromo").AddComponent<CrossPromo>();
        _game.Host.Frame();
        SceneManager.LoadScene("Next");

        CrossPromo.instance!.Interstitial();

        Assert.Same(promo, CrossPromo.Live);
        Assert.Equal(FullScreenAdKind.CrossPromo, AdOverlay.Current?.Kind);
    }

    [Fact]
    public void TheDemoPanelsNativeButton_TogglesItsObject()
    {
        var native = new GameObject("Native panel");
        var demo = new GameObject("Demo").AddComponent(new Kito_Demo { NativeAdObject = native });

        demo.PlayNativeAd();
        Assert.False(native.ActiveSelf);
        demo.PlayNativeAd();
        Assert.True(native.ActiveSelf);
    }

    /// <summary>
    /// Pairs a button method with the exact log line its call must leave. PlayRewardedVideoAd and
    /// PlayLudoRewardedAd share one trace.
    /// </summary>
    public static TheoryData<string, string> DemoButtons => new()
    {
        { nameof(Kito_Demo.PlayBannerAd), "Banner_Request_Called_______________" },
        { nameof(Kito_Demo.PlayInterstitialAd), "Request_Interestial_Called_______________" },
        { nameof(Kito_Demo.PlayRewardedVideoAd), "Show_LudoRewarded_Video_AD_______________" },
        { nameof(Kito_Demo.PlayLudoAd), "Show_Ludo_Video_AD_______________" },
        { nameof(Kito_Demo.PlayLudoRewardedAd), "Show_LudoRewarded_Video_AD_______________" },
    };

    [Theory]
    [MemberData(nameof(DemoButtons))]
    public void EveryDemoButton_ReachesTheRegisteredController(string button, string trace)
    {
        var ads = _game.StartAds();
        ads.ShowPeraRewardedVideo(); // have a rewarded video ready
        _game.WaitForLoads();
        // Drops what the preload logged, so a matching trace can only come from the button.
        Log.ClearRecent();
        var demo = new GameObject("Demo").AddComponent<Kito_Demo>();

        // GetMethod finds public methods only and the null passes no arguments, so the button
        // methods must stay public and parameterless.
        typeof(Kito_Demo).GetMethod(button)!.Invoke(demo, null);

        Assert.Contains(Log.RecentMessages(), m => m.Message == trace);
    }
}

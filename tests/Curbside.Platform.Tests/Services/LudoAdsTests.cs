/*
 * Checks the life of the two placements: initialising starts their loads, showing one uses it up,
 * and closing it starts the next load. No test asks for a load directly; each calls Initialize or
 * closes an ad, then lets the fixture run past the load time. StateOf tells a failed placement
 * from one still loading, where IsReady is false for both.
 */
using Curbside.Platform.Services;

namespace Curbside.Platform.Tests.Services;

public sealed class LudoAdsTests
{
    private readonly AdNetworkFixture _f = new();

    [Theory]
    [InlineData("")]
    [InlineData("123456")]
    [InlineData("12345678")]
    [InlineData("12a4567")]
    public void ABadGameIdentifier_Throws(string gameId)
    {
        // The cases are an empty string, six digits, eight digits and a letter among seven
        // characters; the other tests use a seven-digit identifier. A rejected one must leave the
        // network uninitialised.
        Assert.Throws<ArgumentException>(() => LudoAds.Initialize(gameId, testMode: false));
        Assert.False(LudoAds.IsInitialized);
    }

    [Fact]
    public void Initialising_LoadsBothPlacements_WhichReportReadyOnceLoaded()
    {
        LudoAds.Initialize("7654321", testMode: false);
        Assert.False(LudoAds.IsReady());
        Assert.False(LudoAds.IsReady(LudoAds.RewardedPlacement));

        _f.WaitForLoads();

        Assert.True(LudoAds.IsReady());
        Assert.True(LudoAds.IsReady(LudoAds.RewardedPlacement));
        // A placement nobody defined is simply not ready; asking about it does not throw.
        Assert.False(LudoAds.IsReady("unknown"));
    }

    [Fact]
    public void InitialisingAgain_RetriesAFailedPlacement_AndLeavesAReadyOneAlone()
    {
        // Has to be set before Initialize, which starts the loads. The other placement keeps the
        // fixture's fill rate of 1 and succeeds.
        LudoAds.Simulation.FillRates[LudoAds.RewardedPlacement] = 0f;
        LudoAds.Initialize("7654321", testMode: false);
        _f.WaitForLoads();
        Assert.True(LudoAds.IsReady());
        Assert.Equal(AdState.Failed, LudoAds.StateOf(LudoAds.RewardedPlacement));

        LudoAds.Simulation.FillRates[LudoAds.RewardedPlacement] = 1f;
        LudoAds.Initialize("7654321", testMode: false);
        // Checked before any time passes: had the second call reloaded the ready placement too, it
        // would be loading now.
        Assert.True(LudoAds.IsReady());
        Assert.Equal(AdState.Loading, LudoAds.StateOf(LudoAds.RewardedPlacement));
        _f.WaitForLoads();
        Assert.True(LudoAds.IsReady(LudoAds.RewardedPlacement));
        Assert.Equal(2, LudoAds.InitializeCount);
    }

    [Theory]
    [InlineData(LudoAds.DefaultPlacement, FullScreenAdKind.Video)]
    [InlineData(LudoAds.RewardedPlacement, FullScreenAdKind.RewardedVideo)]
    public void AShownPlacement_LoadsItsNextAdWhenClosed(string placement, FullScreenAdKind kind)
    {
        LudoAds.Initialize("7654321", testMode: false);
        _f.WaitForLoads();

        LudoAds.Show(placement);
        Assert.Equal(kind, AdOverlay.Current?.Kind);
        // An ad stops being ready as soon as it is shown, so it cannot be shown twice.
        Assert.False(LudoAds.IsReady(placement));
        _f.CloseWhenAllowed();

        Assert.Equal(AdState.Loading, LudoAds.StateOf(placement));
        _f.WaitForLoads();
        Assert.True(LudoAds.IsReady(placement));
    }
}

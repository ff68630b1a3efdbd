using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Services;

namespace Curbside.Platform.Tests.Services;

/// <summary>A fresh engine with both networks answering every load in exactly one real second.</summary>
internal sealed class AdNetworkFixture
{
    public const float LoadSeconds = 1f;

    public AdNetworkFixture()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        foreach (var sim in new[] { PeraAds.Simulation, LudoAds.Simulation })
        {
            sim.LoadSeconds = LoadSeconds;
            sim.LoadJitterSeconds = 0f;
            sim.DefaultFillRate = 1f;
            // The frequency cap has tests of its own; here every closed ad may be followed by the next.
            sim.InterstitialCapSeconds = 0f;
        }
    }

    public HeadlessHost Host { get; } = new(1f / 60f);

    public const string App = "pera-app-pub-1234567890123456~1234567890";
    public const string UnitA = "pera-app-pub-1234567890123456/1111111111";
    public const string UnitB = "pera-app-pub-1234567890123456/2222222222";

    public void InitialisePera() => PeraAds.Initialize(App);

    /// <summary>Runs just past the load time.</summary>
    public void WaitForLoads() => Host.Seconds(LoadSeconds + 0.05f);

    /// <summary>Runs frames until the ad on screen can be closed, then closes it.</summary>
    public void CloseWhenAllowed()
    {
        var ad = AdOverlay.Current ?? throw new InvalidOperationException("no ad on screen");
        Assert.True(Host.Until(() => ad.CanClose, 30f));
        Assert.True(AdOverlay.CloseCurrent());
    }
}

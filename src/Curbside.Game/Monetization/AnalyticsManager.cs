using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Services;

namespace Curbside.Game.Monetization;

/// <summary>Forwards the game's named events to the analytics service.</summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? instance;

    static AnalyticsManager() => Engine.OnReset(static () => instance = null);

    public static AnalyticsManager? Live => instance.IsLive() ? instance : null;

    protected override void Start() => instance = this;

    /// <summary>Sends one event named <paramref name="name"/> followed directly by the number; the outcome is not the caller's concern.</summary>
    public void KitoAnalyticsEvent(string name, int levelNumber) =>
        AnalyticsService.CustomEvent(name + levelNumber.ToString(CultureInfo.InvariantCulture));
}

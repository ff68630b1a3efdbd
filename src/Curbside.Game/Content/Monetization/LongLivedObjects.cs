using Curbside.Game.Monetization;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Monetization;

/// <summary>
/// Makes the objects that live for the whole run: the ads controller, the cross-promotion forwarder and the
/// analytics forwarder. The first scene calls this once per launch; a developer scene opened directly may call
/// it too, and a second call changes nothing while the first objects live.
/// </summary>
public static class LongLivedObjects
{
    private static GameObject? _ads, _crossPromo, _analytics;

    static LongLivedObjects() => Engine.OnReset(static () => _ads = _crossPromo = _analytics = null);

    public static bool Exist => _ads.IsLive() && _crossPromo.IsLive() && _analytics.IsLive();

    /// <summary>Creates what is missing, the ads controller from the shipped ad configuration.</summary>
    public static void EnsureCreated() => Create(static () => AdsConfigFile.Load());

    /// <summary>Creates what is missing, the ads controller from <paramref name="config"/> (null: no configuration, ads stay off).</summary>
    public static void EnsureCreated(AdsConfig? config) => Create(() => config);

    private static void Create(Func<AdsConfig?> readConfig)
    {
        if (Exist) return;
        if (!_ads.IsLive())
        {
            var config = readConfig();
            config?.ApplyToServices();
            // A missing file leaves every identifier empty, so initialisation fails and every show does nothing.
            var manager = config?.CreateManager() ?? new AdsManager();
            _ads = new GameObject("AdsManager");
            _ads.AddComponent(manager);
        }
        if (!_crossPromo.IsLive())
        {
            _crossPromo = new GameObject("CrossPromo");
            _crossPromo.AddComponent<CrossPromo>();
        }
        if (!_analytics.IsLive())
        {
            _analytics = new GameObject("AnalyticsManager");
            _analytics.AddComponent<AnalyticsManager>();
            // The forwarder does not keep itself; it is kept here like any object marked to persist.
            GameObject.DontDestroyOnLoad(_analytics);
        }
    }
}

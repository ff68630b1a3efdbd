using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Monetization;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The objects the first scene makes once per launch and that outlive every later scene: the ads controller,
/// the cross-promotion and analytics forwarders, and the car-data registry.
/// </summary>
public static class LaunchObjects
{
    private static GameObject? _registry;

    static LaunchObjects() => Engine.OnReset(static () => _registry = null);

    public static bool Exist => _registry.IsLive() && LongLivedObjects.Exist;

    /// <summary>Makes whatever is missing; a second call while they live changes nothing.</summary>
    public static void EnsureCreated()
    {
        LongLivedObjects.EnsureCreated();
        if (!_registry.IsLive())
        {
            _registry = CarCatalogue.CreateRegistry();
        }
        Curbside.Game.Settings.SettingsAtLaunch.EnsureApplied();
        DevScript.CreateIfAsked();
    }
}

using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The car's light objects. Registered when the car is enabled, so the instance is always the car shown or
/// driven last. Flares glow in the garage; the head lights stay off until the city's light buttons.
/// </summary>
public sealed class Vehicle_Elements : Component
{
    public static Vehicle_Elements? instance;

    private static bool _hooked;

    static Vehicle_Elements() => Engine.OnReset(static () =>
    {
        instance = null;
        _hooked = false; // the reset clears the car controller's start event too
    });

    public GameObject? Front_Flares;
    public GameObject? Rare_Flares;
    public GameObject? FrontLights;
    public GameObject? InnerLight;

    /// <summary>The registered light elements if their car is live, else null.</summary>
    public static Vehicle_Elements? Live => instance.IsLive() ? instance : null;

    protected override void OnEnable()
    {
        instance = this;
        HookCarStart();
        FrontLights?.SetActive(false);
        InnerLight?.SetActive(false);
        Front_Flares?.SetActive(Manu_Handler.instance.IsLive());
    }

    public void EnableFrontLights() => FrontLights?.SetActive(true);

    public void DisableFrontLights() => FrontLights?.SetActive(false);

    /// <summary>
    /// The car controller lights the rear flares before its first frame everywhere but the city, where the
    /// template's own state stands. The controller is the vehicle package's, so we hang on its start event.
    /// </summary>
    private static void HookCarStart()
    {
        if (_hooked) return;
        _hooked = true;
        CarController.CarStarted += OnCarStarted;
    }

    private static void OnCarStarted(CarController car)
    {
        if (Gameplay_Handler.instance.IsLive()) return;
        Live?.Rare_Flares?.SetActive(true);
    }
}

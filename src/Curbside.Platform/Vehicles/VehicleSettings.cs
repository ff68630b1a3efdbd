using Curbside.Platform.Core;

namespace Curbside.Platform.Vehicles;

/// <summary>How the on-screen controls steer.</summary>
public enum MobileControllerType
{
    /// <summary>Left and right arrow buttons.</summary>
    TouchScreen,

    /// <summary>A steering wheel dragged round with the pointer.</summary>
    SteeringWheel,

    /// <summary>Device tilt; on the desktop the pointer's horizontal position or the right stick.</summary>
    Gyro,
}

/// <summary>The vehicle package's settings, shared by every scene.</summary>
public static class VehicleSettings
{
    static VehicleSettings() => Engine.OnReset(static () =>
    {
        MobileController = MobileControllerType.TouchScreen;
        EngineSoundGroup = null;
    });

    public static MobileControllerType MobileController { get; set; } = MobileControllerType.TouchScreen;

    /// <summary>The mixer group the engine sounds a car makes for itself play through.</summary>
    public static Audio.AudioMixerGroup? EngineSoundGroup { get; set; }
}

/// <summary>Which car is on show or driven, as told by the game (garage selection, spawning).</summary>
public static class VehicleSceneManager
{
    static VehicleSceneManager() => Engine.OnReset(static () =>
    {
        CurrentVehicle = null;
        ActivePlayerVehicle = null;
    });

    /// <summary>The car object currently shown or driven.</summary>
    public static GameObject? CurrentVehicle { get; set; }

    /// <summary>The car controller the player drives.</summary>
    public static CarController? ActivePlayerVehicle { get; set; }

    /// <summary>Makes a car both the current vehicle and the player's.</summary>
    public static void SetPlayerVehicle(GameObject? car)
    {
        CurrentVehicle = car;
        ActivePlayerVehicle = car?.GetComponent<CarController>();
    }
}

/// <summary>
/// A car's exhaust effect: its flames lick out for a moment on each boost, and the one enabled last can be told
/// to show them as a garage preview.
/// </summary>
public sealed class ExhaustEffect : Component
{
    static ExhaustEffect() => Engine.OnReset(static () => Last = null);

    private float _burstLeft;

    /// <summary>The exhaust effect that registered last (when it was enabled).</summary>
    public static ExhaustEffect? Last { get; private set; }

    /// <summary>The flame object shown while a burst lasts or the preview is on; hidden otherwise.</summary>
    public GameObject? Flames;

    /// <summary>Show the flames regardless of the engine, for a garage preview.</summary>
    public bool PreviewFlames { get; set; }

    /// <summary>True while the flames are out.</summary>
    public bool FlamesShowing => Flames != null && Flames.ActiveSelf;

    /// <summary>Shows the flames for <paramref name="seconds"/> of play (they hold while the drive is paused).</summary>
    public void Burst(float seconds) => _burstLeft = MathF.Max(_burstLeft, seconds);

    protected override void OnEnable() => Last = this;

    protected override void Update()
    {
        if (_burstLeft > 0f) _burstLeft -= Time.DeltaTime;
        bool show = PreviewFlames || _burstLeft > 0f;
        if (Flames != null && Flames.ActiveSelf != show) Flames.SetActive(show);
    }
}

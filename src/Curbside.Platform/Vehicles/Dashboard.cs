using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Platform.Vehicles;

/// <summary>The driving dashboard: its speed label shows the car's speed in whole km/h.</summary>
public sealed class Dashboard : Component
{
    private int _shown = int.MinValue;

    public CarController? Car { get; set; }

    public Text? SpeedLabel { get; set; }

    /// <summary>The speed as shown: km/h rounded to a whole number.</summary>
    public int CurrentSpeed { get; private set; }

    protected override void Update()
    {
        var car = Car ?? VehicleSceneManager.ActivePlayerVehicle;
        CurrentSpeed = car.IsLive() ? (int)MathF.Round(car.Speed) : 0;
        if (SpeedLabel == null || CurrentSpeed == _shown) return;
        _shown = CurrentSpeed;
        SpeedLabel.Value = SpeedText(CurrentSpeed);
    }

    // Cached texts so the label costs nothing per frame at steady speed changes.
    private static readonly string[] Numbers = Enumerable.Range(0, 501).Select(static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string SpeedText(int kmh) =>
        kmh >= 0 && kmh < Numbers.Length ? Numbers[kmh] : kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

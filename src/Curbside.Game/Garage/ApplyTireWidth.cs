using Curbside.Game.Definitions;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// The tyre-width slider: its four whole positions are the width steps. Moving it shows the width on every fitted
/// wheel of the car on show and leaves the step and its price for the tyres panel's save button.
/// </summary>
public sealed class ApplyTireWidth : Component
{
    public const int Steps = 4;

    /// <summary>Cash per width step, narrowest first.</summary>
    public int[] Prices = [.. GaragePrices.TireWidths];

    public Slider? slider;
    public VehicleData? vehicleData;
    public VehicleDataManager? vehicleDataManager;

    protected override void Start()
    {
        slider = GetComponent<Slider>();
        slider?.OnValueChanged.AddListener(_ => ChangeWidth());
    }

    public void ChangeWidth()
    {
        var manager = VehicleDataManager.instance;
        vehicleDataManager = manager;
        vehicleData = manager?.data;
        int a = (int)(slider?.Value ?? 0f);
        var till = Data_Handler.Live;
        if (till is not null) till.TireWidthIndex = a;
        var hub = Garage_Customization.Live;
        if (hub?.ShowRimsPrice_Txt is { } rimsPrice) ValueAnimation.RestartAll(rimsPrice.GameObject);
        hub?.PlayClick();
        DisableAllTireWidthSelections();
        if (manager is not null && ShowWidthOn(manager, a) > 0 && hub is not null && (uint)a < (uint)hub.TireWidthSelections.Length)
            hub.TireWidthSelections[a]?.SetActive(true);

        var save = Manu_Handler.instance?.SaveTiresData_Btn;
        int tires = till?.TiresPrice ?? 0;
        if (vehicleData is null || a == vehicleData.SavedTireWidth_index)
        {
            if (till is not null) till.WheelsWidthPrice = 0;
            Garage_Customization.ShowPrice(hub?.ShowTirePrice_Txt, tires);
            if (hub is not null) hub.WidthIsChanged = false;
            if (hub is not { WheelIsChanged: true }) save?.SetActive(false);
        }
        else
        {
            int price = (uint)a < (uint)Prices.Length ? Prices[a] : 0;
            save?.SetActive(true);
            if (till is not null) till.WheelsWidthPrice = price;
            Garage_Customization.ShowPrice(hub?.ShowTirePrice_Txt, tires + price);
            if (hub is not null) hub.WidthIsChanged = true;
        }
    }

    public void DisableAllTireWidthSelections()
    {
        if (Garage_Customization.Live is not { } hub) return;
        for (int i = 0; i < hub.TireWidthSelections.Length; i++) hub.TireWidthSelections[i]?.SetActive(false);
    }

    /// <summary>For a scene binding: the slider's step becomes the record's width.</summary>
    public void SaveWidth()
    {
        if (VehicleDataManager.instance?.data is { } record && slider != null) record.SavedTireWidth_index = (int)slider.Value;
    }

    /// <summary>Shows width step <paramref name="step"/> on every fitted wheel of the car; returns how many it reached.</summary>
    public static int ShowWidthOn(VehicleDataManager manager, int step)
    {
        var wheels = manager.wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var width = wheels[i].GetComponent<TireWidth>();
            if (width is null) continue;
            width.ShowTireWidth();
            if (width.Rim is { } rim && ScaleOf(manager, step) is { } scale) rim.Transform.LocalScale = scale;
        }
        return wheels.Count;
    }

    private static System.Numerics.Vector3? ScaleOf(VehicleDataManager manager, int step) => step switch
    {
        0 => manager.ScaleLevel_0,
        1 => manager.ScaleLevel_1,
        2 => manager.ScaleLevel_2,
        3 => manager.ScaleLevel_3,
        _ => null,
    };
}

/*
 * Previews a rim on a button click and stages it for purchase. ChangeWheels looks the rim up in
 * the garage catalogue, leaves its index and price in Data_Handler, then fits it to the car and
 * reapplies the width. Data_Handler.SaveWheelsData later takes the cash and writes SavedRim_index,
 * so until then that field still names the saved rim.
 */
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.UI;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Garage;

/// <summary>
/// A rim button: fits the rim to every wheel of the car on show, at the width being previewed, and leaves it and its
/// price for the rims panel's save button.
/// </summary>
public sealed class ApplyWheels : Component
{
    public int wheel_index;
    public int Price;

    public CarController? car;
    public Template? wheel;
    public GarageData? garageData;
    public VehicleData? vehicleData;
    public VehicleDataManager? vehicleDataManager;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ChangeWheels);

    public void ChangeWheels()
    {
        car = VehicleSceneManager.CurrentVehicle?.GetComponent<CarController>();
        var manager = VehicleDataManager.instance;
        vehicleData = manager?.data;
        garageData = Data_Info_Handler.Live?.garageData;
        var catalogue = garageData?.wheels ?? [];
        // A missing manager, record or catalogue entry ends the click before any price, tick or
        // wheel changes; a null catalogue became an empty one above.
        if (manager is null || vehicleData is null || (uint)wheel_index >= (uint)catalogue.Length) return;
        wheel = catalogue[wheel_index].wheel;
        vehicleData.SelectedWheel = wheel;
        manager.wheels.Clear();
        vehicleDataManager = manager;

        var hub = Garage_Customization.Live;
        var till = Data_Handler.Live;
        if (hub?.ShowRimsPrice_Txt is { } label) Curbside.Platform.Animation.ValueAnimation.RestartAll(label.GameObject);
        hub?.PlayClick();
        bool changed = wheel_index != vehicleData.SavedRim_index;
        if (hub is not null) hub.WheelIsChanged = changed;
        var save = Manu_Handler.instance?.SaveRimsData_Btn;
        if (!changed)
        {
            if (till is not null) till.WheelsPrice = 0;
            Garage_Customization.ShowPrice(hub?.ShowRimsPrice_Txt, 0);
            // SaveWheelsData also charges the width, so a pending width keeps the button up.
            if (hub is not { WidthIsChanged: true }) save?.SetActive(false);
        }
        else
        {
            if (till is not null) till.WheelsPrice = Price;
            save?.SetActive(true);
            Garage_Customization.ShowPrice(hub?.ShowRimsPrice_Txt, Price);
        }
        if (till is not null) till.RimIndex = wheel_index;
        hub?.ApplyRimsTickImage(wheel_index);

        if (car is not null && wheel is not null) manager.FitWheelCopies(car, wheel);
        // The till's step wins, so an unsaved width survives a rim change; the saved one serves
        // only without a till.
        int width = till?.TireWidthIndex ?? vehicleData.SavedTireWidth_index;
        // Must follow the fitting: ShowWidthOn walks manager.wheels, which was emptied above.
        ApplyTireWidth.ShowWidthOn(manager, width);
    }
}

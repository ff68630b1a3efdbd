using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>The car's detail screen: picture, class stars, maker, top speed, torque, transmission, mileage.</summary>
public sealed class VehicleComplete_info : Component
{
    public static VehicleComplete_info? instance;

    static VehicleComplete_info() => Engine.OnReset(static () => instance = null);

    public Image? vehicle_icon, stars_icon;
    public Text? name_Txt, maker_Text, classType_Txt, topSpeed_Txt, maxTorque_Txt, transmissionType_Txt, mileage_Txt;
    public VehicleData? vehicleData;

    // Registered on show: the menu fills the screen in the same handler that first shows it.
    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowCompleteVehicleInfo()
    {
        vehicleData = VehicleDataManager.instance?.data;
        if (vehicleData is not { } record) return;
        // The picture of the car on show, which may be a locked one being browsed.
        var entry = Vehicles_Data_Container.Live?.Entry(Prefs.GetInt(ProgressKeys.CurrentVehicleID));
        if (vehicle_icon != null && entry?.icon_PNG is { } icon) vehicle_icon.Sprite = icon;
        Set(name_Txt, record.VehicleName);
        Set(maker_Text, "Maker: " + record.CompanyName);
        Set(topSpeed_Txt, "Top Speed: " + record.TopSpeed.ToString(CultureInfo.InvariantCulture) + "Km/h");
        Set(maxTorque_Txt, "Max Torque: " + record.MaxTorque + "Nm");
        Set(transmissionType_Txt, "Transmission: " + record.transmissionType);
        Set(mileage_Txt, "Mileage: " + record.Mileage + "Kmpl");
        if (record.Class is not (VehicleClass.A or VehicleClass.B or VehicleClass.C)) return;
        Set(classType_Txt, "Type: Class-" + VehicleSelection.ClassName(record.Class));
        if (stars_icon != null && Garage_Customization.Live?.StarFor(record.Class) is { } star) stars_icon.Sprite = star;
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}

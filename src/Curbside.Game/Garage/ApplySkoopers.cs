using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// A scoop button: shows the scoop on the car on show and leaves it and its price for the save button.
/// Scoops shown by earlier clicks stay until the panel is left.
/// </summary>
public sealed class ApplySkoopers : Component
{
    public int skooper_index;
    public int Price;

    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ChangeSkooper);

    public void ChangeSkooper()
    {
        var manager = VehicleDataManager.instance;
        vehicleData = manager?.data;
        var till = Data_Handler.Live;
        if (till is not null) till.SkoopersIndex = skooper_index;
        if (manager?.vehicleCustomization?.Skoopers is { } parts && (uint)skooper_index < (uint)parts.Length)
            parts[skooper_index]?.SetActive(true);
        bool bought = vehicleData is { SkooperIsApplied: true } record && record.SavedSkooper_index == skooper_index;
        Manu_Handler.instance?.SaveSkoopersData_Btn?.SetActive(!bought);
        if (till is not null) till.SkooperPrice = Price;
        var hub = Garage_Customization.Live;
        Garage_Customization.ShowPrice(hub?.ShowSkoopersPrice_Txt, Price);
        hub?.ApplySkooperTickImage(skooper_index);
        hub?.PlayClick();
    }
}

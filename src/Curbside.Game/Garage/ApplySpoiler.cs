using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>
/// A spoiler button: shows the spoiler on the car on show and leaves it and its price for the save button.
/// Spoilers shown by earlier clicks stay until the panel is left.
/// </summary>
public sealed class ApplySpoiler : Component
{
    public int spoiler_index;
    public int Price;

    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ChangeSpoiler);

    public void ChangeSpoiler()
    {
        var manager = VehicleDataManager.instance;
        vehicleData = manager?.data;
        var till = Data_Handler.Live;
        if (till is not null) till.SpoilersIndex = spoiler_index;
        if (manager?.vehicleCustomization?.Spoilers is { } parts && (uint)spoiler_index < (uint)parts.Length)
            parts[spoiler_index]?.SetActive(true);
        bool bought = vehicleData is { SpoilerIsApplied: true } record && record.SavedSpoiler_index == spoiler_index;
        Manu_Handler.instance?.SaveSpoilersData_Btn?.SetActive(!bought);
        if (till is not null) till.SpoilerPrice = Price;
        var hub = Garage_Customization.Live;
        Garage_Customization.ShowPrice(hub?.ShowSpoilersPrice_Txt, Price);
        hub?.ApplySpoilerTickImage(spoiler_index);
        hub?.PlayClick();
    }
}

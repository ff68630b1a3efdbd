/*
 * Clicking the button runs ApplyVisuals, which textures the driven car's body, leaves the vinyl's
 * index and price in Data_Handler, and shows the save button unless that vinyl is already
 * recorded.
 */
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>A vinyl button: puts the vinyl on the driven car at once and leaves it and its price for the save button.</summary>
public sealed class ApplyBodyVisuals : Component
{
    public int Vinyls_index;
    public int Price;

    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ApplyVisuals);

    public void ApplyVisuals()
    {
        vehicleData = VehicleDataManager.instance?.data;
        var entry = Vehicles_Data_Container.Live?.Entry(Prefs.GetInt(ProgressKeys.PlayerVehicleID));
        // The unsigned compare also rejects negatives: -1 becomes 4294967295, so the body stays
        // unchanged, while the index and price below are still handed over.
        if (entry?.BodyMaterial is { } body && (uint)Vinyls_index < (uint)entry.Vinyls.Length)
        {
            body.Color = Color.White;
            body.MainTexture = entry.Vinyls[Vinyls_index];
        }
        var till = Data_Handler.Live;
        if (till is not null) till.VinylsIndex = Vinyls_index;
        // A matching index alone isn't enough: without vehicle data, or with vinylIsApplied false,
        // this is false and the save button shows.
        bool bought = vehicleData is { vinylIsApplied: true } record && record.SavedVinyl_index == Vinyls_index;
        Manu_Handler.instance?.SaveVinylsData_Btn?.SetActive(!bought);
        if (till is not null) till.VinylsPrice = Price;
        var hub = Garage_Customization.Live;
        Garage_Customization.ShowPrice(hub?.ShowVinylsPrice_Txt, Price);
        hub?.ApplyVisualsTickImage(Vinyls_index);
        hub?.PlayClick();
    }
}

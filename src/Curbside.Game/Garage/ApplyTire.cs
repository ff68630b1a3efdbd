/*
 * Previews a tyre on a button click and stages it for purchase. ApplyTires changes the hub's
 * shared material, then leaves the index and price in Data_Handler, whose SaveTiresData later
 * charges them and writes the car's record.
 */
using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Garage;

/// <summary>A tyre button: puts the tyre texture on the shared tyre material and leaves it and its price for the tyres panel's save button.</summary>
public sealed class ApplyTire : Component
{
    public int Tire_index;
    public int Price;

    public VehicleData? vehicleData;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(ApplyTires);

    public void ApplyTires()
    {
        vehicleData = VehicleDataManager.instance?.data;
        var hub = Garage_Customization.Live;
        // The unsigned cast rejects negative indexes too: -1 becomes 4294967295. A rejected index
        // skips only the material; the steps below still run.
        if (hub?.tireMaterial is { } material && (uint)Tire_index < (uint)hub.TireTextures.Length)
        {
            material.MainTexture = hub.TireTextures[Tire_index];
            material.EnableKeyword(Material.NormalMapKeyword);
            if (Tire_index < hub.TireNormalMap.Length) material.NormalMap = hub.TireNormalMap[Tire_index];
        }
        var till = Data_Handler.Live;
        if (till is not null) till.TiresIndex = Tire_index;
        var save = Manu_Handler.instance?.SaveTiresData_Btn;
        // Without a record the pick counts as unchanged, so nothing is owed.
        if (vehicleData is null || Tire_index == vehicleData.SavedTire_index)
        {
            // A pending width is sold by the same button, so it stays.
            if (hub is not { WidthIsChanged: true }) save?.SetActive(false);
            if (till is not null) till.TiresPrice = 0;
            if (hub is not null) hub.WheelIsChanged = false;
        }
        else
        {
            save?.SetActive(true);
            if (till is not null) till.TiresPrice = Price;
            if (hub is not null) hub.WheelIsChanged = true;
        }
        // Width and tyre are charged together: 300 plus 500 shows 800.
        Garage_Customization.ShowPrice(hub?.ShowTirePrice_Txt, (till?.WheelsWidthPrice ?? 0) + (till?.TiresPrice ?? 0));
        hub?.ApplyTiresTickImage(Tire_index);
        hub?.PlayClick();
    }
}

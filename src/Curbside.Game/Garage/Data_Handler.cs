using Curbside.Game.Frame;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Garage;

/// <summary>
/// The garage's till: the option previews leave their choice and price here, and a panel's save button charges the
/// price in cash, writes the choice into the car's record and saves its file. All or nothing: with too little cash
/// only the refusal sound plays. It also takes a fitted spoiler or scoop off again, without a refund.
/// </summary>
public sealed class Data_Handler : Component
{
    public static Data_Handler? instance;

    static Data_Handler() => Engine.OnReset(static () => instance = null);

    public static Data_Handler? Live => instance.IsLive() ? instance : null;

    public int RimIndex;
    public int RimPaintIndex;
    public int TireWidthIndex;
    public int TiresIndex;
    public int VinylsIndex;
    public int SpoilersIndex;
    public int SkoopersIndex;
    public string Color_Value = "";

    public int WheelsPrice;
    public int WheelsWidthPrice;
    public int TiresPrice;
    public int PaintPrice;
    public int VinylsPrice;
    public int SpoilerPrice;
    public int SkooperPrice;

    public VehicleData? vehicleData;

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static Manu_Handler? Menu => Manu_Handler.instance.IsLive() ? Manu_Handler.instance : null;

    public void SaveWheelsData()
    {
        if (!TryBuy(WheelsPrice + WheelsWidthPrice, out var record)) return;
        record.SavedRim_index = RimIndex;
        record.SavedRimColor_index = RimPaintIndex;
        record.SavedTireWidth_index = TireWidthIndex;
        Finish(Menu?.SaveRimsData_Btn, null, WheelsPrice + WheelsWidthPrice);
        WheelsBought();
    }

    public void SaveTiresData()
    {
        if (!TryBuy(WheelsWidthPrice + TiresPrice, out var record)) return;
        record.SavedTire_index = TiresIndex;
        record.SavedTireWidth_index = TireWidthIndex;
        Finish(Menu?.SaveTiresData_Btn, null, WheelsWidthPrice + TiresPrice);
        WheelsBought();
    }

    public void SaveVinylsData()
    {
        if (!TryBuy(VinylsPrice, out var record)) return;
        record.vinylIsApplied = true;
        record.SavedVinyl_index = VinylsIndex;
        Finish(Menu?.SaveVinylsData_Btn, null, VinylsPrice);
    }

    public void SaveSpoilersData()
    {
        if (!TryBuy(SpoilerPrice, out var record)) return;
        record.SpoilerIsApplied = true;
        record.SavedSpoiler_index = SpoilersIndex;
        Finish(Menu?.SaveSpoilersData_Btn, Menu?.RemoveSpoilersData_Btn, SpoilerPrice);
    }

    public void SaveSkoopersData()
    {
        if (!TryBuy(SkooperPrice, out var record)) return;
        record.SkooperIsApplied = true;
        record.SavedSkooper_index = SkoopersIndex;
        Finish(Menu?.SaveSkoopersData_Btn, Menu?.RemoveSkoopersData_Btn, SkooperPrice);
    }

    public void SaveColorData()
    {
        if (!TryBuy(PaintPrice, out var record)) return;
        if (BodyColorByName(Color_Value) is { } color)
        {
            record.BodyColor = color;
            // The index the paint panel compares with: the colour just bought is not for sale again.
            record.SavedColor_index = (int)color;
        }
        record.vinylIsApplied = false;
        Finish(Menu?.SaveColorData_Btn, null, PaintPrice);
    }

    public void RemoveSpoilers()
    {
        if (!TryTakeRecord(out var record, out var manager)) return;
        HideAll(manager.vehicleCustomization?.Spoilers);
        record.SpoilerIsApplied = false;
        Menu?.RemoveSpoilersData_Btn?.SetActive(false);
        manager.SaveVehicleData();
    }

    public void RemoveSkoopers()
    {
        if (!TryTakeRecord(out var record, out var manager)) return;
        HideAll(manager.vehicleCustomization?.Skoopers);
        record.SkooperIsApplied = false;
        Menu?.RemoveSkoopersData_Btn?.SetActive(false);
        manager.SaveVehicleData();
    }

    /// <summary>"Black" to "Yellow", exactly as the colour names are spelled; null for any other text.</summary>
    public static BodyColorValue? BodyColorByName(string name) => name switch
    {
        "Black" => BodyColorValue.Black,
        "White" => BodyColorValue.White,
        "Gray" => BodyColorValue.Gray,
        "Gold" => BodyColorValue.Gold,
        "Green" => BodyColorValue.Green,
        "Red" => BodyColorValue.Red,
        "Orange" => BodyColorValue.Orange,
        "Blue" => BodyColorValue.Blue,
        "Yellow" => BodyColorValue.Yellow,
        _ => null,
    };

    private bool TryBuy(int cost, out VehicleData record)
    {
        record = null!;
        if (Prefs.GetInt(ProgressKeys.TotalCash) < cost)
        {
            ShortOfFunds.Cash();
            return false;
        }
        return TryTakeRecord(out record, out _);
    }

    private bool TryTakeRecord(out VehicleData record, out VehicleDataManager manager)
    {
        record = null!;
        manager = VehicleDataManager.instance!;
        if (!manager.IsLive() || manager.data is null)
        {
            Log.Error("No car on show to record a customization for");
            return false;
        }
        vehicleData = record = manager.data;
        return true;
    }

    private void Finish(GameObject? saveButton, GameObject? removeButton, int cost)
    {
        saveButton?.SetActive(false);
        removeButton?.SetActive(true);
        Prefs.SetInt(ProgressKeys.TotalCash, Prefs.GetInt(ProgressKeys.TotalCash) - cost);
        VehicleDataManager.instance?.SaveVehicleData();
    }

    /// <summary>
    /// What the wheels show is now what the car has: nothing is changed and nothing is owed, so stepping the slider
    /// away and back, or picking the bought tyre again, offers nothing to buy twice.
    /// </summary>
    private void WheelsBought()
    {
        WheelsPrice = WheelsWidthPrice = TiresPrice = 0;
        if (Garage_Customization.Live is { } hub) hub.WheelIsChanged = hub.WidthIsChanged = false;
    }

    private static void HideAll(GameObject[]? parts)
    {
        if (parts is null) return;
        for (int i = 0; i < parts.Length; i++) parts[i]?.SetActive(false);
    }
}

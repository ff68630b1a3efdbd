using Curbside.Game.Vehicle;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The catalogue's car records. <see cref="Get"/> hands out one object per car for the whole run, so the
/// garage's car and a drive's car share it; every run starts them from these values and the save files.
/// Prices are diamonds; car 0 is the free starter. Stat values leave room for four +2 upgrade stages.
/// </summary>
public static class CarRecords
{
    /// <summary>The save folder every car's folder lives in (the value of <see cref="Data_Info_Handler.PathName"/>).</summary>
    public const string SaveFolder = "CarSaves";

    private static readonly Func<VehicleData>[] Catalogue = [Hatchback, Sedan, Coupe, Pickup, SportsCar, MuscleCar];
    private static VehicleData?[] _run = new VehicleData?[Catalogue.Length];

    static CarRecords() => Engine.OnReset(static () => _run = new VehicleData?[Catalogue.Length]);

    public static int Count => Catalogue.Length;

    /// <summary>The run's record of car <paramref name="vehicleId"/>, made from the catalogue on first use.</summary>
    public static VehicleData Get(int vehicleId) => _run[vehicleId] ??= Catalogue[vehicleId]();

    /// <summary>A fresh record holding the catalogue values, not the run's shared one.</summary>
    public static VehicleData CreateCatalogueRecord(int vehicleId) => Catalogue[vehicleId]();

    private static VehicleData Hatchback() => new("Hatch_01")
    {
        VehicleName = "Pippa", CompanyName = "Marlow Motors", Class = VehicleClass.C, price = 0, isUnlocked = true,
        TopSpeed = 160, Breakes = Breaking.ABS, MaxTorque = "150", transmissionType = Transmission.Automatic, Mileage = "18",
        SpeedValue = 42f, AccelerationValue = 48f, HandlingValue = 64f,
        BodyColor = BodyColorValue.Yellow, SavedColor_index = (int)BodyColorValue.Yellow,
        RimColor = BodyColorValue.White, SavedRimColor_index = (int)BodyColorValue.White, SavedRim_index = 0,
        hasVinyls = true, hasSpoilers = true, hasSkoopers = false,
    };

    private static VehicleData Sedan() => new("Sedan_01")
    {
        VehicleName = "Meridian", CompanyName = "Halden Auto", Class = VehicleClass.C, price = 40,
        TopSpeed = 175, Breakes = Breaking.ABS, MaxTorque = "210", transmissionType = Transmission.Automatic, Mileage = "15",
        SpeedValue = 50f, AccelerationValue = 46f, HandlingValue = 56f,
        BodyColor = BodyColorValue.Blue, SavedColor_index = (int)BodyColorValue.Blue,
        RimColor = BodyColorValue.Gray, SavedRimColor_index = (int)BodyColorValue.Gray, SavedRim_index = 1,
        hasVinyls = true, hasSpoilers = true, hasSkoopers = false,
    };

    private static VehicleData Coupe() => new("Coupe_01")
    {
        VehicleName = "Kestrel", CompanyName = "Arden", Class = VehicleClass.B, price = 90,
        TopSpeed = 205, Breakes = Breaking.TCS, MaxTorque = "290", transmissionType = Transmission.Manual, Mileage = "13",
        SpeedValue = 64f, AccelerationValue = 62f, HandlingValue = 70f,
        BodyColor = BodyColorValue.Red, SavedColor_index = (int)BodyColorValue.Red,
        RimColor = BodyColorValue.Black, SavedRimColor_index = (int)BodyColorValue.Black, SavedRim_index = 2,
        hasVinyls = true, hasSpoilers = true, hasSkoopers = true,
    };

    private static VehicleData Pickup() => new("Pickup_01")
    {
        VehicleName = "Ridgeback", CompanyName = "Tallon Trucks", Class = VehicleClass.B, price = 130,
        TopSpeed = 180, Breakes = Breaking.TCS, MaxTorque = "420", transmissionType = Transmission.Automatic, Mileage = "9",
        SpeedValue = 55f, AccelerationValue = 52f, HandlingValue = 46f,
        BodyColor = BodyColorValue.Green, SavedColor_index = (int)BodyColorValue.Green,
        RimColor = BodyColorValue.Gray, SavedRimColor_index = (int)BodyColorValue.Gray, SavedRim_index = 3,
        hasVinyls = true, hasSpoilers = false, hasSkoopers = true,
    };

    private static VehicleData SportsCar() => new("Sports_01")
    {
        VehicleName = "Vireo GT", CompanyName = "Scarpa", Class = VehicleClass.A, price = 260,
        TopSpeed = 260, Breakes = Breaking.ESP, MaxTorque = "520", transmissionType = Transmission.Manual, Mileage = "8",
        SpeedValue = 86f, AccelerationValue = 84f, HandlingValue = 82f,
        BodyColor = BodyColorValue.Orange, SavedColor_index = (int)BodyColorValue.Orange,
        RimColor = BodyColorValue.Black, SavedRimColor_index = (int)BodyColorValue.Black, SavedRim_index = 4,
        hasVinyls = true, hasSpoilers = true, hasSkoopers = true,
    };

    private static VehicleData MuscleCar() => new("Muscle_01")
    {
        VehicleName = "Thunderline", CompanyName = "Kane Motor Co.", Class = VehicleClass.A, price = 200,
        TopSpeed = 240, Breakes = Breaking.ESP, MaxTorque = "610", transmissionType = Transmission.Manual, Mileage = "6",
        SpeedValue = 80f, AccelerationValue = 88f, HandlingValue = 60f,
        BodyColor = BodyColorValue.Black, SavedColor_index = (int)BodyColorValue.Black,
        RimColor = BodyColorValue.Gold, SavedRimColor_index = (int)BodyColorValue.Gold, SavedRim_index = 5,
        hasVinyls = true, hasSpoilers = true, hasSkoopers = true,
    };
}

using Curbside.Game.Definitions;
using Curbside.Game.Vehicle;
using Curbside.Platform.Core;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// The run's car records. <see cref="Get"/> hands out one object per car for the whole run, so the garage's car
/// and a drive's car share it; every run starts them from the car definitions and the save files.
/// </summary>
public static class CarRecords
{
    /// <summary>The save folder every car's folder lives in (the value of <see cref="Data_Info_Handler.PathName"/>).</summary>
    public const string SaveFolder = "CarSaves";

    private static VehicleData?[] _run = new VehicleData?[CarDefinitions.Count];

    static CarRecords() => Engine.OnReset(static () => _run = new VehicleData?[CarDefinitions.Count]);

    public static int Count => CarDefinitions.Count;

    /// <summary>The run's record of car <paramref name="vehicleId"/>, made from its definition on first use.</summary>
    public static VehicleData Get(int vehicleId) => _run[vehicleId] ??= CreateCatalogueRecord(vehicleId);

    /// <summary>A fresh record holding the catalogue values, not the run's shared one.</summary>
    public static VehicleData CreateCatalogueRecord(int vehicleId) => CarDefinitions.ById(vehicleId).CreateRecord();
}

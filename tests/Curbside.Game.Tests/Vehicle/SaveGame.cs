using Curbside.Game.Vehicle;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>A fresh engine with a temporary data folder, open preferences and the registry of the first scene.</summary>
internal sealed class SaveGame : IDisposable
{
    public const string SaveFolder = "CarSaves";

    public SaveGame()
    {
        Engine.Reset();
        Engine.ThrowCallbackErrors = true;
        Log.ClearRecent();
        Root = Directory.CreateTempSubdirectory("curbside-vehicle-").FullName;
        DataFolder.Use(Root);
        Prefs.Open(Root);
        Handler = new GameObject("DataInfo").AddComponent(new Data_Info_Handler { PathName = SaveFolder, garageData = new GarageData() });
    }

    public string Root { get; }

    public Data_Info_Handler Handler { get; }

    public string SaveFolderPath => Path.Combine(Root, SaveFolder);

    public string FileOf(VehicleData record) => Path.Combine(Root, VehicleSaveFile.FilePath(SaveFolder, record.RecordName));

    public string CarFolderOf(VehicleData record) => Path.Combine(Root, VehicleSaveFile.CarFolder(SaveFolder, record.RecordName));

    /// <summary>Puts bytes where the record's save file goes, as an earlier run (or a broken disk) left them.</summary>
    public void PlantFile(VehicleData record, byte[] bytes)
    {
        Directory.CreateDirectory(CarFolderOf(record));
        File.WriteAllBytes(FileOf(record), bytes);
    }

    /// <summary>Creates and enables a car object carrying the record, as a scene or a drive does.</summary>
    public VehicleDataManager SpawnCar(VehicleData record)
    {
        var template = new Template("Car", root => root.AddComponent(new VehicleDataManager { data = record }));
        return template.Instantiate().GetComponent<VehicleDataManager>()!;
    }

    /// <summary>The record's damaged files kept aside, outside its car folder.</summary>
    public string[] KeptAside(VehicleData record)
    {
        string folder = Path.Combine(Root, VehicleSaveFile.DamagedPath(VehicleSaveFile.FilePath(SaveFolder, record.RecordName)));
        return Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, record.RecordName + VehicleSaveFile.FileSuffix + VehicleSaveFile.KeptAsideMarker + "*") : [];
    }

    public string BackupOf(VehicleData record) => Path.Combine(Root, VehicleSaveFile.BackupPath(VehicleSaveFile.FilePath(SaveFolder, record.RecordName)));

    /// <summary>Everything in the record's car folder, by name.</summary>
    public string[] CarFolderNames(VehicleData record) =>
        Directory.GetFileSystemEntries(CarFolderOf(record)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        Engine.Reset();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}

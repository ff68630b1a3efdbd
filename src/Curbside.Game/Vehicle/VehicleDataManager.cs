using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Storage;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Vehicle;

/// <summary>
/// On every car object, in the garage and in the drives. When the car is enabled it loads the car's record
/// from its save file (or creates the file) and applies it; garage operations call <see cref="SaveVehicleData"/>.
/// The apply steps and the garage's hooks live in other parts of this class.
/// </summary>
public sealed partial class VehicleDataManager : Component
{
    /// <summary>The manager of the car enabled last: the car on show in the garage, the player's car in a drive.</summary>
    public static VehicleDataManager? instance;

    static VehicleDataManager() => Engine.OnReset(static () => instance = null);

    public static readonly Vector3 TireWidthScale0 = new(1f, 1f, 1f);
    public static readonly Vector3 TireWidthScale1 = new(1f, 0.8889498f, 0.8889498f);
    public static readonly Vector3 TireWidthScale2 = new(1f, 0.7878905f, 0.7878905f);
    public static readonly Vector3 TireWidthScale3 = new(1f, 0.6958469f, 0.6958469f);

    /// <summary>This car's record, shared with every other copy of the car for the whole run.</summary>
    public VehicleData? data;

    public GarageData? garageData;
    public VehicleCustomization? vehicleCustomization;

    /// <summary>This car's controller; the wheel step fetches it.</summary>
    public CarController? car;

    /// <summary>The wheel model fitted last.</summary>
    public Template? wheel;

    /// <summary>Copy of <see cref="Data_Info_Handler.PathName"/>, taken by every file operation.</summary>
    public string Path = "";

    public Vector3 ScaleLevel_0;
    public Vector3 ScaleLevel_1;
    public Vector3 ScaleLevel_2;
    public Vector3 ScaleLevel_3;

    /// <summary>The wheel copies fitted last, one per wheel, in the car controller's wheel order.</summary>
    public List<GameObject> wheels = new();

    /// <summary>The record's save file relative to the data folder, once a file operation has run.</summary>
    public string? SaveFile => data is null || Path.Length == 0 ? null : VehicleSaveFile.FilePath(Path, data.RecordName);

    protected override void OnEnable()
    {
        instance = this;
        var handler = Data_Info_Handler.Live;
        if (handler is not null) garageData = handler.garageData;
        SyncGarageTireWidthSlider();
        Apply_AllSettings();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Apply_AllSettings()
    {
        ScaleLevel_0 = TireWidthScale0;
        ScaleLevel_1 = TireWidthScale1;
        ScaleLevel_2 = TireWidthScale2;
        ScaleLevel_3 = TireWidthScale3;
        if (data is null)
        {
            Log.Error($"VehicleDataManager on '{Name}' has no record");
            return;
        }
        if (data.DataFilesCreated) LoadVehicleData();
        else CreateVehicleDataFiles();
    }

    /// <summary>Writes the record to its save file, creating the folders it needs, then plays the save sound.</summary>
    public void SaveVehicleData()
    {
        if (!TryLocate(out var record, out var file)) return;
        if (!TryWrite(record, file)) return;
        PlaySaveSound();
    }

    /// <summary>Reads the save file into the record, if there is one, then applies the record to the car.</summary>
    public void LoadVehicleData()
    {
        if (!TryLocate(out var record, out var file))
        {
            if (record is not null) ApplyRecordToCar();
            return;
        }
        // While nothing may be written the folders are not made, but what is on disk is still read.
        if (SaveStatus.IsBlocked || TryCreateFolder(file.CarFolder)) VehicleSaveFile.Read(file.Path, record);
        // A bad or missing file leaves a whole record (catalogue or last good load), so it is still applied.
        ApplyRecordToCar();
    }

    /// <summary>
    /// Marks the record as having a file, writes it, reads it back and applies it. A file that is already
    /// there belongs to a returning player: it is loaded, never replaced by catalogue values.
    /// </summary>
    public void CreateVehicleDataFiles()
    {
        if (!TryLocate(out var record, out var file))
        {
            if (record is not null) ApplyRecordToCar();
            return;
        }
        if (VehicleSaveFile.Exists(file.Path))
        {
            Log.Info($"Save file {file.Path} (or its backup) already exists; loading it");
            LoadVehicleData();
            return;
        }

        record.DataFilesCreated = true;
        if (TryWrite(record, file)) VehicleSaveFile.Read(file.Path, record);
        else record.DataFilesCreated = false;
        ApplyRecordToCar();
    }

    /// <summary>Whether the shared save folder exists, whether or not this car has a file in it.</summary>
    public bool isSaveFile()
    {
        var handler = Data_Info_Handler.Live;
        if (handler is not null) Path = handler.PathName ?? "";
        if (string.IsNullOrWhiteSpace(Path)) return false;
        try
        {
            return DataFolder.FolderExists(Path);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private readonly record struct FileNames(string CarFolder, string Path);

    /// <summary>Takes the save folder's name from the registry and names this car's folder and file.</summary>
    private bool TryLocate([NotNullWhen(true)] out VehicleData? record, out FileNames file)
    {
        record = data;
        file = default;
        if (record is null)
        {
            Log.Error($"VehicleDataManager on '{Name}' has no record");
            return false;
        }
        var handler = Data_Info_Handler.Live;
        if (handler is null)
        {
            Log.Error($"No Data_Info_Handler; no save file for {record.RecordName}");
            return false;
        }
        Path = handler.PathName ?? "";
        if (string.IsNullOrWhiteSpace(Path))
        {
            Log.Error($"Data_Info_Handler has no save folder name; no save file for {record.RecordName}");
            return false;
        }
        file = new FileNames(VehicleSaveFile.CarFolder(Path, record.RecordName), VehicleSaveFile.FilePath(Path, record.RecordName));
        try
        {
            // Checks the names once, so nothing after this can point outside the data folder.
            DataFolder.Combine(file.Path);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Error($"Save file name for {record.RecordName} is not usable: {e.Message}");
            return false;
        }
    }

    private bool TryWrite(VehicleData record, FileNames file)
    {
        try
        {
            if (!isSaveFile()) DataFolder.CreateFolder(Path);
            if (!DataFolder.FolderExists(file.CarFolder)) DataFolder.CreateFolder(file.CarFolder);
            VehicleSaveFile.Write(file.Path, record);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write save file {file.Path}: {e.Message}");
            return false;
        }
    }

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            DataFolder.CreateFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create save folder {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>The apply steps: wheels and tires, body paint or vinyl, spoilers, scoops, rim colour.</summary>
    partial void ApplyRecordToCar();

    /// <summary>In the garage: puts the tire-width slider on the record's width step.</summary>
    partial void SyncGarageTireWidthSlider();

    /// <summary>In the garage, where every save happens: the save sound.</summary>
    partial void PlaySaveSound();
}

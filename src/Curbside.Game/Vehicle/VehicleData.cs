using Curbside.Platform.Core;

namespace Curbside.Game.Vehicle;

/// <summary>
/// One car's record: catalogue facts, ownership, bought options and upgrade stages. There is one object per car
/// for the whole run, shared by every scene's copy of that car. The field order is the key order of the save
/// file, so fields are only ever appended to the file format deliberately (see <see cref="VehicleDataJson"/>).
/// </summary>
public sealed class VehicleData
{
    public VehicleData(string recordName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(recordName);
        RecordName = recordName;
    }

    /// <summary>Names the car's save folder and file; not part of the saved record.</summary>
    public string RecordName { get; }

    public bool DataFilesCreated;
    public string VehicleName = "";
    public int price;
    public int TopSpeed;
    public VehicleClass Class;
    public Breaking Breakes;
    public string CompanyName = "";
    public string MaxTorque = "";
    public Transmission transmissionType;
    public string Mileage = "";
    public float SpeedValue;
    public float AccelerationValue;
    public float HandlingValue;
    public BodyColorValue BodyColor;
    public BodyColorValue RimColor;
    public bool hasVinyls;
    public bool hasSpoilers;
    public bool hasSkoopers;
    /// <summary>The wheel model fitted last; never trusted from a file, the wheel step sets it again.</summary>
    public Template? SelectedWheel;
    public bool vinylIsApplied;
    public bool SpoilerIsApplied;
    public bool SkooperIsApplied;
    public bool isUnlocked;
    public int SavedColor_index;
    public int SavedRimColor_index;
    public int SavedVinyl_index;
    public int SavedSpoiler_index;
    public int SavedSkooper_index;
    public int SavedRim_index;
    public int SavedTire_index;
    public int SavedTireWidth_index;
    public bool UpgradesLevelsAdjusted;
    public int SpeedLevel = 1;
    public int AccelerationLevel = 1;
    public int HandlingLevel = 1;

    public override string ToString() => $"VehicleData '{RecordName}' ({VehicleName})";
}

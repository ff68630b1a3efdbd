using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Definitions;

/// <summary>
/// Everything about one catalogue car in one place: who it is, the record it starts every run with, its shape,
/// how it drives and what the garage sells for it. Builders, presets and the catalogue read it by identifier.
/// </summary>
public sealed record CarDefinition : IDefinition
{
    /// <summary>The vehicle identifier.</summary>
    public required int Id { get; init; }

    /// <summary>Names the car's assets ("Hatch Paint", "Car_Hatch").</summary>
    public required string Key { get; init; }

    public required CarRecordDefaults Record { get; init; }

    /// <summary>Body, cabin, lamps and running-gear measurements.</summary>
    public required CarDesign Shape { get; init; }

    /// <summary>How the car drives on its own; a mode's preset maps it to the tuning of a drive.</summary>
    public required CarTuning Tuning { get; init; }

    public required GarageOptions Garage { get; init; }

    /// <summary>The colours of its five vinyls.</summary>
    public required CarLivery Livery { get; init; }

    /// <summary>Colour of the under-glow.</summary>
    public required Color Neon { get; init; }

    /// <summary>A fresh record holding this car's catalogue values; what the garage offers sets the three option flags.</summary>
    public VehicleData CreateRecord()
    {
        var r = Record;
        return new VehicleData(r.RecordName)
        {
            VehicleName = r.Name, CompanyName = r.Maker, Class = r.Class, price = r.Price, isUnlocked = r.Price == 0,
            TopSpeed = r.TopSpeed, Breakes = r.Brakes, MaxTorque = r.MaxTorque, transmissionType = r.Transmission, Mileage = r.Mileage,
            SpeedValue = r.Speed, AccelerationValue = r.Acceleration, HandlingValue = r.Handling,
            BodyColor = r.BodyColor, SavedColor_index = (int)r.BodyColor,
            RimColor = r.RimColor, SavedRimColor_index = (int)r.RimColor, SavedRim_index = r.Rim,
            hasVinyls = Garage.VinylPrices.Count > 0, hasSpoilers = Garage.Spoilers.Count > 0, hasSkoopers = Garage.Scoops.Count > 0,
        };
    }
}

/// <summary>The catalogue values a car's record starts every run with (the garage figures, its colours and rim).</summary>
public sealed record CarRecordDefaults
{
    /// <summary>Names the car's save folder and file.</summary>
    public required string RecordName { get; init; }

    public required string Name { get; init; }

    public required string Maker { get; init; }

    public required VehicleClass Class { get; init; }

    /// <summary>Diamonds; 0 only for the free starter, which is owned from the start.</summary>
    public required int Price { get; init; }

    /// <summary>km/h before upgrades.</summary>
    public required int TopSpeed { get; init; }

    public required Breaking Brakes { get; init; }

    /// <summary>The info screen's figures, as they are shown.</summary>
    public required string MaxTorque { get; init; }

    public required Transmission Transmission { get; init; }

    public required string Mileage { get; init; }

    /// <summary>The three stat bars, percent; each leaves room for four +2 upgrade stages.</summary>
    public required float Speed { get; init; }

    public required float Acceleration { get; init; }

    public required float Handling { get; init; }

    public required BodyColorValue BodyColor { get; init; }

    public required BodyColorValue RimColor { get; init; }

    /// <summary>The rim fitted from the factory, one the garage offers for this car.</summary>
    public required int Rim { get; init; }
}

/// <summary>
/// What the garage sells for one car, in cash: a price for any of the nine paints, one per vinyl, and the
/// spoilers, scoops and rims it offers. An empty list means the car offers none of that kind. The option's place
/// in its list is its index in the car's record and body-part sets.
/// </summary>
public sealed record GarageOptions
{
    public required int PaintPrice { get; init; }

    /// <summary>Index = vinyl index; the car's vinyl textures come in the same order.</summary>
    public required IReadOnlyList<int> VinylPrices { get; init; }

    public required IReadOnlyList<AddOnOption> Spoilers { get; init; }

    public required IReadOnlyList<AddOnOption> Scoops { get; init; }

    public required IReadOnlyList<RimOption> Rims { get; init; }
}

/// <summary>A spoiler or scoop on offer: which of the shared styles (<see cref="CarAddOns"/>) and its price.</summary>
public readonly record struct AddOnOption(int Style, int Price);

/// <summary>A rim on offer: its index in the wheel catalogue and its price on this car.</summary>
public readonly record struct RimOption(int Rim, int Price);

using Curbside.Game.Content.Cars;
using Curbside.Game.Definitions;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Driving;
using Curbside.Game.Tests.Vehicle;
using Curbside.Platform.Vehicles;

namespace Curbside.Game.Tests.Definitions;

/// <summary>A car's definition is the one source of its tuning: the built car carries it, and a drive carries what the mode's preset makes of it.</summary>
public sealed class CarDefinitionTests
{
    [Theory]
    [MemberData(nameof(ContentCheckTests.Cars), MemberType = typeof(ContentCheckTests))]
    public void A_catalogue_car_drives_on_its_definitions_tuning_at_its_records_top_speed(int id)
    {
        using var room = new Showroom();
        var car = room.Spawn(id).GetComponent<CarController>()!;

        var definition = CarDefinitions.ById(id);
        Assert.Equal(definition.Tuning with { MaxSpeed = CarRecords.Get(id).TopSpeed }, car.Tuning);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_parking_drive_tunes_the_car_from_its_definition_through_the_parking_preset(int id)
    {
        using var park = new ParkingGame(parkingEvent: 0, car: id);

        var expected = DrivingPreset.Parking.Tune(CarDefinitions.ById(id).Tuning, park.Record);
        Assert.Equal(expected, ParkingGame.Car.Tuning);
        // What the preset leaves alone is still the car's own.
        Assert.Equal(CarDefinitions.ById(id).Tuning.MaxSteerAngle, ParkingGame.Car.MaxSteerAngle);
    }
}

/*
 * Builds the fixed table of cars when the class is first used and answers lookups by identifier or
 * key from it. Each car has a factory method that starts from CarTuning.Default, changes only what
 * differs, and passes its class to Options, which works out the garage's price lists.
 * CarDefinition.CreateRecord later copies the Record part into new VehicleData and sets the option
 * flags by whether those lists have entries. The identifiers run 0 to 5 in list order, and the
 * player's chosen vehicle number is kept in the preferences, so renumbering a car would change
 * what a stored number means.
 */
using Curbside.Game.Content.Cars;
using Curbside.Game.Vehicle;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicles;
using static Curbside.Game.Content.Cars.CarLivery;

namespace Curbside.Game.Definitions;

/// <summary>
/// The six catalogue cars, one definition each. Car 0 is the free starter. Record figures leave room for four +2
/// upgrade stages; car prices are diamonds, option prices cash.
/// </summary>
public static class CarDefinitions
{
    /// <summary>
    /// Runs the six factory methods during static initialization. Static fields are set in the
    /// order they are written, so a field added below this one would still hold its default value
    /// while the factories run. An exception in any of them makes the whole class unusable.
    /// </summary>
    public static readonly DefinitionTable<CarDefinition> All = new([Hatchback(), Sedan(), Coupe(), Pickup(), SportsCar(), MuscleCar()]);

    public static int Count => All.Count;

    public static CarDefinition ById(int vehicleId) => All.ById(vehicleId);

    public static CarDefinition ByKey(string key) => All.ByKey(key);

    /// <summary>
    /// A price of 0 is what makes CreateRecord mark this car unlocked; the others cost diamonds and
    /// start locked. MaxTorque is text for the info screen and separate from MaxEngineTorque, which
    /// the drive uses: 150 is shown, 520 is driven.
    /// </summary>
    private static CarDefinition Hatchback() => new()
    {
        Id = 0, Key = "Hatch", Shape = CarDesigns.Hatchback(),
        Record = new()
        {
            RecordName = "Hatch_01", Name = "Pippa", Maker = "Marlow Motors", Class = VehicleClass.C, Price = 0,
            TopSpeed = 160, Brakes = Breaking.ABS, MaxTorque = "150", Transmission = Transmission.Automatic, Mileage = "18",
            Speed = 42f, Acceleration = 48f, Handling = 64f, BodyColor = BodyColorValue.Yellow, RimColor = BodyColorValue.White, Rim = 0,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.FrontWheelDrive, MaxEngineTorque = 520f, MaxSteerAngle = 36f },
        Garage = Options(VehicleClass.C, spoilers: true, scoops: false),
        Livery = new(Hex("F2C81E"), Hex("151518"), Hex("F2F2F0"), Hex("2A1040"), Hex("F2F2F0"), Hex("1A1A1E"), Hex("19A7CE"), Hex("F2F2F0"), "12", Camo: 0),
        Neon = new Color(0.1f, 0.9f, 1f, 0.7f),
    };

    /// <summary>
    /// Leaves MaxSteerAngle out, so it keeps the value in CarTuning.Default and follows any change
    /// made there. As a class C car it pays the base prices, the same as the hatchback.
    /// </summary>
    private static CarDefinition Sedan() => new()
    {
        Id = 1, Key = "Sedan", Shape = CarDesigns.Sedan(),
        Record = new()
        {
            RecordName = "Sedan_01", Name = "Meridian", Maker = "Halden Auto", Class = VehicleClass.C, Price = 40,
            TopSpeed = 175, Brakes = Breaking.ABS, MaxTorque = "210", Transmission = Transmission.Automatic, Mileage = "15",
            Speed = 50f, Acceleration = 46f, Handling = 56f, BodyColor = BodyColorValue.Blue, RimColor = BodyColorValue.Gray, Rim = 1,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.FrontWheelDrive, MaxEngineTorque = 700f },
        Garage = Options(VehicleClass.C, spoilers: true, scoops: false),
        Livery = new(Hex("1F4FB4"), Hex("F2F2F0"), Hex("C81E1E"), Hex("101216"), Hex("D8DCE0"), Hex("1F4FB4"), Hex("F2F2F0"), Hex("1F4FB4"), "21", Camo: 1),
        Neon = new Color(0.6f, 0.2f, 1f, 0.7f),
    };

    /// <summary>
    /// Class B prices with both kinds of add-on: paint comes to 400, the spoilers to 600, 900 and
    /// 1100, the scoops to 550, 800 and 1000. The class is written twice, in Record and in the call
    /// to Options, and nothing ties the two together, so change both.
    /// </summary>
    private static CarDefinition Coupe() => new()
    {
        Id = 2, Key = "Coupe", Shape = CarDesigns.Coupe(),
        Record = new()
        {
            RecordName = "Coupe_01", Name = "Kestrel", Maker = "Arden", Class = VehicleClass.B, Price = 90,
            TopSpeed = 205, Brakes = Breaking.TCS, MaxTorque = "290", Transmission = Transmission.Manual, Mileage = "13",
            Speed = 64f, Acceleration = 62f, Handling = 70f, BodyColor = BodyColorValue.Red, RimColor = BodyColorValue.Black, Rim = 2,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.RearWheelDrive, MaxEngineTorque = 960f },
        Garage = Options(VehicleClass.B, spoilers: true, scoops: true),
        Livery = new(Hex("C81E1E"), Hex("F2F2F0"), Hex("151518"), Hex("151518"), Hex("151518"), Hex("F2F2F0"), Hex("F2C81E"), Hex("C81E1E"), "27", Camo: 2),
        Neon = new Color(1f, 0.15f, 0.5f, 0.7f),
    };

    /// <summary>
    /// With spoilers off, Options returns an empty list and CreateRecord sets hasSpoilers to false
    /// from it; no separate flag needs changing here.
    /// </summary>
    private static CarDefinition Pickup() => new()
    {
        Id = 3, Key = "Pickup", Shape = CarDesigns.Pickup(),
        Record = new()
        {
            RecordName = "Pickup_01", Name = "Ridgeback", Maker = "Tallon Trucks", Class = VehicleClass.B, Price = 130,
            TopSpeed = 180, Brakes = Breaking.TCS, MaxTorque = "420", Transmission = Transmission.Automatic, Mileage = "9",
            Speed = 55f, Acceleration = 52f, Handling = 46f, BodyColor = BodyColorValue.Green, RimColor = BodyColorValue.Gray, Rim = 3,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.AllWheelDrive, MaxEngineTorque = 1400f, MaxSteerAngle = 32f },
        // No deck for a spoiler to sit on: the bed is open.
        Garage = Options(VehicleClass.B, spoilers: false, scoops: true),
        Livery = new(Hex("2E8B3E"), Hex("151518"), Hex("F2C81E"), Hex("3A1410"), Hex("F0E6D0"), Hex("2E8B3E"), Hex("F07818"), Hex("151518"), "44", Camo: 0),
        Neon = new Color(0.2f, 1f, 0.4f, 0.7f),
    };

    /// <summary>
    /// The stat bars are percentages and four upgrade stages add 8, so a starting figure should not
    /// pass 92. Speed here ends at 86 + 8 = 94.
    /// </summary>
    private static CarDefinition SportsCar() => new()
    {
        Id = 4, Key = "Sports", Shape = CarDesigns.SportsCar(),
        Record = new()
        {
            RecordName = "Sports_01", Name = "Vireo GT", Maker = "Scarpa", Class = VehicleClass.A, Price = 260,
            TopSpeed = 260, Brakes = Breaking.ESP, MaxTorque = "520", Transmission = Transmission.Manual, Mileage = "8",
            Speed = 86f, Acceleration = 84f, Handling = 82f, BodyColor = BodyColorValue.Orange, RimColor = BodyColorValue.Black, Rim = 4,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.RearWheelDrive, MaxEngineTorque = 1700f, MaxSteerAngle = 30f, DownForce = 160f },
        Garage = Options(VehicleClass.A, spoilers: true, scoops: true),
        Livery = new(Hex("F07818"), Hex("151518"), Hex("F2F2F0"), Hex("0E1A3A"), Hex("F2F2F0"), Hex("C81E1E"), Hex("8BC34A"), Hex("151518"), "08", Camo: 1),
        Neon = new Color(1f, 0.6f, 0.1f, 0.7f),
    };

    /// <summary>
    /// Acceleration is the highest starting stat of the six cars, and ends at 88 + 8 = 96. Rim 5 is
    /// the last entry of the list in Options, so dropping that entry would leave this car with a
    /// factory rim the garage does not offer.
    /// </summary>
    private static CarDefinition MuscleCar() => new()
    {
        Id = 5, Key = "Muscle", Shape = CarDesigns.MuscleCar(),
        Record = new()
        {
            RecordName = "Muscle_01", Name = "Thunderline", Maker = "Kane Motor Co.", Class = VehicleClass.A, Price = 200,
            TopSpeed = 240, Brakes = Breaking.ESP, MaxTorque = "610", Transmission = Transmission.Manual, Mileage = "6",
            Speed = 80f, Acceleration = 88f, Handling = 60f, BodyColor = BodyColorValue.Black, RimColor = BodyColorValue.Gold, Rim = 5,
        },
        Tuning = CarTuning.Default with { DriveTrain = DriveTrain.RearWheelDrive, MaxEngineTorque = 2000f, MaxEngineTorqueAtRpm = 3800f },
        Garage = Options(VehicleClass.A, spoilers: true, scoops: true),
        Livery = new(Hex("1A1A1E"), Hex("F2F2F0"), Hex("C9A227"), Hex("1A1A1E"), Hex("C9A227"), Hex("1A1A1E"), Hex("F2F2F0"), Hex("1F4FB4"), "77", Camo: 2),
        Neon = new Color(0.2f, 0.4f, 1f, 0.7f),
    };

    /// <summary>
    /// Options priced by class: a class C car pays the base prices, B a quarter more, A half more. The base prices
    /// sit at one to five parking events' pay, the dearest wing and rim at about two of the later events'.
    /// </summary>
    private static GarageOptions Options(VehicleClass carClass, bool spoilers, bool scoops)
    {
        // Any class other than A or B falls to the base factor, so a newly added class would be
        // priced like C until it gets an arm here.
        float factor = carClass switch { VehicleClass.A => 1.5f, VehicleClass.B => 1.25f, _ => 1f };
        // Rounds to the nearest 50 in cash. MathF.Round sends an exact half to the even number, so
        // class B halves can go either way: 300 gives 375, or 7.5 steps, which becomes 8 and 400,
        // while 500 gives 625, or 12.5 steps, which becomes 12 and 600.
        int Price(int basePrice) => (int)(MathF.Round(basePrice * factor / 50f) * 50f);
        // Position matters in these lists, since an option's place is the index kept in the car's
        // record: add at the end and do not reorder. In Rims the first number also equals the
        // place, which keeps the factory Rim figures valid as both. The five vinyl prices pair by
        // position with the car's vinyl textures.
        return new GarageOptions
        {
            PaintPrice = Price(300),
            VinylPrices = [Price(400), Price(400), Price(450), Price(450), Price(500)],
            Spoilers = spoilers ? [new(0, Price(500)), new(1, Price(700)), new(2, Price(900))] : [],
            Scoops = scoops ? [new(0, Price(450)), new(1, Price(650)), new(2, Price(800))] : [],
            Rims = [new(0, Price(300)), new(1, Price(400)), new(2, Price(500)), new(3, Price(250)), new(4, Price(600)), new(5, Price(700))],
        };
    }
}

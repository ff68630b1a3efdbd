/*
 * Supplies the records that the JSON and fuzz tests share. Known and KnownJson are two
 * hand-written forms of the same record and must be changed together. Random builds a record from
 * the caller's generator, so a fixed seed repeats the same records. Snapshot turns a record into
 * its saved text, which lets a test compare whole records as strings.
 */
using System.Text;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>Records for the file tests: a known one and random ones that touch every field.</summary>
internal static class Records
{
    /// <summary>
    /// Each call returns a new record, so a test may change its copy freely. Fields not named here
    /// keep the defaults of VehicleData, which is why KnownJson has AccelerationLevel 1.
    /// </summary>
    public static VehicleData Known() => new("Test_01")
    {
        DataFilesCreated = true, VehicleName = "Kestrel", price = 90, TopSpeed = 205, Class = VehicleClass.B,
        Breakes = Breaking.TCS, CompanyName = "Arden", MaxTorque = "290", transmissionType = Transmission.Manual,
        Mileage = "13", SpeedValue = 64.5f, AccelerationValue = 57.9f, HandlingValue = 70f,
        BodyColor = BodyColorValue.Red, RimColor = BodyColorValue.Black, hasVinyls = true, hasSpoilers = true,
        SpoilerIsApplied = true, isUnlocked = true, SavedColor_index = 5, SavedVinyl_index = 2, SavedSpoiler_index = 1,
        SavedRim_index = 3, SavedTire_index = 1, SavedTireWidth_index = 2, SpeedLevel = 3, HandlingLevel = 5,
    };

    /// <summary>
    /// Keys stand in the order the writer must use, and enumerations appear as numbers: Class B is
    /// 1 and Red is 5. The text is written out by hand so that a writer error cannot hide in the
    /// expected value.
    /// </summary>
    public const string KnownJson =
        "{\"DataFilesCreated\":true,\"VehicleName\":\"Kestrel\",\"price\":90,\"TopSpeed\":205,\"Class\":1,\"Breakes\":1," +
        "\"CompanyName\":\"Arden\",\"MaxTorque\":\"290\",\"transmissionType\":1,\"Mileage\":\"13\",\"SpeedValue\":64.5," +
        "\"AccelerationValue\":57.9,\"HandlingValue\":70,\"BodyColor\":5,\"RimColor\":0,\"hasVinyls\":true," +
        "\"hasSpoilers\":true,\"hasSkoopers\":false,\"SelectedWheel\":null,\"vinylIsApplied\":false," +
        "\"SpoilerIsApplied\":true,\"SkooperIsApplied\":false,\"isUnlocked\":true,\"SavedColor_index\":5," +
        "\"SavedRimColor_index\":0,\"SavedVinyl_index\":2,\"SavedSpoiler_index\":1,\"SavedSkooper_index\":0," +
        "\"SavedRim_index\":3,\"SavedTire_index\":1,\"SavedTireWidth_index\":2,\"UpgradesLevelsAdjusted\":false," +
        "\"SpeedLevel\":3,\"AccelerationLevel\":1,\"HandlingLevel\":5}";

    /// <summary>
    /// Initialisers run from top to bottom, so moving or adding a field changes all later values
    /// drawn from the same seed. Some ranges start below zero to cover enumeration values and
    /// indexes that a valid car would not have. SelectedWheel is not set and is saved as null. The
    /// record name is not part of the JSON.
    /// </summary>
    public static VehicleData Random(Random rng, string recordName = "Random_01") => new(recordName)
    {
        DataFilesCreated = Bool(rng), VehicleName = Text(rng), price = rng.Next(int.MinValue, int.MaxValue),
        TopSpeed = rng.Next(), Class = (VehicleClass)rng.Next(-2, 5), Breakes = (Breaking)rng.Next(0, 3),
        CompanyName = Text(rng), MaxTorque = Text(rng), transmissionType = (Transmission)rng.Next(0, 2), Mileage = Text(rng),
        SpeedValue = Float(rng), AccelerationValue = Float(rng), HandlingValue = Float(rng),
        BodyColor = (BodyColorValue)rng.Next(-1, 10), RimColor = (BodyColorValue)rng.Next(0, 9),
        hasVinyls = Bool(rng), hasSpoilers = Bool(rng), hasSkoopers = Bool(rng), vinylIsApplied = Bool(rng),
        SpoilerIsApplied = Bool(rng), SkooperIsApplied = Bool(rng), isUnlocked = Bool(rng),
        SavedColor_index = rng.Next(-3, 12), SavedRimColor_index = rng.Next(0, 9), SavedVinyl_index = rng.Next(0, 4),
        SavedSpoiler_index = rng.Next(0, 3), SavedSkooper_index = rng.Next(0, 3), SavedRim_index = rng.Next(0, 6),
        SavedTire_index = rng.Next(0, 4), SavedTireWidth_index = rng.Next(-1, 5), UpgradesLevelsAdjusted = Bool(rng),
        SpeedLevel = rng.Next(1, 6), AccelerationLevel = rng.Next(1, 6), HandlingLevel = rng.Next(1, 6),
    };

    /// <summary>The saved form of every field, to compare two records in one assert.</summary>
    public static string Snapshot(VehicleData record) => Encoding.UTF8.GetString(VehicleDataJson.Write(record));

    private static bool Bool(Random rng) => rng.Next(2) == 1;

    // Any finite 32-bit value, subnormals and negative zero included.
    private static float Float(Random rng)
    {
        // Draws again on infinity or NaN, which JSON numbers cannot express. Only 1 in 256 bit
        // patterns has the all-ones exponent, so the loop rarely repeats. The upper bound leaves
        // out just int.MaxValue, itself a NaN pattern.
        while (true)
        {
            float f = BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f)) return f;
        }
    }

    private static string Text(Random rng)
    {
        // Mixes characters that JSON must escape with two- and three-byte UTF-8 ones. There are no
        // lone surrogates, so the text survives encoding unchanged.
        const string alphabet = "abcXYZ 09.-_\"\\/\n\t\u00e9\u00fc\u00c6\u8eca\u2603";
        // The length is 0 to 23, so empty strings occur as well.
        var chars = new char[rng.Next(0, 24)];
        for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
        return new string(chars);
    }
}

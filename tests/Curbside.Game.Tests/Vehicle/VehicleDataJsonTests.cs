/*
 * Fixes the JSON form of VehicleData: which keys it has, their order, how values are written and
 * what the reader accepts. Most tests start from Records.Known, read some text into it and compare
 * its snapshot with the expected one. Reading works as an update, so fields the text does not name
 * keep their values. A refused text must change nothing at all.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Curbside.Game.Vehicle;

namespace Curbside.Game.Tests.Vehicle;

public class VehicleDataJsonTests
{
    /// <summary>
    /// The expected list is kept apart from VehicleDataJson.Keys, so a key dropped or renamed there
    /// is noticed. A new field in VehicleData has to be added here, to the writer and to the
    /// literal texts of the tests, in the same position.
    /// </summary>
    private static readonly string[] FieldNames =
    [
        "DataFilesCreated", "VehicleName", "price", "TopSpeed", "Class", "Breakes", "CompanyName", "MaxTorque",
        "transmissionType", "Mileage", "SpeedValue", "AccelerationValue", "HandlingValue", "BodyColor", "RimColor",
        "hasVinyls", "hasSpoilers", "hasSkoopers", "SelectedWheel", "vinylIsApplied", "SpoilerIsApplied",
        "SkooperIsApplied", "isUnlocked", "SavedColor_index", "SavedRimColor_index", "SavedVinyl_index",
        "SavedSpoiler_index", "SavedSkooper_index", "SavedRim_index", "SavedTire_index", "SavedTireWidth_index",
        "UpgradesLevelsAdjusted", "SpeedLevel", "AccelerationLevel", "HandlingLevel",
    ];

    [Fact]
    public void TheRecordsFields_TheKeyList_AndTheWrittenKeys_AreTheSame35InOrder()
    {
        // The comparison relies on reflection returning fields in declaration order. GetFields
        // leaves out properties.
        var declared = typeof(VehicleData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name);
        using var written = JsonDocument.Parse(VehicleDataJson.Write(Records.Known()));

        Assert.Equal(FieldNames, declared);
        Assert.Equal(FieldNames, VehicleDataJson.Keys);
        Assert.Equal(FieldNames, written.RootElement.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Write_IsOneCompactObject_EnumsAsNumbers_FloatsShortest()
    {
        var bytes = VehicleDataJson.Write(Records.Known());

        Assert.Equal(Records.KnownJson, Encoding.UTF8.GetString(bytes));
        // A byte-order mark is checked on the raw bytes, where a failure is easier to recognise
        // than in decoded text.
        Assert.False(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble));
    }

    [Fact]
    public void ANewRecord_HasUpgradeStagesOneAndEverythingElseZero()
    {
        // New strings are empty and not null, which matters because the reader refuses null for
        // VehicleName. The upgrade levels start at 1.
        var record = new VehicleData("Fresh");

        Assert.Equal(
            "{\"DataFilesCreated\":false,\"VehicleName\":\"\",\"price\":0,\"TopSpeed\":0,\"Class\":0,\"Breakes\":0," +
            "\"CompanyName\":\"\",\"MaxTorque\":\"\",\"transmissionType\":0,\"Mileage\":\"\",\"SpeedValue\":0," +
            "\"AccelerationValue\":0,\"HandlingValue\":0,\"BodyColor\":0,\"RimColor\":0,\"hasVinyls\":false," +
            "\"hasSpoilers\":false,\"hasSkoopers\":false,\"SelectedWheel\":null,\"vinylIsApplied\":false," +
            "\"SpoilerIsApplied\":false,\"SkooperIsApplied\":false,\"isUnlocked\":false,\"SavedColor_index\":0," +
            "\"SavedRimColor_index\":0,\"SavedVinyl_index\":0,\"SavedSpoiler_index\":0,\"SavedSkooper_index\":0," +
            "\"SavedRim_index\":0,\"SavedTire_index\":0,\"SavedTireWidth_index\":0,\"UpgradesLevelsAdjusted\":false," +
            "\"SpeedLevel\":1,\"AccelerationLevel\":1,\"HandlingLevel\":1}",
            Records.Snapshot(record));
    }

    [Fact]
    public void RandomRecords_ReadBackField_ForField_FloatsBitForBit()
    {
        // A fixed seed, so a failing record comes back on the next run.
        var rng = new Random(61);
        for (int i = 0; i < 300; i++)
        {
            var original = Records.Random(rng);
            // The copy has another record name on purpose: the name is not among the saved keys
            // and must not affect the comparison.
            var copy = new VehicleData("Copy");

            Assert.True(VehicleDataJson.TryRead(Encoding.UTF8.GetString(VehicleDataJson.Write(original)), copy, out string problem), problem);

            Assert.Equal(Records.Snapshot(original), Records.Snapshot(copy));
            // Snapshots come from the writer under test, so the floats are also compared directly.
            // Bits are used because == treats 0 and -0 as equal, which would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(original.SpeedValue), BitConverter.SingleToInt32Bits(copy.SpeedValue));
            Assert.Equal(BitConverter.SingleToInt32Bits(original.AccelerationValue), BitConverter.SingleToInt32Bits(copy.AccelerationValue));
            Assert.Equal(BitConverter.SingleToInt32Bits(original.HandlingValue), BitConverter.SingleToInt32Bits(copy.HandlingValue));
        }
    }

    [Fact]
    public void PartialText_ChangesOnlyTheFieldsItNames_AndSkipsUnknownNames()
    {
        var record = Records.Known();
        var expected = Records.Known();
        expected.isUnlocked = false;
        expected.SpeedLevel = 4;
        expected.VehicleName = "Renamed";

        // The unknown names stand between known ones. Skipping Extras must consume its whole
        // nested value, or VehicleName after it would be missed. Text without DataFilesCreated or
        // price is still a valid update.
        bool read = VehicleDataJson.TryRead(
            "{\"isUnlocked\":false,\"Turbo\":true,\"SpeedLevel\":4,\"Extras\":{\"a\":[1,2]},\"VehicleName\":\"Renamed\"}",
            record, out string problem);

        Assert.True(read, problem);
        Assert.Equal(Records.Snapshot(expected), Records.Snapshot(record));
    }

    /// <summary>
    /// SelectedWheel may hold an object, a string or a number, and the read still succeeds with the
    /// field left null. The type of this key's value is therefore not checked as it is for the
    /// others.
    /// </summary>
    [Theory]
    [InlineData("{\"SelectedWheel\":{\"instanceID\":12}}")]
    [InlineData("{\"SelectedWheel\":{\"name\":\"Rim_03\"}}")]
    [InlineData("{\"SelectedWheel\":\"Rim_03\"}")]
    [InlineData("{\"SelectedWheel\":7}")]
    [InlineData("{}")]
    public void AStoredWheelReference_IsNeverTrusted(string json)
    {
        var record = Records.Known();

        Assert.True(VehicleDataJson.TryRead(json, record, out _));
        Assert.Null(record.SelectedWheel);
        Assert.Equal(Records.KnownJson, Records.Snapshot(record));
    }

    /// <summary>
    /// The reader does not check enumeration values against their members: 7 and -1 are stored by a
    /// plain cast. Code that uses these fields has to cope with such numbers.
    /// </summary>
    [Theory]
    [InlineData("{\"Class\":7,\"BodyColor\":-1}")]
    public void EnumerationsOutsideTheirMembers_AreKeptAsNumbers(string json)
    {
        var record = Records.Known();

        Assert.True(VehicleDataJson.TryRead(json, record, out _));
        Assert.Equal(7, (int)record.Class);
        Assert.Equal(-1, (int)record.BodyColor);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    [InlineData("{\"price\":5,}")]
    [InlineData("{\"price\":5")]
    [InlineData("{\"price\":5} {}")]
    [InlineData("{\"price\":\"5\"}")]
    [InlineData("{\"price\":1.5}")]
    [InlineData("{\"price\":3000000000}")]
    [InlineData("{\"isUnlocked\":1}")]
    [InlineData("{\"VehicleName\":null}")]
    [InlineData("{\"VehicleName\":\"\\ud800\"}")]
    [InlineData("{\"SpeedValue\":1e39}")]
    [InlineData("{\"SpeedValue\":true}")]
    [InlineData("{\"Class\":\"B\"}")]
    public void ATextThatIsNotAUsableRecord_IsRefused_AndChangesNothing(string json)
    {
        var record = Records.Known();

        // The good field first: it must not be half-applied when a later one is bad.
        bool read = VehicleDataJson.TryRead(json.Length > 1 && json[0] == '{' ? "{\"TopSpeed\":1," + json[1..] : json, record, out string problem);

        // The known TopSpeed is 205. A reader that stored values as it went would leave 1 there,
        // and the snapshot would differ from KnownJson. Values must therefore be held back until
        // the whole text has passed.
        Assert.False(read);
        Assert.NotEqual("", problem);
        Assert.Equal(Records.KnownJson, Records.Snapshot(record));
    }
}

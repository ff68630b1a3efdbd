/*
 * Turns a VehicleData into compact UTF-8 JSON and applies such text back to an existing record.
 * Write emits the keys by hand, one statement after another. TryRead parses the text and runs
 * TryApply over its properties twice, first with no record to test the values, then with the
 * record to store them. TryApply picks the field by name, leaves the kind check to Bool, Int,
 * Float and Text, and stores through Set. A field is therefore listed in three places, Keys, Write
 * and TryApply, which have to change together.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The record as one line of JSON, keys in field order. Reading overwrites only the fields a text names and
/// skips names it doesn't know; a known name with a value of the wrong kind rejects the whole text, so a
/// damaged file never leaves a half-loaded record.
/// </summary>
public static class VehicleDataJson
{
    /// <summary>The 35 keys in the order they are written.</summary>
    public static readonly IReadOnlyList<string> Keys =
    [
        nameof(VehicleData.DataFilesCreated), nameof(VehicleData.VehicleName), nameof(VehicleData.price),
        nameof(VehicleData.TopSpeed), nameof(VehicleData.Class), nameof(VehicleData.Breakes),
        nameof(VehicleData.CompanyName), nameof(VehicleData.MaxTorque), nameof(VehicleData.transmissionType),
        nameof(VehicleData.Mileage), nameof(VehicleData.SpeedValue), nameof(VehicleData.AccelerationValue),
        nameof(VehicleData.HandlingValue), nameof(VehicleData.BodyColor), nameof(VehicleData.RimColor),
        nameof(VehicleData.hasVinyls), nameof(VehicleData.hasSpoilers), nameof(VehicleData.hasSkoopers),
        nameof(VehicleData.SelectedWheel), nameof(VehicleData.vinylIsApplied), nameof(VehicleData.SpoilerIsApplied),
        nameof(VehicleData.SkooperIsApplied), nameof(VehicleData.isUnlocked), nameof(VehicleData.SavedColor_index),
        nameof(VehicleData.SavedRimColor_index), nameof(VehicleData.SavedVinyl_index),
        nameof(VehicleData.SavedSpoiler_index), nameof(VehicleData.SavedSkooper_index),
        nameof(VehicleData.SavedRim_index), nameof(VehicleData.SavedTire_index),
        nameof(VehicleData.SavedTireWidth_index), nameof(VehicleData.UpgradesLevelsAdjusted),
        nameof(VehicleData.SpeedLevel), nameof(VehicleData.AccelerationLevel), nameof(VehicleData.HandlingLevel),
    ];

    // Names with accents stay readable in the file; it is never embedded in a web page.
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Nesting deeper than 16 levels makes the parser throw JsonException, which TryRead turns into
    /// a false result. Write itself nests two levels at most: the record and the SelectedWheel
    /// object.
    /// </summary>
    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 16 };

    /// <summary>UTF-8 JSON of the record, no byte-order mark, no whitespace.</summary>
    public static byte[] Write(VehicleData d)
    {
        // 1024 is only the starting capacity; the buffer grows when a record needs more.
        // RecordName is not written, so a text does not say which record it belongs to.
        var buffer = new ArrayBufferWriter<byte>(1024);
        // The writer holds back output until it is flushed, and disposing it does that. The buffer
        // is therefore read only after this block; read inside it, the text could be incomplete.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            // The order of the statements below is the key order of the file, and nothing ties it
            // to Keys at run time. A key moved here has to move there too.
            w.WriteStartObject();
            w.WriteBoolean(nameof(d.DataFilesCreated), d.DataFilesCreated);
            // A null string is saved as empty text because Text accepts only JSON strings: a null
            // written here would make TryRead reject the whole record.
            w.WriteString(nameof(d.VehicleName), d.VehicleName ?? "");
            w.WriteNumber(nameof(d.price), d.price);
            w.WriteNumber(nameof(d.TopSpeed), d.TopSpeed);
            // Enums are saved as their numbers, so renaming a member leaves old files readable,
            // while renumbering one changes what they mean.
            w.WriteNumber(nameof(d.Class), (int)d.Class);
            w.WriteNumber(nameof(d.Breakes), (int)d.Breakes);
            w.WriteString(nameof(d.CompanyName), d.CompanyName ?? "");
            w.WriteString(nameof(d.MaxTorque), d.MaxTorque ?? "");
            w.WriteNumber(nameof(d.transmissionType), (int)d.transmissionType);
            w.WriteString(nameof(d.Mileage), d.Mileage ?? "");
            WriteFloat(w, nameof(d.SpeedValue), d.SpeedValue);
            WriteFloat(w, nameof(d.AccelerationValue), d.AccelerationValue);
            WriteFloat(w, nameof(d.HandlingValue), d.HandlingValue);
            w.WriteNumber(nameof(d.BodyColor), (int)d.BodyColor);
            w.WriteNumber(nameof(d.RimColor), (int)d.RimColor);
            w.WriteBoolean(nameof(d.hasVinyls), d.hasVinyls);
            w.WriteBoolean(nameof(d.hasSpoilers), d.hasSpoilers);
            w.WriteBoolean(nameof(d.hasSkoopers), d.hasSkoopers);
            // Only a hint for whoever reads the file: the wheel step sets the reference again after every load.
            if (d.SelectedWheel is null) w.WriteNull(nameof(d.SelectedWheel));
            else
            {
                // Only the name is saved, as {"name":"..."}; TryApply skips this key, so the name
                // does not come back on reading.
                w.WriteStartObject(nameof(d.SelectedWheel));
                w.WriteString("name", d.SelectedWheel.Name);
                w.WriteEndObject();
            }
            w.WriteBoolean(nameof(d.vinylIsApplied), d.vinylIsApplied);
            w.WriteBoolean(nameof(d.SpoilerIsApplied), d.SpoilerIsApplied);
            w.WriteBoolean(nameof(d.SkooperIsApplied), d.SkooperIsApplied);
            w.WriteBoolean(nameof(d.isUnlocked), d.isUnlocked);
            w.WriteNumber(nameof(d.SavedColor_index), d.SavedColor_index);
            w.WriteNumber(nameof(d.SavedRimColor_index), d.SavedRimColor_index);
            w.WriteNumber(nameof(d.SavedVinyl_index), d.SavedVinyl_index);
            w.WriteNumber(nameof(d.SavedSpoiler_index), d.SavedSpoiler_index);
            w.WriteNumber(nameof(d.SavedSkooper_index), d.SavedSkooper_index);
            w.WriteNumber(nameof(d.SavedRim_index), d.SavedRim_index);
            w.WriteNumber(nameof(d.SavedTire_index), d.SavedTire_index);
            w.WriteNumber(nameof(d.SavedTireWidth_index), d.SavedTireWidth_index);
            w.WriteBoolean(nameof(d.UpgradesLevelsAdjusted), d.UpgradesLevelsAdjusted);
            w.WriteNumber(nameof(d.SpeedLevel), d.SpeedLevel);
            w.WriteNumber(nameof(d.AccelerationLevel), d.AccelerationLevel);
            w.WriteNumber(nameof(d.HandlingLevel), d.HandlingLevel);
            w.WriteEndObject();
        }
        // Copies out just the bytes written, without the buffer's unused capacity, so the caller
        // owns an array of exact length.
        return buffer.WrittenSpan.ToArray();
    }

    // The shortest text that reads back to the same 32-bit value. JSON has no NaN or infinity; those
    // can't come from the game's own operations, so they are saved as 0 rather than breaking the file.
    private static void WriteFloat(Utf8JsonWriter w, string name, float value) =>
        w.WriteNumber(name, float.IsFinite(value) ? value : 0f);

    /// <summary>
    /// Overwrites the fields <paramref name="json"/> names. On false the record is untouched and
    /// <paramref name="problem"/> says why. Never throws for bad text.
    /// </summary>
    public static bool TryRead(string json, VehicleData into, out string problem)
    {
        // Both passes stay inside the try because decoding a property's name or string can throw
        // as well as parsing can.
        try
        {
            // The elements read below are valid only until the document is disposed at the end of
            // the try block. What reaches the record is plain values and new strings, so nothing
            // in it depends on the document afterwards.
            using var document = JsonDocument.Parse(json, ReaderOptions);
            var root = document.RootElement;
            // Valid JSON can also be an array, a number or null, and EnumerateObject throws on
            // those. For "[]" the reason given is "expected an object, found Array".
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object, found {root.ValueKind}";
                return false;
            }
            // First pass checks every field, the second writes them: all or nothing.
            foreach (var property in root.EnumerateObject())
            {
                // Null in place of the record means check only. With {"price":5,"isUnlocked":1}
                // price passes, but isUnlocked is a number and fails, so the 5 is never stored.
                if (!TryApply(property, null))
                {
                    problem = $"field \"{property.Name}\" has an unusable value {property.Value.ValueKind}";
                    return false;
                }
            }
            // The results are ignored because the same values have just passed the same checks. A
            // field the text leaves out keeps its present value, such as 1 for SpeedLevel in a new
            // record. If a name occurs twice, both values must pass and the later one wins.
            foreach (var property in root.EnumerateObject()) TryApply(property, into);
            problem = "";
            return true;
        }
        catch (JsonException e)
        {
            // Empty text, a text cut short and nesting beyond the limit end up here, before any
            // field has been written.
            problem = $"not valid JSON: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Raised for an escaped lone surrogate and other text that can't become a string.
            problem = e.Message;
            return false;
        }
    }

    /// <summary>With <paramref name="d"/> null only checks the value; unknown names are always fine.</summary>
    private static bool TryApply(JsonProperty p, VehicleData? d)
    {
        var v = p.Value;
        // Names match exactly, case included, so "Price" counts as an unknown name and is skipped.
        switch (p.Name)
        {
            // Each case follows this pattern: the kind check runs first, and Set runs only if it
            // succeeds. The case's result is thus the check's result, with or without a record.
            case nameof(VehicleData.DataFilesCreated): return Bool(v, out bool b0) && Set(d, x => x.DataFilesCreated = b0);
            case nameof(VehicleData.VehicleName): return Text(v, out string s0) && Set(d, x => x.VehicleName = s0);
            case nameof(VehicleData.price): return Int(v, out int i0) && Set(d, x => x.price = i0);
            case nameof(VehicleData.TopSpeed): return Int(v, out int i1) && Set(d, x => x.TopSpeed = i1);
            // The number is cast with no check against the enum's named members; the same holds
            // for the other enum fields.
            case nameof(VehicleData.Class): return Int(v, out int i2) && Set(d, x => x.Class = (VehicleClass)i2);
            case nameof(VehicleData.Breakes): return Int(v, out int i3) && Set(d, x => x.Breakes = (Breaking)i3);
            case nameof(VehicleData.CompanyName): return Text(v, out string s1) && Set(d, x => x.CompanyName = s1);
            case nameof(VehicleData.MaxTorque): return Text(v, out string s2) && Set(d, x => x.MaxTorque = s2);
            case nameof(VehicleData.transmissionType): return Int(v, out int i4) && Set(d, x => x.transmissionType = (Transmission)i4);
            case nameof(VehicleData.Mileage): return Text(v, out string s3) && Set(d, x => x.Mileage = s3);
            case nameof(VehicleData.SpeedValue): return Float(v, out float f0) && Set(d, x => x.SpeedValue = f0);
            case nameof(VehicleData.AccelerationValue): return Float(v, out float f1) && Set(d, x => x.AccelerationValue = f1);
            case nameof(VehicleData.HandlingValue): return Float(v, out float f2) && Set(d, x => x.HandlingValue = f2);
            case nameof(VehicleData.BodyColor): return Int(v, out int i5) && Set(d, x => x.BodyColor = (BodyColorValue)i5);
            case nameof(VehicleData.RimColor): return Int(v, out int i6) && Set(d, x => x.RimColor = (BodyColorValue)i6);
            case nameof(VehicleData.hasVinyls): return Bool(v, out bool b1) && Set(d, x => x.hasVinyls = b1);
            case nameof(VehicleData.hasSpoilers): return Bool(v, out bool b2) && Set(d, x => x.hasSpoilers = b2);
            case nameof(VehicleData.hasSkoopers): return Bool(v, out bool b3) && Set(d, x => x.hasSkoopers = b3);
            // A value of any kind passes here, and the record keeps the wheel it already had.
            case nameof(VehicleData.SelectedWheel): return true; // a stored reference is never trusted
            case nameof(VehicleData.vinylIsApplied): return Bool(v, out bool b4) && Set(d, x => x.vinylIsApplied = b4);
            case nameof(VehicleData.SpoilerIsApplied): return Bool(v, out bool b5) && Set(d, x => x.SpoilerIsApplied = b5);
            case nameof(VehicleData.SkooperIsApplied): return Bool(v, out bool b6) && Set(d, x => x.SkooperIsApplied = b6);
            case nameof(VehicleData.isUnlocked): return Bool(v, out bool b7) && Set(d, x => x.isUnlocked = b7);
            case nameof(VehicleData.SavedColor_index): return Int(v, out int i7) && Set(d, x => x.SavedColor_index = i7);
            case nameof(VehicleData.SavedRimColor_index): return Int(v, out int i8) && Set(d, x => x.SavedRimColor_index = i8);
            case nameof(VehicleData.SavedVinyl_index): return Int(v, out int i9) && Set(d, x => x.SavedVinyl_index = i9);
            case nameof(VehicleData.SavedSpoiler_index): return Int(v, out int i10) && Set(d, x => x.SavedSpoiler_index = i10);
            case nameof(VehicleData.SavedSkooper_index): return Int(v, out int i11) && Set(d, x => x.SavedSkooper_index = i11);
            case nameof(VehicleData.SavedRim_index): return Int(v, out int i12) && Set(d, x => x.SavedRim_index = i12);
            case nameof(VehicleData.SavedTire_index): return Int(v, out int i13) && Set(d, x => x.SavedTire_index = i13);
            case nameof(VehicleData.SavedTireWidth_index): return Int(v, out int i14) && Set(d, x => x.SavedTireWidth_index = i14);
            case nameof(VehicleData.UpgradesLevelsAdjusted): return Bool(v, out bool b8) && Set(d, x => x.UpgradesLevelsAdjusted = b8);
            case nameof(VehicleData.SpeedLevel): return Int(v, out int i15) && Set(d, x => x.SpeedLevel = i15);
            case nameof(VehicleData.AccelerationLevel): return Int(v, out int i16) && Set(d, x => x.AccelerationLevel = i16);
            case nameof(VehicleData.HandlingLevel): return Int(v, out int i17) && Set(d, x => x.HandlingLevel = i17);
            default: return true;
        }
    }

    /// <summary>
    /// Returns true even with no record, so that it can end the &amp;&amp; chains in TryApply
    /// without changing their result.
    /// </summary>
    private static bool Set(VehicleData? d, Action<VehicleData> write)
    {
        if (d is not null) write(d);
        return true;
    }

    /// <summary>
    /// The result says whether the element is a boolean at all; value is false both for a JSON
    /// false and for a wrong kind, so it counts only when the result is true.
    /// </summary>
    private static bool Bool(JsonElement v, out bool value)
    {
        value = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool Int(JsonElement v, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a fraction such as 2.5 or a number outside the 32-bit range, and that rejects
        // the text.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool Float(JsonElement v, out float value)
    {
        value = 0f;
        // A number too large for a float, such as 1e50, can be read as infinity without an error,
        // so the finite test is what rejects it. This matches WriteFloat, which never writes such
        // a value.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static bool Text(JsonElement v, out string value)
    {
        // GetString returns null only for a JSON null, which the kind test has already ruled out.
        // A null is rejected like any other wrong kind, while an empty string is accepted.
        value = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        return v.ValueKind == JsonValueKind.String;
    }
}

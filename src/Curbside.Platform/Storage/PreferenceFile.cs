using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Curbside.Platform.Storage;

/// <summary>
/// The JSON shape of <c>prefs.json</c>:
/// <c>{"format":1,"values":{"coins":{"int":250},"volume":{"float":"0.8"},"name":{"string":"Sam"}}}</c>.
/// Floats are written as their shortest round-trip text ("R"), so every finite value, both zeros and both
/// infinities come back with the same bits; any NaN comes back as the standard NaN.
/// </summary>
internal static class PreferenceFile
{
    public const int Format = 1;

    private const string FormatName = "format";
    private const string ValuesName = "values";
    private const string IntName = "int";
    private const string FloatName = "float";
    private const string StringName = "string";

    // Relaxed escaping keeps accented names readable; the file never ends up inside a web page.
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Reads every entry that is good into <paramref name="into"/> (cleared first) and names each one that is not in
    /// <paramref name="dropped"/>. False, with <paramref name="into"/> untouched, when the file as a whole is not a
    /// store: not JSON, not an object, an unknown format.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PreferenceValue> into, List<string> dropped, out string problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on Windows like to add a byte-order mark, which the parser refuses.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];

        var read = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        dropped.Clear();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!TryReadRoot(document.RootElement, read, dropped, out problem)) return false;
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // Raised for text that is not valid UTF-8.
            problem = e.Message;
            return false;
        }

        into.Clear();
        foreach (var pair in read) into.Add(pair.Key, pair.Value);
        return true;
    }

    public static void Write(Utf8JsonWriter writer, Dictionary<string, PreferenceValue> values, List<string> keyScratch)
    {
        // Sorted so the file doesn't reshuffle between saves.
        keyScratch.Clear();
        foreach (var key in values.Keys) keyScratch.Add(key);
        keyScratch.Sort(StringComparer.Ordinal);

        Span<char> number = stackalloc char[32];
        writer.WriteStartObject();
        writer.WriteNumber(FormatName, Format);
        writer.WriteStartObject(ValuesName);
        foreach (var key in keyScratch)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(IntName, value.Bits);
                    break;
                case PreferenceKind.Float:
                    value.Float.TryFormat(number, out int written, "R", CultureInfo.InvariantCulture);
                    writer.WriteString(FloatName, number[..written]);
                    break;
                default:
                    writer.WriteString(StringName, value.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> into, List<string> dropped, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object) return Fail($"expected an object, found {root.ValueKind}", out problem);
        if (!root.TryGetProperty(FormatName, out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int formatNumber) || formatNumber != Format)
            return Fail($"missing or unknown \"{FormatName}\" (this build reads {Format})", out problem);
        if (!root.TryGetProperty(ValuesName, out var values) || values.ValueKind != JsonValueKind.Object)
            return Fail($"missing \"{ValuesName}\" object", out problem);

        // One bad entry costs only itself: a hand edit or a foreign tool must not take the player's cash with it.
        foreach (var entry in values.EnumerateObject())
        {
            string name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                dropped.Add("an entry whose name is not valid text");
                continue;
            }
            if (into.ContainsKey(name))
                dropped.Add($"\"{name}\" (a second value for the key)");
            else if (TryReadValue(entry.Value, out var value))
                into[name] = value;
            else
                dropped.Add($"\"{name}\" (not one of {{\"{IntName}\": n}}, {{\"{FloatName}\": \"x\"}}, {{\"{StringName}\": \"s\"}})");
        }
        problem = "";
        return true;
    }

    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;

        using var properties = element.EnumerateObject();
        if (!properties.MoveNext()) return false;
        var only = properties.Current;
        if (properties.MoveNext()) return false;

        var inner = only.Value;
        switch (only.Name)
        {
            case IntName when inner.ValueKind == JsonValueKind.Number && inner.TryGetInt32(out int i):
                value = PreferenceValue.FromInt(i);
                return true;
            case FloatName when inner.ValueKind == JsonValueKind.String && TryGetText(inner, out string? number)
                                && float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case FloatName when inner.ValueKind == JsonValueKind.Number && inner.TryGetSingle(out float n):
                // A hand-edited file may carry a plain number.
                value = PreferenceValue.FromFloat(n);
                return true;
            case StringName when inner.ValueKind == JsonValueKind.String && TryGetText(inner, out string? text):
                value = PreferenceValue.FromString(text);
                return true;
            default:
                return false;
        }
    }

    private static bool TryGetText(JsonElement element, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = element.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Not valid UTF-8.
            text = null;
            return false;
        }
    }

    private static bool Fail(string message, out string problem)
    {
        problem = message;
        return false;
    }
}

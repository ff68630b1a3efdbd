using System.Globalization;
using Curbside.Game.Frame;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;

namespace Curbside.Game.Vehicle;

/// <summary>
/// The long-lived registry made by the first scene: the garage data, the save folder's name and the paint
/// operations. It keeps its object across scene loads for the rest of the run.
/// </summary>
public sealed class Data_Info_Handler : Component
{
    public static Data_Info_Handler? instance;

    static Data_Info_Handler() => Engine.OnReset(static () => instance = null);

    public GarageData? garageData;

    /// <summary>Name of the one save folder every car's folder lives in.</summary>
    public string PathName = "";

    protected override void OnEnable() => instance = this;

    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The registered handler if it is live, else null.</summary>
    public static Data_Info_Handler? Live => instance.IsLive() ? instance : null;

    /// <summary>
    /// Paints the body of the car on show ("CurrentVehicleID"): its default texture, or none, replaces any
    /// vinyl, and the colour is set. A text that is not a colour is logged and changes nothing, so a bad
    /// value never leaves a car half painted.
    /// </summary>
    public void PaintPanel_ApplyPaint(string value) => PaintBody(Prefs.GetInt(ProgressKeys.CurrentVehicleID), value);

    /// <summary>Paints the body of car <paramref name="vehicleId"/>, as <see cref="PaintPanel_ApplyPaint"/> does for the car on show.</summary>
    public void PaintBody(int vehicleId, string value)
    {
        if (!TryPaint(value, "Body", out var color)) return;
        var entry = EntryOf(vehicleId);
        if (!HasMaterial(entry, entry?.BodyMaterial, "body")) return;
        entry!.BodyMaterial!.MainTexture = entry.defaultTexture;
        entry.BodyMaterial.Color = color;
    }

    /// <summary>Paints the rims of the player's car ("PlayerVehicleID"); a text that is not a colour is logged and changes nothing.</summary>
    public void RimsPanel_ApplyRimPaint(string value) => PaintRims(Prefs.GetInt(ProgressKeys.PlayerVehicleID), value);

    /// <summary>Paints the rims of car <paramref name="vehicleId"/>.</summary>
    public void PaintRims(int vehicleId, string value)
    {
        if (!TryPaint(value, "Rim", out var color)) return;
        var entry = EntryOf(vehicleId);
        if (!HasMaterial(entry, entry?.RimMaterial, "rim")) return;
        entry!.RimMaterial!.Color = color;
    }

    private static bool TryPaint(string value, string what, out Color color)
    {
        if (TryGetColorFromString(value, out color)) return true;
        Log.Error($"{what} paint '{value}' is not a hex colour; nothing was painted");
        return false;
    }

    /// <summary>The catalogue entry of the car, or null (logged).</summary>
    private static Vehicle? EntryOf(int vehicleId)
    {
        var container = Vehicles_Data_Container.Live;
        if (container is not null) return container.Entry(vehicleId);
        Log.Error($"No Vehicles_Data_Container; nothing to paint for car {vehicleId}");
        return null;
    }

    private static bool HasMaterial(Vehicle? entry, Material? material, string what)
    {
        if (entry is null) return false;
        if (material is not null) return true;
        Log.Error($"Vehicle entry '{entry.Name}' has no {what} material");
        return false;
    }

    /// <summary>
    /// Reads RRGGBB or RRGGBBAA (either case); only the first eight characters count, and a seventh alone is
    /// ignored. Throws <see cref="FormatException"/> for a shorter text or a character that is not a hex digit.
    /// </summary>
    public static Color GetColorFromString(string hexString) =>
        TryGetColorFromString(hexString, out var color)
            ? color
            : throw new FormatException($"Not a hex colour: '{hexString}'");

    public static bool TryGetColorFromString(string? hexString, out Color color)
    {
        color = Color.White;
        if (hexString is null || hexString.Length < 6) return false;
        var s = hexString.AsSpan();
        if (!TryByte(s[0..2], out int r) || !TryByte(s[2..4], out int g) || !TryByte(s[4..6], out int b)) return false;
        int a = 255;
        if (s.Length >= 8 && !TryByte(s[6..8], out a)) return false;
        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    /// <summary>The text read as a base-16 number; eight digits wrap into the sign bit (FFFFFFFF is -1).</summary>
    public static int HexToDec(string hex) =>
        TryHexToDec(hex, out int value) ? value : throw new FormatException($"Not a hex number: '{hex}'");

    public static bool TryHexToDec(ReadOnlySpan<char> hex, out int value) =>
        int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static bool TryByte(ReadOnlySpan<char> pair, out int value) => TryHexToDec(pair, out value);
}

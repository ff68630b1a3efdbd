using System.Globalization;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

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

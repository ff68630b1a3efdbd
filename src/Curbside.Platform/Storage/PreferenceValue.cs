/*
 * Holds an int, float or string under a kind tag, with both number kinds sharing one int field, so
 * readers check the kind first.
 */
namespace Curbside.Platform.Storage;

internal enum PreferenceKind : byte { Int, Float, String }

/// <summary>One stored value; a float is kept as its bits so equality and the file are exact.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    private PreferenceValue(PreferenceKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    /// <summary>
    /// Reinterprets the bits without checking Kind: FromInt(1) would read as about 1.4E-45.
    /// </summary>
    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>
    /// Kind separates int 0 from 0f, whose bits match; NaN equals an identical NaN, but 0f differs
    /// from -0f.
    /// </summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}

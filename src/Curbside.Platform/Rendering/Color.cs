/*
 * Holds an immutable float colour and converts it to and from 8-bit channels and hex text.
 * Arithmetic works on the floats without clamping, so bright emission values survive until a
 * conversion to bytes limits them to 0..1.
 */
using System.Globalization;

namespace Curbside.Platform.Rendering;

/// <summary>A linear RGBA colour with components in [0, 1] (values above 1 are allowed for emission).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the blend between a and b instead of running past either end.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the colour channels; follow with WithAlpha to keep a chosen opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Packs to 8-bit RGBA, clamping each channel.</summary>
    public uint ToRgba32()
    {
        static uint Q(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        // Red takes the highest byte and alpha the lowest, the same order TryParseHex reads.
        return (Q(R) << 24) | (Q(G) << 16) | (Q(B) << 8) | Q(A);
    }

    public (byte R, byte G, byte B, byte A) ToBytes()
    {
        // Rounding rather than truncating lets a byte survive a trip through FromBytes and back.
        static byte Q(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return (Q(R), Q(G), Q(B), Q(A));
    }

    /// <summary>Parses "RRGGBB" or "RRGGBBAA" (an optional leading '#'); false on anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Callers get white, not a transparent default, whenever parsing fails.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.AsSpan();
        if (s[0] == '#') s = s[1..];
        // Checked after the '#' is dropped, so a lone "#" is rejected here.
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so an opaque one is appended: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex()
    {
        // Alpha is dropped, so parsing the result gives an opaque colour.
        var (r, g, b, _) = ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }
}

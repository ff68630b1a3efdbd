using Curbside.Game.Frame;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>The menus' one look: colours, type sizes and button tints, shared by every menu builder.</summary>
public static class MenuStyle
{
    // Surfaces, darkest first.
    public static readonly Color Night = Color.FromBytes(10, 14, 24);
    public static readonly Color Ink = Color.FromBytes(14, 19, 31, 235);
    public static readonly Color Card = Color.FromBytes(24, 31, 48, 245);
    public static readonly Color CardRaised = Color.FromBytes(34, 44, 66);
    public static readonly Color Tile = Color.FromBytes(38, 49, 74);
    public static readonly Color TileLocked = Color.FromBytes(28, 35, 52);
    public static readonly Color Pill = Color.FromBytes(255, 255, 255, 26);
    public static readonly Color Veil = Color.FromBytes(4, 6, 12, 190);

    // Type.
    public static readonly Color TextBright = Color.FromBytes(240, 243, 250);
    public static readonly Color TextSoft = Color.FromBytes(168, 178, 198);
    public static readonly Color TextDim = Color.FromBytes(104, 114, 136);
    public static readonly Color TextOnAccent = Color.FromBytes(26, 20, 8);

    // Accents: the brand amber, and one colour per mode.
    public static readonly Color Amber = Color.FromBytes(255, 180, 36);
    public static readonly Color AmberDeep = Color.FromBytes(232, 128, 16);
    public static readonly Color Teal = Color.FromBytes(38, 204, 170);
    public static readonly Color Sky = Color.FromBytes(64, 140, 255);
    public static readonly Color Siren = Color.FromBytes(236, 72, 86);
    public static readonly Color Gold = Color.FromBytes(255, 204, 64);
    public static readonly Color Diamond = Color.FromBytes(96, 214, 255);

    public const float TitleSize = 44f;
    public const float HeadingSize = 30f;
    public const float ButtonSize = 28f;
    public const float BodySize = 20f;
    public const float SmallSize = 16f;

    /// <summary>Lock and number colours of the event buttons; the garage's hub will carry this same object.</summary>
    public static readonly CustomizationButtonColors ButtonColors = new()
    {
        CustomizationBtn_ImgEnabledColor = Color.White,
        CustomizationBtn_ImgDisabledColor = Color.FromBytes(150, 160, 182),
        CustomizationBtn_TxtEnabledColor = TextBright,
        CustomizationBtn_TxtDisabledColor = Color.FromBytes(84, 94, 116),
    };

    /// <summary>State tints of a coloured button: a lift on hover, a dip when pressed, faded when it cannot be used.</summary>
    public static readonly ColorBlock ButtonTints = new(
        Color.White,
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.8f, 0.8f, 0.8f),
        new Color(1.12f, 1.12f, 1.12f),
        new Color(0.75f, 0.75f, 0.75f, 0.85f));
}

namespace Curbside.Platform.UI;

/// <summary>Nine ways to line something up inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A label. Sizes are reference units. Texts do not take the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set, so a label on a button never hides the button from a click.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 24f;
    private bool _bold;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private float _minFontSize = 10f;

    public Text() => RaycastTarget = false;

    /// <summary>Bumps whenever something that changes the line breaks changes; drawers cache by it.</summary>
    public int Version { get; private set; }

    /// <summary>The string shown; null reads back as empty.</summary>
    public string Value
    {
        get => _value;
        set => Set(ref _value, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(1f, value));
    }

    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wrap breaks lines at spaces to fit the width; overflow keeps each line whole.</summary>
    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set => Set(ref _horizontal, value);
    }

    /// <summary>Truncate drops lines that do not fit the height; overflow draws them past it.</summary>
    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set => Set(ref _vertical, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    /// <summary>Width of the longest line at <see cref="FontSize"/>, reference units, without wrapping.</summary>
    public float PreferredWidth => TextLayout.MeasureWidest(_value, _fontSize, _bold, TextMeasure.Current);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => _value;
}

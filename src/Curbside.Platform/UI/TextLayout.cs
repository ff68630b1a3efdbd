namespace Curbside.Platform.UI;

/// <summary>Character metrics of the font the drawer uses. The desktop fills <see cref="TextMeasure.Current"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="c"/> at <paramref name="fontSize"/>.</summary>
    float Advance(char c, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Rough metrics of a sans-serif font, for headless runs.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer Instance = new();

    public float Advance(char c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.64f,
            _ => 0.56f,
        };
        return em * fontSize * (bold ? 1.06f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}

public static class TextMeasure
{
    private static ITextMeasurer _current = FallbackTextMeasurer.Instance;

    /// <summary>The metrics layout uses; setting null restores the fallback.</summary>
    public static ITextMeasurer Current
    {
        get => _current;
        set => _current = value ?? FallbackTextMeasurer.Instance;
    }
}

/// <summary>One laid-out line: a range of the text and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Line breaking and best-fit sizing shared by the drawer and by layout code.</summary>
public static class TextLayout
{
    /// <summary>
    /// Splits <paramref name="text"/> into lines at newlines and, when <paramref name="wrap"/>, at spaces
    /// so no line is wider than <paramref name="maxWidth"/>; a word longer than the width is split.
    /// </summary>
    public static void BreakLines(string text, float fontSize, bool bold, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Emit(text, start, i - start, fontSize, bold, measurer, lines);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = measurer.Advance(c, fontSize, bold);
            if (wrap && c != ' ' && i > start && width + advance > maxWidth)
            {
                if (lastSpace >= start)
                {
                    Emit(text, start, lastSpace - start, fontSize, bold, measurer, lines);
                    start = lastSpace + 1;
                }
                else
                {
                    Emit(text, start, i - start, fontSize, bold, measurer, lines);
                    start = i;
                }
                lastSpace = -1;
                width = Measure(text, start, i - start, fontSize, bold, measurer);
            }
            if (c == ' ') lastSpace = i;
            width += advance;
        }
        Emit(text, start, text.Length - start, fontSize, bold, measurer, lines);
    }

    /// <summary>
    /// Breaks <paramref name="text"/> for a box of <paramref name="boxWidth"/> x <paramref name="boxHeight"/> and
    /// returns the size used: the text's own size, or with best fit the largest size (not below its minimum) that fits.
    /// Sizes and box are in the same units (reference units times <paramref name="scale"/>).
    /// </summary>
    public static float Arrange(Text text, float scale, float boxWidth, float boxHeight, ITextMeasurer measurer, List<TextLine> lines)
    {
        bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        float size = text.FontSize * scale;
        BreakLines(text.Value, size, text.Bold, boxWidth, wrap, measurer, lines);
        if (!text.BestFit) return size;
        float min = MathF.Min(text.MinFontSize * scale, size);
        while (size > min && !Fits(lines, size, text.LineSpacing, boxWidth, boxHeight, measurer))
        {
            size = MathF.Max(min, MathF.Floor(size * 0.92f));
            BreakLines(text.Value, size, text.Bold, boxWidth, wrap, measurer, lines);
        }
        return size;
    }

    public static float BlockHeight(int lineCount, float fontSize, float lineSpacing, ITextMeasurer measurer) =>
        lineCount == 0 ? 0f : measurer.LineHeight(fontSize) * (1f + (lineCount - 1) * lineSpacing);

    public static float MeasureWidest(string text, float fontSize, bool bold, ITextMeasurer measurer)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, Measure(text, start, i - start, fontSize, bold, measurer));
            start = i + 1;
        }
        return widest;
    }

    private static bool Fits(List<TextLine> lines, float size, float spacing, float boxWidth, float boxHeight, ITextMeasurer measurer)
    {
        if (BlockHeight(lines.Count, size, spacing, measurer) > boxHeight + 0.5f) return false;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Width > boxWidth + 0.5f) return false;
        return true;
    }

    private static void Emit(string text, int start, int length, float fontSize, bool bold, ITextMeasurer measurer, List<TextLine> lines)
    {
        int visible = length;
        while (visible > 0 && text[start + visible - 1] == ' ') visible--;
        lines.Add(new TextLine(start, length, Measure(text, start, visible, fontSize, bold, measurer)));
    }

    private static float Measure(string text, int start, int length, float fontSize, bool bold, ITextMeasurer measurer)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) w += measurer.Advance(text[i], fontSize, bold);
        return w;
    }
}

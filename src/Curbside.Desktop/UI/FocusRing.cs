using Curbside.Platform.UI;
using Raylib_cs;
using Rect = Curbside.Platform.UI.Rect;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Desktop.UI;

/// <summary>
/// The ring round the element Enter would press (<see cref="EventSystem.Focused"/>): a white band with a dark edge
/// so it reads on amber buttons and on the night backdrop alike, breathing gently. It is drawn over the element's
/// own canvas and under any canvas above it, so an overlay still covers it.
/// </summary>
internal static class FocusRing
{
    private const float Gap = 5f, BandWidth = 4f, Edge = 2f, Radius = 16f;

    /// <summary>Index of the last item of the focused element's canvas (the ring goes after it), or -1 for no ring.</summary>
    public static int FindLayer(List<UiDrawItem> items, out UiDrawItem target)
    {
        target = default;
        var focused = EventSystem.Focused;
        var graphic = focused?.TargetGraphic;
        if (graphic == null) return -1;
        int found = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic != graphic) continue;
            found = i;
            break;
        }
        if (found < 0 || items[found].Alpha <= 0.05f) return -1;
        target = items[found];
        int last = found;
        while (last + 1 < items.Count && items[last + 1].Canvas == target.Canvas) last++;
        return last;
    }

    public static void Draw(in UiDrawItem target, float time)
    {
        var r = target.Rect;
        if (r.Width <= 1f || r.Height <= 1f) return;
        float s = MathF.Max(target.Scale, 0.5f);
        float breathe = 0.9f + 0.1f * MathF.Sin(time * 5f);
        float alpha = Math.Clamp(target.Alpha, 0f, 1f);
        bool round = target.Graphic is UiImage { Sprite: { } sprite } && sprite == UiKit.CircleSprite;

        Band(r, (Gap + BandWidth + Edge) * s, (BandWidth + 2f * Edge) * s, round, new Color(10, 12, 20, (int)(200 * alpha)));
        Band(r, (Gap + BandWidth) * s, BandWidth * s, round, new Color(255, 255, 255, (int)(255 * alpha * breathe)));
    }

    /// <summary>A rounded outline whose outer edge lies <paramref name="outset"/> outside the rectangle.</summary>
    private static void Band(Rect r, float outset, float thickness, bool round, Color color)
    {
        var outer = new Rectangle(r.X - outset, r.Y - outset, r.Width + 2f * outset, r.Height + 2f * outset);
        float shorter = MathF.Min(outer.Width, outer.Height);
        float roundness = round ? 1f : Math.Clamp((Radius + outset) * 2f / shorter, 0f, 1f);
        // Raylib draws the line inward from the rectangle it is given.
        Raylib.DrawRectangleRoundedLinesEx(Inset(outer, thickness * 0.5f), roundness, 24, thickness, color);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - 2f * by, r.Height - 2f * by);
}

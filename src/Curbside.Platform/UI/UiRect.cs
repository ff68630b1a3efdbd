using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>
/// The layout rectangle of a UI element, in reference units relative to its parent's rectangle.
/// Coordinates follow the window: (0, 0) is the top-left corner and y grows downward, so an anchor
/// of (0, 0) is the parent's top-left and (1, 1) its bottom-right. The anchors pick a region of the
/// parent; <see cref="SizeDelta"/> is added to that region's size and <see cref="AnchoredPosition"/>
/// moves the <see cref="Pivot"/> away from its spot in that region. The object's local scale (x, y)
/// scales the element and its children about the pivot. An object without a UiRect fills its parent.
/// </summary>
public sealed class UiRect : Component, Curbside.Platform.Animation.IAnchoredTarget
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Window-pixel rectangle found by the latest layout pass (input poll or draw).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Puts the element where <paramref name="place"/> says.</summary>
    public UiRect Place(UiPlace place)
    {
        AnchorMin = place.AnchorMin;
        AnchorMax = place.AnchorMax;
        Pivot = place.Pivot;
        AnchoredPosition = place.Position;
        SizeDelta = place.Size;
        return this;
    }

    /// <summary>The rectangle inside a parent rectangle, both in the parent's reference units.</summary>
    public Rect LocalRectIn(Rect parent)
    {
        var min = parent.Position + AnchorMin * parent.Size;
        var max = parent.Position + AnchorMax * parent.Size;
        var size = max - min + SizeDelta;
        var pivotAt = min + (max - min) * Pivot + AnchoredPosition;
        var topLeft = pivotAt - size * Pivot;
        return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Width and height in reference units as laid out now.</summary>
    public Vector2 RectSize
    {
        get
        {
            UiLayout.Locate(Transform, Screen.Width, Screen.Height, out var local, out _);
            return local.Size;
        }
    }

    /// <summary>The window-pixel rectangle now, worked out from the ancestors (no layout pass needed).</summary>
    public Rect GetScreenRect() => UiLayout.ScreenRectOf(Transform, Screen.Width, Screen.Height);
}

/// <summary>
/// A placement for <see cref="UiRect.Place"/>: anchors, pivot, position and size delta in one value,
/// with short constructors for the usual cases. Positions are reference units, y down.
/// </summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiPlace Fill(float inset = 0f) => Fill(inset, inset, inset, inset);

    public static UiPlace Fill(float left, float top, float right, float bottom) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f), new Vector2(-(left + right), -(top + bottom)));

    /// <summary>
    /// A fixed-size element pinned to one of nine spots of its parent; the element's matching corner
    /// (or edge middle, or centre) sits there, moved by (x, y). At(UpperRight, -20, 20, …) keeps 20 units from the top-right.
    /// </summary>
    public static UiPlace At(TextAnchor spot, float x, float y, float width, float height)
    {
        var a = AnchorPoint(spot);
        return new UiPlace(a, a, a, new Vector2(x, y), new Vector2(width, height));
    }

    public static UiPlace Center(float width, float height, float x = 0f, float y = 0f) =>
        At(TextAnchor.MiddleCenter, x, y, width, height);

    /// <summary>A full-width strip along the parent's top edge.</summary>
    public static UiPlace TopStrip(float height, float y = 0f) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(0, height));

    /// <summary>A full-width strip along the parent's bottom edge.</summary>
    public static UiPlace BottomStrip(float height, float y = 0f) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(0, height));

    /// <summary>The parent-relative point (0..1, y down) of one of the nine spots.</summary>
    public static Vector2 AnchorPoint(TextAnchor spot)
    {
        int i = (int)spot;
        return new Vector2((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}

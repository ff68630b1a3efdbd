using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

/// <summary>One graphic to draw (or hit), with its window-pixel rectangle and what its ancestors add.</summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Rect Rect,
    float Alpha,
    float Scale,
    bool BlocksRaycasts,
    bool IsClipped,
    Rect Clip)
{
    /// <summary>Whether a point in window pixels lies on the graphic and inside its clip.</summary>
    public bool Contains(Vector2 p) => Rect.Contains(p) && (!IsClipped || Clip.Contains(p));
}

/// <summary>Maps reference-unit coordinates of one level of the tree to window pixels.</summary>
internal readonly record struct UiSpace(Vector2 Offset, Vector2 Scale)
{
    public Vector2 Map(Vector2 p) => Offset + p * Scale;

    public Rect Map(Rect r) => Rect.FromMinMax(Map(r.Position), Map(r.Position + r.Size));

    /// <summary>The space inside an element whose local scale stretches about <paramref name="pivot"/>.</summary>
    public UiSpace Inside(Vector2 pivot, Vector2 localScale) =>
        new(Offset + (pivot - pivot * localScale) * Scale, Scale * localScale);
}

/// <summary>
/// Lays out every enabled root canvas and lists its graphics bottom to top: canvases by sort order,
/// and within a canvas in hierarchy order (a parent before its children, earlier siblings first).
/// Both drawing and pointer hits walk this list.
/// </summary>
public static class UiLayout
{
    /// <summary>Fills <paramref name="items"/> (cleared first) for a window of the given size.</summary>
    public static void Collect(List<UiDrawItem> items, int width, int height)
    {
        items.Clear();
        var canvases = Canvas.SortedEnabled();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.GameObject.IsDestroyed || !canvas.IsRoot) continue;
            float s = canvas.ScaleFor(width, height);
            var size = canvas.SizeFor(width, height);
            var root = new Rect(0, 0, size.X, size.Y);
            Visit(canvas.GameObject, root, new UiSpace(Vector2.Zero, new Vector2(s, s)), 1f, true, false, default, canvas, items, isRoot: true);
        }
    }

    private static void Visit(GameObject go, Rect parentLocal, UiSpace space, float alpha, bool blocks, bool clipped, Rect clip,
        Canvas canvas, List<UiDrawItem> items, bool isRoot)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        Rect local;
        UiSpace inner;
        var rect = go.GetComponent<UiRect>();
        if (isRoot)
        {
            local = parentLocal;
            inner = space;
        }
        else
        {
            local = rect != null ? rect.LocalRectIn(parentLocal) : parentLocal;
            inner = space.Inside(PivotPoint(local, rect), ScaleOf(go.Transform));
        }
        var screen = inner.Map(local);
        if (rect != null) rect.ScreenRect = screen;

        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsDestroyed: false } group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }
        }
        float scale = MathF.Abs(inner.Scale.Y);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsDestroyed: false } g)
                items.Add(new UiDrawItem(g, canvas, screen, alpha, scale, blocks && g.RaycastTarget, clipped, clip));
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RectMask { Enabled: true, IsDestroyed: false })
            {
                clip = clipped ? clip.Intersect(screen) : screen;
                clipped = true;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, local, inner, alpha, blocks, clipped, clip, canvas, items, isRoot: false);
    }

    /// <summary>The window-pixel rectangle of an element now, found by walking up to its canvas.</summary>
    public static Rect ScreenRectOf(Transform t, int width, int height)
    {
        Locate(t, width, height, out var local, out var space);
        return space.Map(local);
    }

    /// <summary>
    /// The element's rectangle in its parent's reference units and the space mapping it to the window.
    /// A tree without a canvas is laid out over the whole window at scale 1.
    /// </summary>
    internal static void Locate(Transform t, int width, int height, out Rect local, out UiSpace space)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            float s = canvas.ScaleFor(width, height);
            var size = canvas.SizeFor(width, height);
            local = new Rect(0, 0, size.X, size.Y);
            space = new UiSpace(Vector2.Zero, new Vector2(s, s));
            return;
        }
        if (t.Parent == null)
        {
            local = new Rect(0, 0, Math.Max(1, width), Math.Max(1, height));
            space = new UiSpace(Vector2.Zero, Vector2.One);
            return;
        }
        Locate(t.Parent, width, height, out var parentLocal, out var parentSpace);
        var rect = t.GameObject.GetComponent<UiRect>();
        local = rect != null ? rect.LocalRectIn(parentLocal) : parentLocal;
        space = parentSpace.Inside(PivotPoint(local, rect), ScaleOf(t));
    }

    private static Vector2 PivotPoint(Rect local, UiRect? rect) =>
        local.Position + local.Size * (rect?.Pivot ?? new Vector2(0.5f, 0.5f));

    private static Vector2 ScaleOf(Transform t)
    {
        var s = t.LocalScale;
        return new Vector2(s.X, s.Y);
    }
}

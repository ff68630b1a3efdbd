using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.UI;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>How a canvas's reference resolution is scaled to the window.</summary>
public enum ScreenMatchMode
{
    /// <summary>The whole reference area always fits: the smaller of the width and height ratios.</summary>
    Expand,

    /// <summary>The width and height ratios blended in log space by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. Layout happens in reference units: the canvas
/// is <see cref="ReferenceResolution"/> scaled to the window. By default (<see cref="ScreenMatchMode.Expand"/>)
/// the whole reference area fits in any window, so a layout that holds at the reference size is never
/// cut off in a narrow or a short window; the spare room goes to the anchors. At 16:9 both modes agree.
/// Canvases with a higher <see cref="SortOrder"/> draw on top and get the pointer first; equal
/// orders stack in creation order. A canvas below another canvas is just part of the outer tree.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static int _nextId;

    static Canvas() => Engine.OnReset(static () => EnabledCanvases.Clear());

    public Canvas() => Id = _nextId++;

    internal int Id { get; }

    public int SortOrder { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 follows width, 1 follows height.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per reference unit at the current window size.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>Size of the canvas in reference units at the current window size.</summary>
    public Vector2 Size => SizeFor(Screen.Width, Screen.Height);

    /// <summary>
    /// The smallest layout, in reference units, this canvas's content needs; the interface scale never grows
    /// the canvas past it. Null: the reference resolution, so a screen laid out to fill it is never cut off.
    /// </summary>
    public Vector2? MinimumLayoutSize { get; set; }

    /// <summary>Window pixels per reference unit: the fit to the window times the interface scale (see <see cref="MinimumLayoutSize"/>).</summary>
    public float ScaleFor(int width, int height)
    {
        float fit = FitFor(width, height);
        float factor = InterfaceScale.Factor;
        if (factor <= 1f) return fit * factor;
        var min = MinimumLayoutSize ?? ReferenceResolution;
        if (min.X <= 0 || min.Y <= 0) return fit * factor;
        float room = MathF.Min(Math.Max(1, width) / min.X, Math.Max(1, height) / min.Y);
        return MathF.Max(fit, MathF.Min(fit * factor, room));
    }

    private float FitFor(int width, int height)
    {
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return 1f;
        if (MatchMode == ScreenMatchMode.Expand) return MathF.Min(Math.Max(1, width) / reference.X, Math.Max(1, height) / reference.Y);
        float lw = MathF.Log2(Math.Max(1, width) / reference.X);
        float lh = MathF.Log2(Math.Max(1, height) / reference.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    public Vector2 SizeFor(int width, int height)
    {
        float s = ScaleFor(width, height);
        return new Vector2(Math.Max(1, width) / s, Math.Max(1, height) / s);
    }

    /// <summary>A canvas nested in another canvas is laid out and drawn as part of the outer one.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    protected override void OnEnable() => EnabledCanvases.Add(this);

    protected override void OnDisable() => EnabledCanvases.Remove(this);

    /// <summary>Enabled root canvases from bottom to top. The list is reused.</summary>
    internal static List<Canvas> SortedEnabled()
    {
        // Insertion sort: the list is short and nearly always already in order.
        for (int i = 1; i < EnabledCanvases.Count; i++)
        {
            var c = EnabledCanvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, EnabledCanvases[j]))
            {
                EnabledCanvases[j + 1] = EnabledCanvases[j];
                j--;
            }
            EnabledCanvases[j + 1] = c;
        }
        return EnabledCanvases;
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Id < b.Id;
}

/// <summary>Fades a UI subtree and switches its interaction and pointer blocking, together with any groups above it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no selectable in the subtree reacts, though its graphics still block the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the subtree's graphics let the pointer through to what is below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and pointer hits of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component
{
}

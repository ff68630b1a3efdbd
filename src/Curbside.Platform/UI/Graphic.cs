using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

/// <summary>Something a canvas draws: a text, an image or a raw image, laid out by the object's <see cref="UiRect"/>.</summary>
public abstract class Graphic : Component, Curbside.Platform.Animation.IColorTarget
{
    private UiRect? _rect;

    /// <summary>The authored colour; a selectable's state tint multiplies it when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so what is below it is covered).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The selectable whose state colours tint this graphic, if any.</summary>
    public Selectable? TintSource { get; internal set; }

    public UiRect? UiRect
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = GetComponent<UiRect>();
            return _rect;
        }
    }

    /// <summary>The colour to draw with: authored colour times state tint times the groups' alpha.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color;
        var source = TintSource;
        if (source != null && source.TargetGraphic == this && !source.IsDestroyed) c *= source.CurrentTint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Window-pixel rectangle now (from the object's UiRect, or its parent's when it has none).</summary>
    public Rect GetScreenRect() => UiLayout.ScreenRectOf(Transform, Screen.Width, Screen.Height);
}

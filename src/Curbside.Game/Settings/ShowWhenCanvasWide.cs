using Curbside.Platform.Core;
using Curbside.Platform.UI;

namespace Curbside.Game.Settings;

/// <summary>
/// Shows <see cref="Target"/> only while its canvas is at least <see cref="MinimumWidth"/> reference units wide: a
/// large interface size narrows the canvas, and a piece that is nice to have (the menu's logo) gives way to the
/// controls beside it instead of running under them.
/// </summary>
public sealed class ShowWhenCanvasWide : Component
{
    public GameObject? Target;
    public Canvas? Canvas;
    public float MinimumWidth;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (Target == null || Canvas == null) return;
        bool wide = Canvas.Size.X >= MinimumWidth;
        if (Target.ActiveSelf != wide) Target.SetActive(wide);
    }
}

using Curbside.Platform.Rendering;

namespace Curbside.Game.Frame;

/// <summary>
/// The enabled and disabled colours of option and event buttons: images (lock icons) and texts (numbers).
/// One menu-wide object; the garage's customization hub carries the same one once it exists.
/// </summary>
public sealed class CustomizationButtonColors
{
    public Color CustomizationBtn_ImgEnabledColor = Color.White;

    public Color CustomizationBtn_ImgDisabledColor = new(1f, 1f, 1f, 0.5f);

    public Color CustomizationBtn_TxtEnabledColor = Color.White;

    public Color CustomizationBtn_TxtDisabledColor = new(1f, 1f, 1f, 0.5f);
}

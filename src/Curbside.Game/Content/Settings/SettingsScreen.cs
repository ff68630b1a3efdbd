/*
 * Builds the settings card in code and connects it to one Settings_Handler, which is created up
 * front, has its fields filled while the columns are built, and is attached to the panel at the
 * end. Volume, Cycle and Scheme each make one kind of row, wire it to a handler method and return
 * the pieces the handler keeps. The interface size button and the controls page work outside the
 * handler. SliderReadout keeps each volume's percentage in step by polling its slider.
 */
using System.Globalization;
using System.Numerics;
using Curbside.Game.Content.Frame;
using Curbside.Game.Settings;
using Curbside.Platform.Animation;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Settings;

/// <summary>
/// The settings card's contents: sound, graphics and steering side by side, and the settings screen's
/// component on the panel, so it starts when the panel is first shown.
/// </summary>
public sealed class SettingsScreen
{
    /// <summary>
    /// The width is exactly three columns and four gaps, 3 * 320 + 4 * 20 = 1040, so change it
    /// together with the constants below.
    /// </summary>
    public static readonly Vector2 CardSize = new(1040, 600);

    /// <summary>
    /// Columns end at 112 + 408 = 520, which leaves 80 of the card's 600 for the hint and the
    /// interface size button.
    /// </summary>
    private const float ColumnWidth = 320, ColumnTop = 112, ColumnHeight = 408, Gap = 20;

    private readonly MenuKit _kit;
    /// <summary>
    /// Created before it belongs to any object, so the builders can store controls in it and pass
    /// its methods as callbacks.
    /// </summary>
    private readonly Settings_Handler _handler = new();

    private SettingsScreen(MenuKit kit) => _kit = kit;

    /// <summary>Fills the card and puts the screen's component on <paramref name="panel"/>.</summary>
    public static Settings_Handler Build(GameObject panel, Transform card, MenuKit kit)
    {
        var screen = new SettingsScreen(kit);
        screen.BuildColumns(card);
        // Attached only once the columns are built, so the component does not come alive with its
        // control fields still empty.
        panel.AddComponent(screen._handler);
        return screen._handler;
    }

    private void BuildColumns(Transform card)
    {
        var sound = Column(card, 0, "SOUND");
        var h = _handler;
        h.GeneralVol_Slider = Volume(sound, 0, "GeneralVol", "General", GameMixer.DefaultGeneral, h.SetVolume_General);
        h.MusicVol_Sider = Volume(sound, 1, "MusicVol", "Music", GameMixer.DefaultMusic, h.SetVolume_Music);
        h.DrivingVol_Slider = Volume(sound, 2, "DrivingVol", "Driving", GameMixer.DefaultDriving, h.SetVolume_Driving);
        h.SfxVol_Sider = Volume(sound, 3, "SfxVol", "Effects", GameMixer.DefaultSfx, h.SetVolume_Sfx);

        var graphics = Column(card, 1, "GRAPHICS");
        // The button's caption starts empty; the returned Text is kept by the handler, whose
        // method runs on each click.
        h.GraphicsQuality_Text = Cycle(graphics, 0, "Quality Button", "Quality", h.SetQuality);
        h.Antialiacing_Text = Cycle(graphics, 1, "Antialiasing Button", "Anti-aliasing", h.SetAntialiacing);
        h.Shadows_Text = Cycle(graphics, 2, "Shadows Button", "Shadows", h.SetShadowSettings);
        Note(graphics, 356, "Anti-aliasing draws the scene at 2, 4 or 8 samples a pixel: smoother, slower.");

        var steering = Column(card, 2, "STEERING");
        (h.arrows_img, h.arrows_imgAnim) = Scheme(steering, 0, "Arrows Button", "ARROWS", SettingsArt.Arrows, h.SetArrowControls);
        (h.steering_img, h.steering_imgAnim) = Scheme(steering, 1, "Steering Button", "STEERING WHEEL", SettingsArt.Wheel, h.SetSteeringControls);
        (h.tilt_img, h.tilt_imgAnim) = Scheme(steering, 2, "Tilt Button", "TILT", SettingsArt.Tilt, h.SetTiltControls);
        Note(steering, 334, "Tilt on a computer: the mouse left or right of the window's centre steers.");

        UiKit.Label(card, "Full Screen Hint", UiPlace.At(TextAnchor.LowerLeft, 28, -18, 500, 26), "F5 or F11: full screen", MenuStyle.SmallSize,
            MenuStyle.TextDim, TextAnchor.MiddleLeft);

        UiKit.Label(card, "Interface Size Caption", UiPlace.At(TextAnchor.LowerRight, -204, -14, 220, 44), "Interface size", MenuStyle.BodySize,
            MenuStyle.TextBright, TextAnchor.MiddleRight);
        // Made with a click action that does nothing, because the real one belongs to a component
        // that needs this button's label first. It is added as a listener below.
        var size = _kit.Secondary(card, "Interface Size Button", UiPlace.At(TextAnchor.LowerRight, -24, -12, 160, 48), "", () => { }, 22);
        var sizeLabel = size.GetComponentInChildren<Text>(includeInactive: true)!;
        sizeLabel.GameObject.AddComponent(new ValueAnimation
        {
            Id = "Scale", Kind = AnimationKind.Scale, From = new Vector3(0.6f, 0.6f, 1), To = Vector3.One,
            Duration = 0.25f, Ease = Ease.OutBack, PlayOnEnable = false,
        });
        var sizeOption = size.GameObject.AddComponent(new InterfaceSizeOption { Label = sizeLabel });
        size.OnClick.AddListener(sizeOption.Cycle);

        // Declared before the button because the click callback captures the variable, not its
        // value at that moment. The button can then be created first and lie beneath the page, yet
        // still find the page when clicked.
        ControlsPage? page = null;
        _kit.Secondary(card, "Controls Button", UiPlace.At(TextAnchor.UpperRight, -24, 28, 250, 50), "KEYS & GAMEPAD", () => page?.GameObject.SetActive(true), 20);
        // Last, so the page draws over everything else on the card and takes its clicks while it is open.
        page = ControlsPageBuilder.Build(card, _kit);
    }

    private static Transform Column(Transform card, int index, string title)
    {
        // Columns start at 20, 360 and 700; the last ends at 1020, leaving the same gap of 20 at
        // the right edge.
        float x = Gap + index * (ColumnWidth + Gap);
        var section = UiKit.Panel(card, title + " Section", UiPlace.At(TextAnchor.UpperLeft, x, ColumnTop, ColumnWidth, ColumnHeight),
            Color.FromBytes(255, 255, 255, 10));
        section.RaycastTarget = false;
        UiKit.Label(section.Transform, "Heading", UiPlace.At(TextAnchor.UpperLeft, 20, 14, 280, 30), title, 22, MenuStyle.Amber, TextAnchor.MiddleLeft,
            bold: true);
        return section.Transform;
    }

    private static Slider Volume(Transform column, int row, string name, string caption, float initial, Action<float> onChange)
    {
        // Row 3 starts at 60 + 252 = 312 and its slider ends at 376, inside the column's 408. A
        // fifth row would not fit.
        float y = 60 + row * 84;
        UiKit.Label(column, name + " Caption", UiPlace.At(TextAnchor.UpperLeft, 20, y, 180, 28), caption, MenuStyle.BodySize, MenuStyle.TextBright,
            TextAnchor.MiddleLeft);
        var percent = UiKit.Label(column, name + " Value", UiPlace.At(TextAnchor.UpperRight, -20, y, 90, 28), Percent(initial), MenuStyle.BodySize,
            MenuStyle.TextSoft, TextAnchor.MiddleRight, bold: true);
        var slider = UiKit.Slider(column, name + " Slider", UiPlace.At(TextAnchor.UpperLeft, 20, y + 32, ColumnWidth - 40, 32), 0f, 1f, initial, false,
            Color.FromBytes(255, 255, 255, 40), MenuStyle.Amber, MenuStyle.TextBright);
        // Added after the slider has its initial value, so creating the slider does not call the
        // handler.
        slider.OnValueChanged.AddListener(onChange);
        // The percentage follows the handle whoever moves it, including the stored value at start.
        slider.GameObject.AddComponent(new SliderReadout { Slider = slider, Label = percent });
        return slider;
    }

    /// <summary>
    /// Rounds to the nearest whole number, with exact halves going to the even one: 0.125 gives
    /// 12%. The invariant culture keeps the digits the same on every system.
    /// </summary>
    internal static string Percent(float value) => ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private Text Cycle(Transform column, int row, string name, string caption, Action onClick)
    {
        // Row 2 starts at 252 and its button ends at 334, just above the note that the graphics
        // column places at 356.
        float y = 60 + row * 96;
        UiKit.Label(column, name + " Caption", UiPlace.At(TextAnchor.UpperLeft, 20, y, 280, 26), caption, MenuStyle.BodySize, MenuStyle.TextBright,
            TextAnchor.MiddleLeft);
        var button = _kit.Secondary(column, name, UiPlace.At(TextAnchor.UpperLeft, 20, y + 30, ColumnWidth - 40, 52), "", onClick, 24);
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        // PlayOnEnable is off, so the label does not pop merely because the card is shown; the
        // animation has to be started by its Id.
        label.GameObject.AddComponent(new ValueAnimation
        {
            Id = "Scale", Kind = AnimationKind.Scale, From = new Vector3(0.6f, 0.6f, 1), To = Vector3.One,
            Duration = 0.25f, Ease = Ease.OutBack, PlayOnEnable = false,
        });
        return label;
    }

    /// <summary>
    /// Returns the icon first and the tile second. The two scale animations sit on the tile's
    /// object, so the handler needs the tile as well as the icon.
    /// </summary>
    private (Image Icon, Image Anim) Scheme(Transform column, int row, string name, string caption, Sprite icon, Action onClick)
    {
        // Row 2 starts at 240 and its tile ends at 318, clear of the note at 334.
        float y = 60 + row * 90;
        var tile = UiKit.Panel(column, name, UiPlace.At(TextAnchor.UpperCenter, 0, y, ColumnWidth - 40, 78), MenuStyle.Tile);
        var button = tile.GameObject.AddComponent<Button>();
        // This button is put together by hand on a plain panel, so it must be told which graphic
        // to use and be given its click through the kit.
        button.TargetGraphic = tile;
        _kit.Wire(button, onClick);
        // The chosen scheme stands a little proud; the others settle back.
        tile.GameObject.AddComponent(new ValueAnimation
        {
            Id = "ScaleOut", Kind = AnimationKind.Scale, From = Vector3.One, To = new Vector3(1.04f, 1.04f, 1),
            Duration = 0.2f, Ease = Ease.OutBack, PlayOnEnable = false,
        });
        // Starts at the 1.04 where ScaleOut ends, so change the two sizes together or the tile
        // will jump.
        tile.GameObject.AddComponent(new ValueAnimation
        {
            Id = "ScaleIn", Kind = AnimationKind.Scale, From = new Vector3(1.04f, 1.04f, 1), To = Vector3.One,
            Duration = 0.2f, Ease = Ease.OutQuad, PlayOnEnable = false,
        });
        var image = UiKit.Image(tile.Transform, "Icon", UiPlace.At(TextAnchor.MiddleLeft, 14, 0, 54, 54), Color.White, icon);
        image.PreserveAspect = true;
        // The icon and the label ignore the pointer, so a click on either lands on the tile's
        // button.
        image.RaycastTarget = false;
        UiKit.Label(tile.Transform, "Label", UiPlace.At(TextAnchor.MiddleLeft, 82, 0, ColumnWidth - 140, 40), caption, MenuStyle.BodySize,
            MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true).RaycastTarget = false;
        return (image, tile);
    }

    private static void Note(Transform column, float y, string text) =>
        UiKit.Label(column, "Note", UiPlace.At(TextAnchor.UpperLeft, 20, y, ColumnWidth - 40, 56), text, MenuStyle.SmallSize, MenuStyle.TextSoft,
            TextAnchor.UpperLeft);
}

/// <summary>Shows a slider's value as a whole percentage, rewriting the text only when it changes.</summary>
public sealed class SliderReadout : Component
{
    public Slider? Slider;
    public Text? Label;
    /// <summary>
    /// No slider from 0 to 1 gives -1, so the first update with both references set writes the
    /// label.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        if (Slider == null || Label == null) return;
        // Uses the same rounding as Percent, so the number compared is the number shown. Moving
        // from 0.501 to 0.504 stays at 50 and leaves the text alone.
        int percent = (int)MathF.Round(Slider.Value * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.Value = SettingsScreen.Percent(Slider.Value);
    }
}

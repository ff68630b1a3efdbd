using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Frame;

/// <summary>
/// The menu's building blocks in the menu style, on top of the platform's UI kit: buttons that click audibly,
/// headers with a back button, balance pills, modal cards, and the appear animations panels restart.
/// </summary>
public sealed class MenuKit
{
    private readonly AudioSource? _sounds;
    private readonly AudioClip _click = MenuSounds.Click;

    /// <param name="sounds">the scene's UI sound source; null builds silent buttons</param>
    public MenuKit(AudioSource? sounds) => _sounds = sounds;

    /// <summary>The source the menu's click sounds play on.</summary>
    public AudioSource? Sounds => _sounds;

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>The call to action: amber, dark bold label.</summary>
    public Button Primary(Transform parent, string name, UiPlace place, string label, Action onClick, float fontSize = MenuStyle.ButtonSize) =>
        Styled(parent, name, place, label, MenuStyle.Amber, MenuStyle.TextOnAccent, fontSize, onClick);

    /// <summary>A quieter button on a card.</summary>
    public Button Secondary(Transform parent, string name, UiPlace place, string label, Action onClick, float fontSize = MenuStyle.ButtonSize) =>
        Styled(parent, name, place, label, MenuStyle.Tile, MenuStyle.TextBright, fontSize, onClick);

    public Button Styled(Transform parent, string name, UiPlace place, string label, Color background, Color text, float fontSize, Action onClick)
    {
        var button = UiKit.Button(parent, name, place, label, background, text, fontSize);
        Wire(button, onClick);
        return button;
    }

    /// <summary>A round icon button (settings, exit, back).</summary>
    public Button Icon(Transform parent, string name, UiPlace place, Sprite icon, Color background, Action onClick, float iconInset = 14f)
    {
        var image = UiKit.Image(parent, name, place, background, UiKit.CircleSprite);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var glyph = UiKit.Image(image.Transform, "Icon", UiPlace.Fill(iconInset), Color.White, icon);
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        Wire(button, onClick);
        return button;
    }

    /// <summary>Adds the tints and the click sound, then the handler.</summary>
    public void Wire(Button button, Action onClick)
    {
        button.Colors = MenuStyle.ButtonTints;
        if (_sounds != null) button.OnClick.AddListener(() => _sounds.PlayOneShot(_click, 0.8f));
        button.OnClick.AddListener(onClick);
    }

    // ---- pieces --------------------------------------------------------------------------------

    /// <summary>A screen's title strip: a back button on the left, the title and a line under it.</summary>
    public Button Header(Transform parent, string title, string subtitle, Action onBack, string backName)
    {
        var strip = UiKit.Element(parent, "Header", UiPlace.TopStrip(104));
        var back = Icon(strip.Transform, backName, UiPlace.At(TextAnchor.MiddleLeft, 32, 0, 64, 64), MenuArt.Back, MenuStyle.Tile, onBack, 16);
        SlideIn(back.GameObject, new Vector2(-60, 0), 0f);
        var titleText = UiKit.Label(strip.Transform, "Title", UiPlace.At(TextAnchor.MiddleLeft, 120, -12, 800, 50), title, MenuStyle.TitleSize,
            MenuStyle.TextBright, TextAnchor.MiddleLeft, bold: true);
        SlideIn(titleText.GameObject, new Vector2(-40, 0), 0.04f);
        var sub = UiKit.Label(strip.Transform, "Subtitle", UiPlace.At(TextAnchor.MiddleLeft, 122, 26, 900, 28), subtitle, MenuStyle.BodySize,
            MenuStyle.TextSoft, TextAnchor.MiddleLeft);
        SlideIn(sub.GameObject, new Vector2(-40, 0), 0.08f);
        return back;
    }

    /// <summary>An icon and a bold value in a rounded pill; returns the value label.</summary>
    public Text Pill(Transform parent, string name, UiPlace place, Sprite icon, string value, Color valueColor)
    {
        var pill = UiKit.Panel(parent, name, place, MenuStyle.Pill);
        pill.RaycastTarget = false;
        float h = place.Size.Y;
        var iconImage = UiKit.Image(pill.Transform, "Icon", UiPlace.At(TextAnchor.MiddleLeft, 8, 0, h - 12, h - 12), Color.White, icon);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        return UiKit.Label(pill.Transform, "Value", UiPlace.Fill(h + 4, 0, 18, 0), value, h * 0.52f, valueColor, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>A full-window veil that takes every click, and a centred card on it that pops in.</summary>
    public Image Modal(Transform parent, string name, Vector2 size, out GameObject root)
    {
        root = UiKit.Element(parent, name, UiPlace.Fill());
        var veil = UiKit.Blocker(root.Transform, "Veil", MenuStyle.Veil);
        FadeIn(veil.GameObject, MenuStyle.Veil.A);
        var card = Card(root.Transform, "Card", UiPlace.Center(size.X, size.Y));
        ScaleIn(card.GameObject, 0f);
        return card;
    }

    /// <summary>A raised rounded card with a thin lighter rim.</summary>
    public static Image Card(Transform parent, string name, UiPlace place)
    {
        var rim = UiKit.Panel(parent, name, place, Color.FromBytes(70, 86, 120, 255));
        UiKit.Panel(rim.Transform, "Face", UiPlace.Fill(2), MenuStyle.Card).RaycastTarget = false;
        return rim;
    }

    // ---- appear animations -----------------------------------------------------------------------

    /// <summary>Grows from 60% with a small overshoot ("ScaleIn").</summary>
    public static ValueAnimation ScaleIn(GameObject go, float delay, float from = 0.6f, float duration = 0.32f) =>
        go.AddComponent(new ValueAnimation
        {
            Id = "ScaleIn", Kind = AnimationKind.Scale, From = new Vector3(from, from, 1), To = Vector3.One,
            Duration = duration, Delay = delay, Ease = Ease.OutBack,
        });

    /// <summary>Pops from nothing, for tiles that cascade in one after another ("Scale").</summary>
    public static ValueAnimation PopIn(GameObject go, float delay) =>
        go.AddComponent(new ValueAnimation
        {
            Id = "Scale", Kind = AnimationKind.Scale, From = new Vector3(0, 0, 1), To = Vector3.One,
            Duration = 0.28f, Delay = delay, Ease = Ease.OutBack,
        });

    /// <summary>Slides in from an offset to where it was placed.</summary>
    public static ValueAnimation SlideIn(GameObject go, Vector2 from, float delay, float duration = 0.3f) =>
        go.AddComponent(new ValueAnimation
        {
            Id = "Slide", Kind = AnimationKind.Slide, From = new Vector3(from, 0), To = Vector3.Zero,
            Duration = duration, Delay = delay, Ease = Ease.OutCubic,
        });

    /// <summary>Fades the object's graphic up to <paramref name="alpha"/>.</summary>
    public static ValueAnimation FadeIn(GameObject go, float alpha, float duration = 0.25f) =>
        go.AddComponent(new ValueAnimation
        {
            Id = "Fade", Kind = AnimationKind.Fade, From = Vector3.Zero, To = new Vector3(alpha, 0, 0),
            Duration = duration, Ease = Ease.OutQuad,
        });

    /// <summary>A slow breathing pulse that runs for as long as the object is shown.</summary>
    public static ValueAnimation Pulse(GameObject go, float amount = 0.04f) =>
        go.AddComponent(new ValueAnimation
        {
            Id = "Pulse", Kind = AnimationKind.Scale, From = Vector3.One, To = new Vector3(1 + amount, 1 + amount, 1),
            Duration = 0.9f, Ease = Ease.InOutSine, Loops = -1, LoopType = LoopType.Yoyo,
        });
}

using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.UI;

/// <summary>
/// One call per common UI piece, so scene builders stay short. Every piece gets a <see cref="UiRect"/>
/// placed by a <see cref="UiPlace"/>; parents are transforms (a canvas's, a panel's).
/// </summary>
public static class UiKit
{
    private static Sprite? _rounded, _circle;

    /// <summary>A white rounded rectangle, nine-sliced, for panels and buttons.</summary>
    public static Sprite RoundedSprite => _rounded ??= MakeRounded(64, 18);

    /// <summary>A white disc, for slider handles, dots and radial fills.</summary>
    public static Sprite CircleSprite => _circle ??= MakeCircle(128);

    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(UiPlace.Fill());
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element: a container to place and show or hide as one.</summary>
    public static GameObject Element(Transform parent, string name, UiPlace place)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(place);
        return go;
    }

    /// <summary>A background that takes the pointer; rounded corners unless <paramref name="rounded"/> is false.</summary>
    public static Image Panel(Transform parent, string name, UiPlace place, Color color, bool rounded = true)
    {
        var image = Image(parent, name, place, color, rounded ? RoundedSprite : null);
        if (rounded) image.Type = ImageType.Sliced;
        return image;
    }

    public static Image Image(Transform parent, string name, UiPlace place, Color color, Sprite? sprite = null)
    {
        var image = Element(parent, name, place).AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image shown partly: <paramref name="amount"/> of it, by the given fill method.</summary>
    public static Image FilledImage(Transform parent, string name, UiPlace place, Color color, FillMethod method, float amount, Sprite? sprite = null)
    {
        var image = Image(parent, name, place, color, sprite);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        return image;
    }

    public static RawImage RawImage(Transform parent, string name, UiPlace place, Texture2D? texture, Color? color = null)
    {
        var raw = Element(parent, name, place).AddComponent<RawImage>();
        raw.Texture = texture;
        raw.Color = color ?? Color.White;
        return raw;
    }

    /// <summary>A full-window image that swallows every click below it (overlays, ads, loading screens).</summary>
    public static Image Blocker(Transform parent, string name, Color color) => Image(parent, name, UiPlace.Fill(), color);

    public static Text Label(Transform parent, string name, UiPlace place, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Element(parent, name, place).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred bold label child named "Label".</summary>
    public static Button Button(Transform parent, string name, UiPlace place, string label, Color background, Color labelColor,
        float fontSize = 28f, Action? onClick = null)
    {
        var image = Panel(parent, name, place, background);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(image.Transform, "Label", UiPlace.Fill(8, 4, 8, 4), label, fontSize, labelColor, bold: true);
        text.BestFit = true;
        text.MinFontSize = fontSize * 0.5f;
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A horizontal slider: a rounded track, a fill from the left, and a round handle that stays inside
    /// the track at both ends. Children: "Background", "Fill Area/Fill", "Handle Slide Area/Handle".
    /// </summary>
    public static Slider Slider(Transform parent, string name, UiPlace place, float min, float max, float value, bool wholeNumbers,
        Color track, Color fill, Color handle)
    {
        var root = Element(parent, name, place);
        var slider = root.AddComponent<Slider>();
        float h = FixedHeight(place, 32f);
        var trackPlace = new UiPlace(new Vector2(0, 0.3f), new Vector2(1, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Panel(root.Transform, "Background", trackPlace, track);
        var fillArea = Element(root.Transform, "Fill Area", trackPlace with { Position = Vector2.Zero, Size = new Vector2(-h, 0) });
        var fillImage = Panel(fillArea.Transform, "Fill", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-h * 0.25f, 0), new Vector2(h * 0.5f, 0)), fill);
        fillImage.RaycastTarget = false;
        // The handle is as wide as the slider is tall; the slide area is inset by half of that so it never overhangs.
        var slideArea = Element(root.Transform, "Handle Slide Area", UiPlace.Fill(h * 0.5f, 0, h * 0.5f, 0));
        var handleImage = Image(slideArea.Transform, "Handle", new UiPlace(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(h, 0)), handle, CircleSprite);
        handleImage.PreserveAspect = true;
        slider.TargetGraphic = handleImage;
        slider.FillRect = fillImage.UiRect;
        slider.HandleRect = handleImage.UiRect;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with a label to its right; the check mark is the toggle's graphic.</summary>
    public static Toggle Toggle(Transform parent, string name, UiPlace place, string label, bool isOn, Color box, Color check, Color labelColor,
        float fontSize = 26f)
    {
        var root = Element(parent, name, place);
        var toggle = root.AddComponent<Toggle>();
        float size = FixedHeight(place, 40f);
        var boxImage = Panel(root.Transform, "Box", UiPlace.At(TextAnchor.MiddleLeft, 0, 0, size, size), box);
        var mark = Panel(boxImage.Transform, "Checkmark", UiPlace.Fill(size * 0.22f), check);
        mark.RaycastTarget = false;
        Label(root.Transform, "Label", UiPlace.Fill(size + 12, 0, 0, 0), label, fontSize, labelColor, TextAnchor.MiddleLeft);
        // Let the whole row, label included, take the click.
        var hitArea = root.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>The placed height when it does not stretch with the parent, else <paramref name="fallback"/>.</summary>
    private static float FixedHeight(UiPlace place, float fallback) =>
        place.AnchorMin.Y == place.AnchorMax.Y && place.Size.Y > 0 ? place.Size.Y : fallback;

    // ---- generated sprites ---------------------------------------------------------------------

    private static Sprite MakeRounded(int size, int radius)
    {
        var tex = new Texture2D(size, size, "UiRounded") { WrapMode = WrapMode.Clamp, MipMaps = false };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance outside the inner rectangle, antialiased over one pixel.
            float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            tex.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        tex.Apply();
        return new Sprite(tex, border: new Vector4(radius), name: "UiRounded");
    }

    private static Sprite MakeCircle(int size)
    {
        var tex = new Texture2D(size, size, "UiCircle") { WrapMode = WrapMode.Clamp, MipMaps = true };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
            tex.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(r - d, 0f, 1f)));
        }
        tex.Apply();
        return new Sprite(tex, name: "UiCircle");
    }
}

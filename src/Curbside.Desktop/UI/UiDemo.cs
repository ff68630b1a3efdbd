/*
 * Builds a demo screen from UiKit pieces and returns the live elements a script can act on. Build
 * makes the canvas first, then hangs panels on its root and labels and controls on the panels, so
 * most placements are relative to a card. Click and slider handlers are closures over labels made
 * earlier in the same call, which fixes part of the order. UiDemoMain calls Build once, before its
 * frame loop, and then drives Play, Garage and Volume through the returned record.
 */
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Desktop.UI;

/// <summary>The pieces of the UI demo a script may poke at.</summary>
public sealed record UiDemoScene(Canvas Canvas, Button Play, Button Garage, Slider Volume, Image Radial, Text Status);

/// <summary>A one-screen tour of the UI kit: title, buttons, slider, toggle, fills and a raw image.</summary>
public static class UiDemo
{
    /// <summary>
    /// An alpha below 1, here and in Card, lets the window's background show through the panels.
    /// </summary>
    private static readonly Color Ink = new(0.07f, 0.09f, 0.13f, 0.86f);
    private static readonly Color Card = new(0.13f, 0.16f, 0.22f, 0.94f);
    private static readonly Color Accent = Color.FromBytes(255, 176, 32);
    private static readonly Color Teal = Color.FromBytes(40, 200, 170);
    private static readonly Color Soft = new(0.85f, 0.88f, 0.93f);

    public static UiDemoScene Build()
    {
        var canvas = UiKit.Canvas("Demo Canvas");
        var root = canvas.Transform;

        // Top bar: title left, balances right.
        var bar = UiKit.Panel(root, "Top Bar", UiPlace.TopStrip(96), Ink, rounded: false);
        UiKit.Label(bar.Transform, "Title", UiPlace.At(TextAnchor.MiddleLeft, 40, 0, 500, 70), "CURBSIDE", 48, Accent, TextAnchor.MiddleLeft, bold: true);
        Balance(bar.Transform, "Cash", -250, "CASH", "05");
        Balance(bar.Transform, "Diamonds", -40, "GEMS", "12");

        // Main menu column.
        var menu = UiKit.Panel(root, "Menu", UiPlace.At(TextAnchor.UpperLeft, 40, 130, 360, 440), Card);
        UiKit.Label(menu.Transform, "Heading", UiPlace.TopStrip(60, 16), "Main menu", 30, Soft, bold: true);
        // Made before the buttons because their handlers write to it, and hung on the root so that
        // it sits at the screen's lower left, outside the menu card.
        var status = UiKit.Label(root, "Status", UiPlace.At(TextAnchor.LowerLeft, 40, -30, 700, 40), "Click a button", 26, Soft, TextAnchor.MiddleLeft);
        // Captured by the Play handler, so the count outlives this method and starts from 0 with
        // each Build.
        int plays = 0;
        var play = UiKit.Button(menu.Transform, "Play", MenuSlot(0), "PLAY", Accent, Color.Black, 32);
        // Added after creation because the handler recolours play itself, which has no value yet
        // while UiKit.Button is running. Garage and Settings touch only status, so they can pass
        // theirs as an argument.
        play.OnClick.AddListener(() =>
        {
            plays++;
            status.Value = $"Play pressed {plays}x at frame {Time.FrameCount}";
            ((Image)play.TargetGraphic!).Color = Teal;
        });
        var garage = UiKit.Button(menu.Transform, "Garage", MenuSlot(1), "GARAGE", Soft, Color.Black, 32,
            () => status.Value = "Garage pressed");
        UiKit.Button(menu.Transform, "Settings", MenuSlot(2), "SETTINGS", Soft, Color.Black, 32, () => status.Value = "Settings pressed");
        var locked = UiKit.Button(menu.Transform, "Police Chase", MenuSlot(3), "POLICE CHASE (LOCKED)", Soft, Color.Black, 32);
        locked.Interactable = false;

        // Settings card: slider with value text, a toggle.
        var settings = UiKit.Panel(root, "Settings Card", UiPlace.At(TextAnchor.UpperLeft, 440, 130, 460, 250), Card);
        UiKit.Label(settings.Transform, "Heading", UiPlace.TopStrip(60, 16), "Sound", 30, Soft, bold: true);
        UiKit.Label(settings.Transform, "Music Label", UiPlace.At(TextAnchor.UpperLeft, 30, 86, 200, 36), "Music volume", 24, Soft, TextAnchor.MiddleLeft);
        // The "70" is typed in to match the slider's starting value below. The listener is
        // attached only after the slider exists, so change both together.
        var valueText = UiKit.Label(settings.Transform, "Music Value", UiPlace.At(TextAnchor.UpperRight, -30, 86, 100, 36), "70", 24, Accent, TextAnchor.MiddleRight, bold: true);
        var volume = UiKit.Slider(settings.Transform, "Music", UiPlace.At(TextAnchor.UpperLeft, 30, 128, 400, 36), 0, 100, 70, true,
            new Color(1, 1, 1, 0.18f), Accent, Color.White);
        // The cast drops any fraction rather than rounding: 42.9 would show as 42.
        volume.OnValueChanged.AddListener(v => valueText.Value = ((int)v).ToString());
        UiKit.Toggle(settings.Transform, "Shadows", UiPlace.At(TextAnchor.UpperLeft, 30, 186, 300, 36), "Shadows", true, Soft, Teal, Soft, 24);

        // Fills: a radial countdown and a parking meter bar.
        var fills = UiKit.Panel(root, "Fill Card", UiPlace.At(TextAnchor.UpperLeft, 440, 400, 460, 170), Card);
        UiKit.Image(fills.Transform, "Ring Track", UiPlace.At(TextAnchor.MiddleLeft, 30, 0, 120, 120), new Color(1, 1, 1, 0.12f), UiKit.CircleSprite);
        // Shares the track's placement, so the arc lies exactly over it. The "65%" label is plain
        // text: changing the fill of the returned Radial does not update it.
        var radial = UiKit.FilledImage(fills.Transform, "Ring", UiPlace.At(TextAnchor.MiddleLeft, 30, 0, 120, 120), Teal, FillMethod.Radial360, 0.65f, UiKit.CircleSprite);
        UiKit.Label(radial.Transform, "Percent", UiPlace.Fill(), "65%", 28, Color.White, bold: true);
        UiKit.Label(fills.Transform, "Meter Label", UiPlace.At(TextAnchor.UpperLeft, 180, 40, 250, 30), "Parking meter", 22, Soft, TextAnchor.MiddleLeft);
        UiKit.Panel(fills.Transform, "Meter Track", UiPlace.At(TextAnchor.UpperLeft, 180, 80, 250, 26), new Color(1, 1, 1, 0.15f));
        // A fill of 0.4 covers 100 of the track's 250 units.
        var meter = UiKit.FilledImage(fills.Transform, "Meter", UiPlace.At(TextAnchor.UpperLeft, 180, 80, 250, 26), Accent, FillMethod.Horizontal, 0.4f, UiKit.RoundedSprite);
        meter.RaycastTarget = false;
        UiKit.Label(fills.Transform, "Wrapped", UiPlace.At(TextAnchor.UpperLeft, 180, 112, 260, 50),
            "Hold the car in the spot until the meter fills.", 16, new Color(1, 1, 1, 0.6f), TextAnchor.UpperLeft);

        // A generated picture on a raw image.
        var preview = UiKit.Panel(root, "Preview Card", UiPlace.At(TextAnchor.UpperRight, -40, 130, 320, 440), Card);
        UiKit.Label(preview.Transform, "Heading", UiPlace.TopStrip(60, 16), "Paint preview", 30, Soft, bold: true);
        UiKit.RawImage(preview.Transform, "Swatch", UiPlace.At(TextAnchor.UpperCenter, 0, 90, 260, 260), Checker());
        UiKit.Label(preview.Transform, "Caption", UiPlace.At(TextAnchor.LowerCenter, 0, -24, 280, 60),
            "Raw image from a generated texture, drawn under a label", 18, new Color(1, 1, 1, 0.7f));

        return new UiDemoScene(canvas, play, garage, volume, radial, status);
    }

    /// <summary>
    /// Slots start 82 apart and are 64 high, leaving gaps of 18. Slot 3 runs from 342 to 406 inside
    /// the 440-high menu; a slot 4 would end at 488, past its edge.
    /// </summary>
    private static UiPlace MenuSlot(int i) => UiPlace.At(TextAnchor.UpperCenter, 0, 96 + i * 82, 300, 64);

    /// <summary>
    /// The x is negative because it counts from the bar's right end. At -40 and -250, pills 190
    /// wide stand 20 apart.
    /// </summary>
    private static void Balance(Transform bar, string name, float x, string caption, string value)
    {
        var pill = UiKit.Panel(bar, name, UiPlace.At(TextAnchor.MiddleRight, x, 0, 190, 56), new Color(1, 1, 1, 0.1f));
        // The insets mirror those of the value below, leaving each text 82 of the pill's 190
        // units, one aligned left and the other right.
        UiKit.Label(pill.Transform, "Caption", UiPlace.Fill(18, 0, 90, 0), caption, 20, Soft, TextAnchor.MiddleLeft);
        UiKit.Label(pill.Transform, "Value", UiPlace.Fill(90, 0, 18, 0), value, 30, Accent, TextAnchor.MiddleRight, bold: true);
    }

    private static Texture2D Checker()
    {
        var tex = new Texture2D(128, 128, "Checker") { FilterMode = FilterMode.Bilinear };
        for (int y = 0; y < 128; y++)
        for (int x = 0; x < 128; x++)
        {
            // Integer division makes squares of 16 pixels, eight to a side, dark where column plus
            // row is even. Pixel (20, 5) is in column 1, row 0, so it is light.
            bool dark = ((x / 16) + (y / 16)) % 2 == 0;
            // Dividing by 127 rather than 128 lets the last row reach exactly 1, the full second
            // colour.
            float t = y / 127f;
            var baseColor = Color.Lerp(Color.FromBytes(220, 40, 60), Color.FromBytes(40, 90, 220), t);
            // WithAlpha keeps the dark squares opaque whatever the multiplication does to alpha.
            tex.SetPixel(x, y, dark ? (baseColor * 0.75f).WithAlpha(1f) : baseColor);
        }
        // Called once, after the last SetPixel, so the whole picture is applied in one go.
        tex.Apply();
        return tex;
    }
}

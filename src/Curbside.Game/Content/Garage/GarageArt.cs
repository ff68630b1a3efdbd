using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Content.Garage;

/// <summary>Small pictures painted for the garage's screens, made once per run on first use.</summary>
public static class GarageArt
{
    private static Sprite? _underline;

    /// <summary>Clear with a rounded bar along the bottom: the mark under the chosen upgrade kind.</summary>
    public static Sprite Underline => _underline ??= PaintUnderline();

    private static Sprite PaintUnderline()
    {
        const int width = 32, height = 32, bar = 4;
        var tex = new Texture2D(width, height, "Garage Underline") { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, y >= height - bar ? 1f : 0f));
        tex.Apply();
        // Sliced so the bar keeps its thickness however wide the button is.
        return new Sprite(tex, border: new System.Numerics.Vector4(2, 2, 2, bar + 1), name: "Garage Underline");
    }
}

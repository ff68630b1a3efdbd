using System.Numerics;
using Curbside.Platform.Core;
using StbImageSharp;

namespace Curbside.Platform.Rendering;

public enum GradientDirection
{
    /// <summary>From the top row to the bottom row.</summary>
    Vertical,
    /// <summary>From the left column to the right column.</summary>
    Horizontal,
}

/// <summary>
/// Painted textures for content (ground, roads, stripes, signs) and PNG loading. The noise-based
/// ones tile seamlessly, so they can repeat across a road or a car park.
/// </summary>
public static class TextureFactory
{
    public static Texture2D Solid(int width, int height, Color color, string name = "Solid")
    {
        var t = new Texture2D(width, height, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary><paramref name="count"/> pairs of stripes; vertical stripes run top to bottom.</summary>
    public static Texture2D Stripes(int width, int height, Color a, Color b, int count, bool vertical = true, string name = "Stripes")
    {
        count = Math.Max(1, count);
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int along = vertical ? x * count * 2 / width : y * count * 2 / height;
                t.SetPixel(x, y, (along & 1) == 0 ? a : b);
            }
        }
        t.Apply();
        return t;
    }

    public static Texture2D Checkers(int width, int height, Color a, Color b, int cellsX = 8, int cellsY = 8, string name = "Checkers")
    {
        cellsX = Math.Max(1, cellsX);
        cellsY = Math.Max(1, cellsY);
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, ((x * cellsX / width + y * cellsY / height) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    public static Texture2D Gradient(int width, int height, Color from, Color to, GradientDirection direction = GradientDirection.Vertical, string name = "Gradient")
    {
        var t = new Texture2D(width, height, name) { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float k = direction == GradientDirection.Vertical
                    ? (height == 1 ? 0f : (float)y / (height - 1))
                    : (width == 1 ? 0f : (float)x / (width - 1));
                t.SetPixel(x, y, Color.Lerp(from, to, k));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Seamless value noise between two colours; <paramref name="cells"/> is the coarsest feature count across.</summary>
    public static Texture2D Noise(int width, int height, Color a, Color b, int cells = 8, int octaves = 4, int seed = 1, string name = "Noise")
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, Color.Lerp(a, b, Fractal((float)x / width, (float)y / height, cells, octaves, seed)));
        t.Apply();
        return t;
    }

    /// <summary>Dark road surface: fine grain, light and dark chippings and faint wear patches. Tiles seamlessly.</summary>
    public static Texture2D Asphalt(int width = 256, int height = 256, int seed = 7, Color? baseColor = null, string name = "Asphalt")
    {
        var bas = baseColor ?? new Color(0.2f, 0.2f, 0.21f);
        var t = new Texture2D(width, height, name);
        var rng = new Random(seed);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float u = (float)x / width, v = (float)y / height;
                float patches = Fractal(u, v, 4, 3, seed) - 0.5f;
                float grain = Fractal(u, v, 64, 2, seed + 17) - 0.5f;
                float k = 1f + patches * 0.35f + grain * 0.3f;
                double speck = rng.NextDouble();
                if (speck < 0.025) k += 0.45f;
                else if (speck < 0.05) k -= 0.35f;
                t.SetPixel(x, y, new Color(bas.R * k, bas.G * k, bas.B * k, 1f));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>A texture just big enough for the text (plus padding) on a background.</summary>
    public static Texture2D Text(string text, Color ink, Color background, int scale = 2, int padding = 2, string? name = null)
    {
        scale = Math.Max(1, scale);
        var (w, h) = BitmapFont.Measure(text, scale);
        var t = new Texture2D(Math.Max(1, w + 2 * padding), Math.Max(1, h + 2 * padding), name ?? $"Text '{text}'");
        t.Fill(background);
        BitmapFont.Draw(t, text, padding, padding, ink, scale);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A fixed-size sign or plate: the text centred at the largest whole scale that fits inside the
    /// border, on a background, with an optional border (licence plates, street names).
    /// </summary>
    public static Texture2D Label(int width, int height, string text, Color ink, Color background, int border = 0, Color? borderColor = null, string? name = null)
    {
        var t = new Texture2D(width, height, name ?? $"Label '{text}'");
        t.Fill(borderColor ?? ink);
        var inside = new Vector2(width - 2 * border, height - 2 * border);
        for (int y = border; y < height - border; y++)
            for (int x = border; x < width - border; x++)
                t.SetPixel(x, y, background);
        var (w1, h1) = BitmapFont.Measure(text, 1);
        int margin = Math.Max(1, (int)(MathF.Min(inside.X, inside.Y) * 0.08f));
        int scale = Math.Max(1, Math.Min(w1 == 0 ? int.MaxValue : (int)(inside.X - 2 * margin) / w1, (int)(inside.Y - 2 * margin) / h1));
        var (w, h) = BitmapFont.Measure(text, scale);
        BitmapFont.Draw(t, text, (width - w) / 2, (height - h) / 2, ink, scale);
        t.Apply();
        return t;
    }

    /// <summary>A tangent-space normal map from the brightness of a height texture (bright is raised).</summary>
    public static Texture2D NormalMapFromHeight(Texture2D height, float strength = 2f, string? name = null)
    {
        int w = height.Width, h = height.Height;
        var t = new Texture2D(w, h, name ?? height.Name + " normals") { WrapMode = height.WrapMode };
        float H(int x, int y)
        {
            x = ((x % w) + w) % w;
            y = ((y % h) + h) % h;
            var c = height.GetPixel(x, y);
            return (c.R + c.G + c.B) / 3f;
        }
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (H(x + 1, y) - H(x - 1, y)) * strength;
                // Rows run down the image while v runs up, so the vertical slope changes sign.
                float dy = (H(x, y - 1) - H(x, y + 1)) * strength;
                var n = Vector3.Normalize(new Vector3(-dx, -dy, 1f));
                t.SetPixel(x, y, new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
            }
        }
        t.Apply();
        return t;
    }

    // ---- PNG -----------------------------------------------------------------------------------

    /// <summary>Decodes a PNG (or any format the decoder knows) into RGBA; a broken file logs an error and gives null.</summary>
    public static Texture2D? LoadPng(byte[]? bytes, string name = "Image")
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Error($"Image '{name}' is empty");
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
            {
                Log.Error($"Image '{name}' could not be decoded");
                return null;
            }
            var t = new Texture2D(image.Width, image.Height, name);
            Buffer.BlockCopy(image.Data, 0, t.Pixels, 0, t.Pixels.Length);
            t.Apply();
            return t;
        }
        catch (Exception e)
        {
            Log.Error($"Image '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Larger image files are refused rather than read into memory.</summary>
    public const int MaxPngFileBytes = 32 * 1024 * 1024;

    /// <summary>Reads and decodes a PNG file; a missing, special or broken file logs an error and gives null.</summary>
    public static Texture2D? LoadPng(string path)
    {
        var read = Storage.SafeFile.Read(path, MaxPngFileBytes);
        if (!read.Ok)
        {
            Log.Error($"Image file '{path}' could not be read: {read.Problem}");
            return null;
        }
        return LoadPng(read.Bytes, Path.GetFileNameWithoutExtension(path));
    }

    // ---- noise ---------------------------------------------------------------------------------

    /// <summary>Sum of octaves of seamless value noise at (u, v) in [0, 1), result in [0, 1]: painters of other pictures share it.</summary>
    public static float Fractal(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        int period = Math.Max(1, cells);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += ValueNoise(u * period, v * period, period, seed + o * 101) * amp;
            total += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Obstacles;

/// <summary>
/// Paints the sky dome: longitude across, latitude up (the sphere's top row is the zenith). Clouds are value noise
/// that wraps round in longitude, so the dome has no seam as it turns.
/// </summary>
internal static class SkyPainter
{
    public const int Width = 512, Height = 256;

    private static readonly Color Zenith = new(0.16f, 0.36f, 0.72f);
    private static readonly Color Horizon = new(0.72f, 0.82f, 0.92f);
    private static readonly Color Below = new(0.55f, 0.62f, 0.68f);

    public static Texture2D Paint()
    {
        var t = new Texture2D(Width, Height, "Sky Dome") { WrapMode = WrapMode.Repeat };
        for (int y = 0; y < Height; y++)
        {
            // Row 0 is the top of the picture and v = 1 the zenith; 0.5 is the horizon.
            float v = 1f - (y + 0.5f) / Height;
            float elevation = (v - 0.5f) * 2f;
            for (int x = 0; x < Width; x++)
            {
                float u = (x + 0.5f) / Width;
                Color sky = elevation >= 0f
                    ? Color.Lerp(Horizon, Zenith, MathF.Pow(elevation, 0.55f))
                    : Color.Lerp(Horizon, Below, MathF.Min(1f, -elevation * 4f));
                if (elevation > 0.02f)
                {
                    // Clouds gather low in the sky and thin out overhead.
                    float band = MathF.Max(0f, 1f - MathF.Abs(elevation - 0.22f) / 0.3f);
                    float n = Fractal(u, elevation * 1.6f, 6, 4, 11);
                    float cover = Math.Clamp((n - 0.52f) * 3.2f, 0f, 1f) * band;
                    var cloud = Color.Lerp(new Color(0.98f, 0.98f, 1f), new Color(0.78f, 0.8f, 0.86f), Math.Clamp((0.7f - n) * 3f, 0f, 1f));
                    sky = Color.Lerp(sky, cloud, cover);
                }
                t.SetPixel(x, y, sky with { A = 1f });
            }
        }
        t.Apply();
        return t;
    }

    // Value noise wrapping in u (whole cells across), octaves doubling.
    private static float Fractal(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(u * cells, v * cells, cells, seed + o * 31);
            norm += amplitude;
            amplitude *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    private static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }
}

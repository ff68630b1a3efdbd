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
                    float n = TextureFactory.Fractal(u, elevation * 1.6f, 6, 4, 11);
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
}

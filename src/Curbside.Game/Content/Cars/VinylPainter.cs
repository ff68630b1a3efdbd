using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Content.Cars;

/// <summary>
/// Paints the body textures of one car through its <see cref="BodyAtlas"/>: the plain base under paint and the
/// vinyls. A vinyl carries its own colours (the body material turns white under it), so each is a whole livery.
/// </summary>
public sealed class VinylPainter
{
    public const int Size = 512;

    private readonly BodyAtlas _atlas;

    /// <param name="doorCentre">The middle of the front door, (z, y) in metres: where racing numbers go.</param>
    /// <param name="sillY">Height of the bottom of the doors.</param>
    /// <param name="beltY">Height of the bottom of the side windows.</param>
    public VinylPainter(BodyAtlas atlas, Vector2 doorCentre, float sillY, float beltY)
    {
        _atlas = atlas;
        DoorCentre = doorCentre;
        SillY = sillY;
        BeltY = beltY;
    }

    public Vector2 DoorCentre { get; }

    public float SillY { get; }

    public float BeltY { get; }

    /// <summary>The texture under a plain colour: white, shading a little darker toward the sills.</summary>
    public Texture2D DefaultBody(string name) => Paint(name, (region, along, other) =>
    {
        if (region == BodyRegion.Top) return Color.White;
        float k = 0.84f + 0.16f * Smooth(0f, 0.3f, other);
        return new Color(k, k, k);
    });

    /// <summary>Twin stripes over bonnet, roof and boot, with a matching stripe low along each side.</summary>
    public Texture2D Stripes(string name, Color body, Color stripe, Color edge) => Paint(name, (region, along, other) =>
    {
        if (region == BodyRegion.Top)
        {
            float d = MathF.Abs(other - 0.5f) * 2f * _atlas.HalfWidth;
            if (d >= 0.08f && d <= 0.27f) return d < 0.095f || d > 0.255f ? edge : stripe;
            return body;
        }
        float y = other * _atlas.Height + _atlas.YMin;
        float low = SillY + 0.08f;
        if (y > low && y < low + 0.08f) return stripe;
        if (y > low + 0.09f && y < low + 0.11f) return edge;
        return body;
    });

    /// <summary>Flames licking back from the nose along both sides and over the bonnet.</summary>
    public Texture2D Flames(string name, Color body) => Paint(name, (region, along, other) =>
    {
        float back = (1f - along) * _atlas.Length;
        if (region == BodyRegion.Top) return FlameAt(back, other, 1.1f, 7, body);
        // Only between the sill and the shoulder.
        float y = other * _atlas.Height + _atlas.YMin;
        float v = (y - SillY) / (BeltY - SillY);
        return FlameAt(back, v, _atlas.Length * 0.5f, 4, body);
    });

    /// <summary>A chequered band along the sides that breaks up toward the tail, and a chequered strip over the top.</summary>
    public Texture2D Checkers(string name, Color body, Color square) => Paint(name, (region, along, other) =>
    {
        const float cell = 0.09f;
        float z = along * _atlas.Length;
        if (region == BodyRegion.Top)
        {
            float x = (other - 0.5f) * 2f * _atlas.HalfWidth;
            if (MathF.Abs(x) > 2.5f * cell) return body;
            int i = (int)MathF.Floor(z / cell), j = (int)MathF.Floor(x / cell + 100f);
            return ((i + j) & 1) == 0 ? square : body;
        }
        float y = other * _atlas.Height + _atlas.YMin;
        float low = SillY + 0.06f;
        if (y < low || y > low + 3 * cell) return body;
        int ci = (int)MathF.Floor(z / cell), cj = (int)MathF.Floor((y - low) / cell);
        if (((ci + cj) & 1) != 0) return body;
        // Squares thin out toward the tail.
        return Hash(ci, cj, 3) < along * 1.3f ? square : body;
    });

    /// <summary>Four-colour camouflage blotches over the whole body.</summary>
    public Texture2D Camo(string name, Color c0, Color c1, Color c2, Color c3, int seed) => Paint(name, (region, along, other) =>
    {
        float z = along * _atlas.Length;
        float w = region == BodyRegion.Top
            ? (other - 0.5f) * 2f * _atlas.HalfWidth + 10f
            : other * _atlas.Height + (region == BodyRegion.Left ? 20f : 30f);
        float n1 = Fractal(z * 1.6f, w * 1.6f, seed);
        float n2 = Fractal(z * 2.3f + 7f, w * 2.3f + 3f, seed + 11);
        if (n1 > 0.6f) return c3;
        if (n2 > 0.58f) return c2;
        if (n1 < 0.38f) return c1;
        return c0;
    });

    /// <summary>A racing livery: a white roundel with the number on each front door, a side stripe and a bonnet stripe.</summary>
    public Texture2D RacingNumber(string name, Color body, Color accent, string number)
    {
        var text = TextureFactory.Text(number, Color.Black, Color.White, scale: 1, padding: 0);
        const float radius = 0.23f;
        float textWidth = radius * 1.25f;
        float textHeight = textWidth * text.Height / text.Width;
        return Paint(name, (region, along, other) =>
        {
            if (region == BodyRegion.Top)
            {
                float d = MathF.Abs(other - 0.5f) * 2f * _atlas.HalfWidth;
                return d < 0.12f ? accent : d < 0.15f ? Color.White : body;
            }
            float z = along * _atlas.Length + _atlas.ZMin;
            float y = other * _atlas.Height + _atlas.YMin;
            // Right side: nose to the viewer's right; left side: nose to the left.
            float dx = (region == BodyRegion.Right ? 1f : -1f) * (z - DoorCentre.X);
            float dy = y - DoorCentre.Y;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            if (r < radius)
            {
                float u = dx / textWidth + 0.5f, v = 0.5f - dy / textHeight;
                if (u >= 0f && u < 1f && v >= 0f && v < 1f)
                    return text.GetPixel((int)(u * text.Width), (int)(v * text.Height)).R < 0.5f ? Color.Black : Color.White;
                return Color.White;
            }
            if (r < radius + 0.025f) return accent;
            if (y > DoorCentre.Y - radius - 0.1f && y < DoorCentre.Y - radius - 0.04f) return accent;
            return body;
        });
    }

    private Texture2D Paint(string name, Func<BodyRegion, float, float, Color> pattern)
    {
        var t = new Texture2D(Size, Size, name);
        // Rows are independent, so they are painted side by side: a vinyl is often painted on the frame it is first shown.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                var (region, along, other) = BodyAtlas.Locate(x, y, Size, Size);
                t.SetPixel(x, y, pattern(region, along, other));
            }
        });
        t.Apply();
        return t;
    }

    /// <summary>
    /// A flame sheet: <paramref name="tongues"/> tongues across <paramref name="across"/> (0..1), each reaching up to
    /// <paramref name="reach"/> metres back from the nose, yellow at the root through orange to red tips with a dark edge.
    /// </summary>
    private static Color FlameAt(float back, float across, float reach, int tongues, Color body)
    {
        if (across <= 0f || across >= 1f || back < 0f) return body;
        float p = across * tongues;
        int tongue = (int)p;
        float tri = 1f - MathF.Abs(2f * (p - tongue) - 1f);
        float envelope = MathF.Sqrt(MathF.Sin(MathF.PI * across));
        float length = reach * envelope * (0.3f + 0.7f * MathF.Pow(tri, 1.4f)) * (0.75f + 0.25f * MathF.Sin(tongue * 2.7f + 1f));
        if (back > length) return body;
        if (length - back < 0.025f) return new Color(0.45f, 0.02f, 0.02f);
        float k = back / MathF.Max(length, 1e-3f);
        var yellow = new Color(1f, 0.92f, 0.3f);
        var orange = new Color(1f, 0.5f, 0.08f);
        var red = new Color(0.85f, 0.1f, 0.05f);
        return k < 0.5f ? Color.Lerp(yellow, orange, k * 2f) : Color.Lerp(orange, red, (k - 0.5f) * 2f);
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Fractal(float x, float y, int seed)
    {
        float sum = 0f, amp = 1f, total = 0f;
        for (int o = 0; o < 3; o++)
        {
            sum += ValueNoise(x, y, seed + o * 101) * amp;
            total += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}

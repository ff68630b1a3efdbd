namespace Curbside.Desktop.Rendering;

/// <summary>
/// A texture's mipmaps made on the CPU, every level down to 1x1 after the base, packed one after another as
/// raylib uploads them. A software GL makes mipmaps by drawing each level, which waits for the frame being drawn
/// (40–130 ms for a car's 512x512 paint on a busy machine); a box filter here costs about a millisecond.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a <paramref name="width"/> x <paramref name="height"/> texture has.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of RGBA the whole chain takes.</summary>
    public static int Size(int width, int height)
    {
        int size = 0, levels = Levels(width, height);
        for (int i = 0; i < levels; i++)
        {
            size += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return size;
    }

    /// <summary>Writes the base level (<paramref name="pixels"/>) and every smaller level into <paramref name="chain"/>.</summary>
    public static void Build(byte[] pixels, int width, int height, byte[] chain)
    {
        int baseSize = width * height * 4;
        Buffer.BlockCopy(pixels, 0, chain, 0, baseSize);
        int src = 0, dst = baseSize;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Halve(chain.AsSpan(src, width * height * 4), width, height, chain.AsSpan(dst, w * h * 4), w, h);
            src = dst;
            dst += w * h * 4;
            width = w;
            height = h;
        }
    }

    /// <summary>Each texel the rounded mean of the two by two above it (one by two at an edge of width or height one).</summary>
    private static void Halve(ReadOnlySpan<byte> from, int fw, int fh, Span<byte> to, int w, int h)
    {
        int dx = fw > 1 ? 4 : 0, dy = fh > 1 ? fw * 4 : 0;
        for (int y = 0; y < h; y++)
        {
            int row = 2 * y * fw * 4;
            int o = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                int i = row + 2 * x * 4;
                for (int c = 0; c < 4; c++)
                    to[o + c] = (byte)((from[i + c] + from[i + dx + c] + from[i + dy + c] + from[i + dy + dx + c] + 2) >> 2);
                o += 4;
            }
        }
    }
}

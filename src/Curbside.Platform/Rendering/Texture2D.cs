namespace Curbside.Platform.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum WrapMode { Repeat, Clamp }

/// <summary>
/// A texture held as 8-bit RGBA pixels in memory (row 0 is the top row). The desktop uploads it
/// to the GPU and uploads again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    private readonly object? _paintLock;
    private Func<Texture2D>? _paint;
    private byte[]? _pixels;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels are made by <paramref name="paint"/> the first time anything reads them (drawing it,
    /// or <see cref="Paint"/>), so a texture that is never shown never holds its pixels. The painted texture must
    /// have this size; its pixels are taken over, its filter, wrap and mipmap settings are not.
    /// </summary>
    public Texture2D(int width, int height, Func<Texture2D> paint, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        ArgumentNullException.ThrowIfNull(paint);
        Width = width;
        Height = height;
        Name = name;
        _paint = paint;
        _paintLock = new object();
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; a texture painted on first use is painted here.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? PaintPixels();

    /// <summary>Whether the pixels exist yet (false only for a texture painted on first use that nothing has read).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public WrapMode WrapMode { get; set; } = WrapMode.Repeat;

    /// <summary>Whether the GPU copy gets mipmaps (worth it for tiled ground and road textures).</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>Changes after every <see cref="Apply"/>; renderers re-upload on a change.</summary>
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>Makes the pixels now if they are painted on first use; does nothing once they exist.</summary>
    public void Paint() => _ = Pixels;

    private byte[] PaintPixels()
    {
        // Only a texture painted on first use gets here; one thread paints, the others wait for its pixels.
        lock (_paintLock!)
        {
            if (_pixels is { } done) return done;
            var made = _paint!();
            if (made.Width != Width || made.Height != Height)
                throw new InvalidOperationException($"{Name} was painted {made.Width}x{made.Height}, not {Width}x{Height}.");
            var pixels = made.Pixels;
            _paint = null;
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }
}

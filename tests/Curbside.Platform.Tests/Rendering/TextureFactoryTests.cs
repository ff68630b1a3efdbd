/*
 * Checks the pixels of textures that are decoded from PNG data, drawn as text and labels, or
 * generated as noise, stripes, checkers and gradients. The PNG tests make their input with
 * TinyPng, which compresses the rows and wraps them in checksummed chunks. A failed load returns
 * null and logs an error, so those tests clear the recent log first and then search it. Pixel (0,
 * 0) is the top left corner.
 */
using System.IO.Compression;
using System.Text;
using Curbside.Platform.Core;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class TextureFactoryTests
{
    public TextureFactoryTests() => Engine.Reset();

    [Fact]
    public void A_png_decodes_to_the_same_pixels_top_row_first()
    {
        var rgba = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 253 in steps of 11, all different, so a swapped channel, row
        // or column cannot go unnoticed. Alpha varies too, which would expose colours multiplied
        // by it.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        var png = TinyPng.Encode(3, 2, rgba);

        var t = TextureFactory.LoadPng(png, "tiny");

        Assert.NotNull(t);
        Assert.Equal(3, t.Width);
        Assert.Equal(2, t.Height);
        Assert.Equal(rgba, t.Pixels);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("empty")]
    public void A_broken_image_logs_an_error_and_gives_null(string kind)
    {
        var good = TinyPng.Encode(4, 4, new byte[64]);
        // The garbage has no PNG signature. The truncated file ends inside its header chunk: 8
        // signature bytes, 4 of length, 4 of type and only 4 of the 13 data bytes.
        byte[] bytes = kind switch
        {
            "garbage" => Encoding.ASCII.GetBytes("this is not an image at all, just words"),
            "truncated" => good[..20],
            _ => [],
        };
        Log.ClearRecent();

        Assert.Null(TextureFactory.LoadPng(bytes, "broken"));
        // The error must carry the name given to LoadPng, so the log tells which texture failed.
        Assert.True(Log.Contains(LogLevel.Error, "broken"));
    }

    [Fact]
    public void A_missing_file_logs_an_error_and_gives_null()
    {
        Log.ClearRecent();
        Assert.Null(TextureFactory.LoadPng(Path.Combine(Path.GetTempPath(), "curbside-no-such-file.png")));
        Assert.True(Log.Contains(LogLevel.Error, "curbside-no-such-file"));
    }

    [Fact]
    public void A_png_file_loads_from_disk()
    {
        // The GUID keeps test runs at the same time from writing the same file, and the finally
        // block removes it even when an assert fails.
        string path = Path.Combine(Path.GetTempPath(), $"curbside-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, TinyPng.Encode(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128]));
        try
        {
            var t = TextureFactory.LoadPng(path);
            Assert.NotNull(t);
            // Pixel (1, 1) is the last four bytes written; its alpha of 128 must survive the trip.
            Assert.Equal(Color.FromBytes(255, 255, 255, 128), t.GetPixel(1, 1));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("AB-123")]
    [InlineData("city centre")]
    [InlineData("two\nlines")]
    public void Text_paints_ink_inside_the_measured_size(string text)
    {
        var t = TextureFactory.Text(text, Color.Black, Color.White, scale: 2, padding: 3);
        var (w, h) = BitmapFont.Measure(text, 2);
        // The padding of 3 is added on both sides, hence 6. Measure must be given the same scale
        // as Text, or the sizes differ.
        Assert.Equal(w + 6, t.Width);
        Assert.Equal(h + 6, t.Height);

        int ink = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                if (t.GetPixel(x, y) != Color.Black) continue;
                ink++;
                Assert.InRange(x, 3, 3 + w - 1);
                Assert.InRange(y, 3, 3 + h - 1);
            }
        }
        // Guards against text that has the right size but paints nothing: "AB-123" needs more than
        // 120 ink pixels. Trim drops only outer whitespace, so the inner space or line break still
        // counts as a character.
        Assert.True(ink > 20 * text.Trim().Length, $"only {ink} ink pixels");
    }

    [Fact]
    public void Lower_case_letters_look_like_capitals()
    {
        var lower = TextureFactory.Text("plate", Color.Black, Color.White);
        var upper = TextureFactory.Text("PLATE", Color.Black, Color.White);
        Assert.Equal(upper.Pixels, lower.Pixels);
    }

    [Fact]
    public void A_label_centres_the_text_inside_its_border()
    {
        var yellow = Color.FromBytes(255, 220, 0);
        var t = TextureFactory.Label(128, 32, "CS 404", Color.Black, yellow, border: 2);
        Assert.Equal(Color.Black, t.GetPixel(0, 0));
        Assert.Equal(yellow, t.GetPixel(4, 4));
        int minX = int.MaxValue, maxX = -1;
        // The scan starts 3 pixels in because the 2-pixel border is as black as the text and would
        // be taken for ink.
        for (int y = 3; y < 29; y++)
            for (int x = 3; x < 125; x++)
                if (t.GetPixel(x, y) == Color.Black) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
        // On a width of 128, column x mirrors column 127 - x, so centred ink has edges that add up
        // to 127; one either way allows for rounding. If no ink is found the sum is int.MaxValue -
        // 1, which fails as well.
        Assert.InRange(minX + maxX, 126, 128);
    }

    [Theory]
    [InlineData("noise")]
    [InlineData("asphalt")]
    public void Noise_textures_tile_without_a_seam(string kind)
    {
        var t = kind == "noise"
            ? TextureFactory.Noise(64, 64, Color.Black, Color.White, cells: 4, octaves: 2)
            : TextureFactory.Asphalt(64, 64);
        // Neighbours across the wrap differ no more than neighbours inside do.
        float Diff(int x0, int y0, int x1, int y1) => MathF.Abs(t.GetPixel(x0, y0).G - t.GetPixel(x1, y1).G);
        float across = 0, inside = 0;
        for (int y = 0; y < 64; y++)
        {
            across += Diff(63, y, 0, y);
            inside += Diff(31, y, 32, y);
        }
        // Both sums cover 64 rows of the green channel: columns 63 and 0 across the wrap, 31 and
        // 32 inside. The slack allows for chance differences; an inside sum of 1 lets the seam
        // reach just under 3.
        Assert.True(across < inside * 2.5f + 0.5f, $"seam {across} vs inside {inside}");
    }

    [Fact]
    public void Stripes_and_checkers_alternate()
    {
        // Two white and black pairs over 8 pixels make each stripe 2 wide, so white returns at
        // pixel 4.
        var s = TextureFactory.Stripes(8, 2, Color.White, Color.Black, count: 2);
        Assert.Equal([Color.White, Color.White, Color.Black, Color.Black, Color.White], Enumerable.Range(0, 5).Select(x => s.GetPixel(x, 1)));
        var c = TextureFactory.Checkers(4, 4, Color.White, Color.Black, 2, 2);
        Assert.Equal(Color.White, c.GetPixel(0, 0));
        Assert.Equal(Color.Black, c.GetPixel(2, 0));
        Assert.Equal(Color.Black, c.GetPixel(0, 2));
        Assert.Equal(Color.White, c.GetPixel(3, 3));
    }

    [Fact]
    public void Vertical_gradient_runs_from_the_top_row()
    {
        // With three rows the first and last must be the exact end colours, not values half a step
        // inside the range.
        var g = TextureFactory.Gradient(1, 3, Color.White, Color.Black);
        Assert.Equal(Color.White, g.GetPixel(0, 0));
        Assert.Equal(Color.Black, g.GetPixel(0, 2));
    }
}

/// <summary>Writes an RGBA PNG with the framework's zlib, so the decoder is checked against an independent writer.</summary>
internal static class TinyPng
{
    /// <summary>
    /// Expects width × height × 4 bytes, top row first; a shorter array makes the row copy throw.
    /// The header, data and end chunks must be written in this order.
    /// </summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // Each PNG row begins with a filter byte; 0 means the bytes follow unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var z = new MemoryStream();
        // The compressor has to be disposed before z is read, because only then are its last block
        // and checksum written.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBE(header, 0, width);
        WriteBE(header, 4, height);
        // Eight bits per channel and colour type 6, RGBA. The remaining three bytes stay 0:
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data together. An empty
    /// chunk such as IEND therefore has length 0 but still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked out bit by bit without a table. The register starts
    /// as all ones and is inverted at the end; leaving out either step gives checksums a strict
    /// decoder rejects.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first, so a width of 3 becomes 0, 0, 0, 3. The
    /// checksum arrives cast to int, which keeps its bits.
    /// </summary>
    private static void WriteBE(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24);
        b[o + 1] = (byte)(v >> 16);
        b[o + 2] = (byte)(v >> 8);
        b[o + 3] = (byte)v;
    }
}

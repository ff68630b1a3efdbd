using System.Diagnostics;
using System.Numerics;
using Curbside.Platform.Core;
using Curbside.Platform.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Curbside.Desktop.UI;

/// <summary>
/// The UI's TrueType faces and their metrics for layout. Each face is rasterised once, at start-up, at a short
/// ladder of sizes a square root of two apart; text of any size is drawn from the nearest rasterisation at or
/// above it, scaled (above the largest, from the largest), with pen positions from one advance table per face. Fitting text to its box therefore
/// never loads a font, and what layout measures is exactly where the glyphs land. Falls back to Raylib's
/// built-in font when no TrueType file is found.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    private const int MaxCodepoint = 0x2800;
    private const int GlyphPadding = 2;

    /// <summary>
    /// Scaling down by at most a square root of two keeps glyphs crisp without mipmaps; the UI's biggest
    /// headings (about 70 pixels at 1080p) are scaled up a little from the largest.
    /// </summary>
    private static readonly int[] RasterSizes = [12, 17, 24, 34, 48, 68];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Face _regular;
    private readonly Face? _bold;
    private readonly bool _trueType;

    public UiFonts()
    {
        var regularPath = FindFont(bold: false);
        var boldPath = regularPath != null ? FindFont(bold: true) : null;
        if (regularPath == null)
        {
            Log.Error("No TrueType font found for the UI; using Raylib's built-in font.");
            _regular = Face.BuiltIn();
            return;
        }
        Log.Info($"UI font: {regularPath}{(boldPath != null ? $", bold: {boldPath}" : ", bold is simulated")}");
        var faces = boldPath != null ? new[] { regularPath, boldPath } : new[] { regularPath };
        var loaded = Face.LoadAll(faces);
        _regular = loaded[0] ?? Face.BuiltIn();
        _bold = loaded.Length > 1 ? loaded[1] : null;
        _trueType = loaded[0] != null;
    }

    /// <summary>True when bold text has no font of its own and is drawn twice, slightly shifted.</summary>
    public bool FakeBold(bool bold) => bold && (_bold == null || !_trueType);

    private Face FaceFor(bool bold) => bold && _bold != null ? _bold : _regular;

    public float Advance(char c, float fontSize, bool bold) => FaceFor(bold).Advance(c) * fontSize;

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    /// <summary>Draws one line with its pen at <paramref name="at"/> (the top of the line box).</summary>
    public void DrawLine(int* codepoints, int count, Vector2 at, float fontSize, bool bold, Color tint) =>
        FaceFor(bold).Draw(codepoints, count, at, fontSize, tint);

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
    }

    private static string? FindFont(bool bold)
    {
        string pattern = bold ? "DejaVu Sans:bold" : "DejaVu Sans";
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                bool boldOk = !bold || file.Contains("Bold", StringComparison.OrdinalIgnoreCase);
                if (IsUsable(file) && boldOk) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine; try the usual places.
        }
        string name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string[] places =
        [
            $"/usr/share/fonts/truetype/dejavu/{name}",
            $"/usr/share/fonts/dejavu/{name}",
            $"/usr/share/fonts/TTF/{name}",
            $"/usr/local/share/fonts/{name}",
            $"C:/Windows/Fonts/{(bold ? "arialbd.ttf" : "arial.ttf")}",
            $"/System/Library/Fonts/Supplemental/{(bold ? "Arial Bold.ttf" : "Arial.ttf")}",
        ];
        foreach (var place in places)
            if (IsUsable(place)) return place;
        return null;
    }

    private static bool IsUsable(string path) =>
        path.Length > 0 && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x25CF]);
        return list.ToArray();
    }

    /// <summary>A face's rasterisations from small to large, a glyph index per codepoint, and advances per pixel of size.</summary>
    private sealed class Face : IDisposable
    {
        private readonly Font[] _rasters;
        private readonly bool _owned;
        private readonly short[] _glyph = new short[MaxCodepoint];
        private readonly float[] _advance = new float[MaxCodepoint];

        private Face(Font[] rasters, bool owned, float spacingPerPixel)
        {
            _rasters = rasters;
            _owned = owned;
            // The largest rasterisation gives the truest advances (each is whole pixels at its own size).
            var metrics = rasters[^1];
            float perPixel = 1f / metrics.BaseSize;
            int fallback = -1;
            Array.Fill(_glyph, (short)-1);
            for (int i = 0; i < metrics.GlyphCount; i++)
            {
                var g = metrics.Glyphs[i];
                if (g.Value == '?') fallback = i;
                if ((uint)g.Value >= MaxCodepoint || _glyph[g.Value] >= 0) continue;
                _glyph[g.Value] = (short)i;
                float adv = g.AdvanceX != 0 ? g.AdvanceX : metrics.Recs[i].Width;
                _advance[g.Value] = adv * perPixel + spacingPerPixel;
            }
            // Characters the font lacks draw and measure as '?'.
            for (int c = 32; c < MaxCodepoint; c++)
                if (_glyph[c] < 0 && fallback >= 0)
                {
                    _glyph[c] = (short)fallback;
                    _advance[c] = _advance['?'];
                }
        }

        public float Advance(char c) => c < MaxCodepoint ? _advance[c] : _advance['?'];

        public static Face BuiltIn() => new([Raylib.GetFontDefault()], owned: false, spacingPerPixel: 0.1f);

        /// <summary>
        /// Rasterises every size of every face on worker threads (the glyph bitmaps and atlases are plain memory),
        /// then uploads the atlases here on the GL thread. A face whose file cannot be read comes back null.
        /// </summary>
        public static Face?[] LoadAll(string[] paths)
        {
            var files = paths.Select(p => File.ReadAllBytes(p)).ToArray();
            var jobs = new RasterJob[paths.Length * RasterSizes.Length];
            Parallel.For(0, jobs.Length, j => jobs[j] = Rasterise(files[j / RasterSizes.Length], RasterSizes[j % RasterSizes.Length]));
            var faces = new Face?[paths.Length];
            for (int f = 0; f < paths.Length; f++)
            {
                var rasters = new Font[RasterSizes.Length];
                bool ok = true;
                for (int s = 0; s < RasterSizes.Length; s++)
                {
                    rasters[s] = Upload(jobs[f * RasterSizes.Length + s]);
                    ok &= rasters[s].GlyphCount > 0;
                }
                if (ok) faces[f] = new Face(rasters, owned: true, spacingPerPixel: 0f);
                else
                {
                    foreach (var r in rasters) if (r.GlyphCount > 0) Raylib.UnloadFont(r);
                    Log.Error($"Could not rasterise the UI font {paths[f]}");
                }
            }
            return faces;
        }

        private struct RasterJob
        {
            public int Size;
            public GlyphInfo* Glyphs;
            public Rectangle* Recs;
            public Image Atlas;
        }

        private static RasterJob Rasterise(byte[] file, int size)
        {
            var job = new RasterJob { Size = size };
            fixed (byte* data = file)
            fixed (int* cps = Codepoints)
            {
                job.Glyphs = Raylib.LoadFontData(data, file.Length, size, cps, Codepoints.Length, FontType.Default);
                if (job.Glyphs == null) return job;
                Rectangle* recs = null;
                job.Atlas = Raylib.GenImageFontAtlas(job.Glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
                job.Recs = recs;
            }
            // The atlas holds every glyph; the separate bitmaps would only sit in memory.
            for (int i = 0; i < Codepoints.Length; i++)
            {
                Raylib.UnloadImage(job.Glyphs[i].Image);
                job.Glyphs[i].Image = default;
            }
            return job;
        }

        private static Font Upload(RasterJob job)
        {
            if (job.Glyphs == null || job.Recs == null) return default;
            var font = new Font
            {
                BaseSize = job.Size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = job.Glyphs,
                Recs = job.Recs,
                Texture = CoverageTexture(job.Atlas),
            };
            Raylib.UnloadImage(job.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        /// <summary>
        /// Raylib's atlas is grey and alpha with the grey always white; only the alpha is uploaded, read back as white
        /// with that alpha, which halves the atlases' memory. Falls back to the atlas as it is.
        /// </summary>
        private static Texture2D CoverageTexture(Image atlas)
        {
            const uint SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
            const int One = 1, Red = 0x1903;
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return Raylib.LoadTextureFromImage(atlas);
            int n = atlas.Width * atlas.Height;
            // Packed in place at the front of the atlas's own buffer, which is freed right after.
            var pixels = (byte*)atlas.Data;
            for (int i = 0; i < n; i++) pixels[i] = pixels[2 * i + 1];
            uint id = Rlgl.LoadTexture(pixels, atlas.Width, atlas.Height, PixelFormat.UncompressedGrayscale, 1);
            bool swizzled = Rendering.GlEntryPoints.TexParameter(id, SwizzleR, One) && Rendering.GlEntryPoints.TexParameter(id, SwizzleG, One) &&
                Rendering.GlEntryPoints.TexParameter(id, SwizzleB, One) && Rendering.GlEntryPoints.TexParameter(id, SwizzleA, Red);
            if (swizzled) return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            // No swizzle: white text from the coverage as grey and alpha again.
            Rlgl.UnloadTexture(id);
            var fallback = Raylib.GenImageColor(atlas.Width, atlas.Height, new Color(255, 255, 255, 0));
            var rgba = (byte*)fallback.Data;
            for (int i = 0; i < n; i++) rgba[4 * i + 3] = pixels[i];
            var texture = Raylib.LoadTextureFromImage(fallback);
            Raylib.UnloadImage(fallback);
            return texture;
        }

        /// <summary>The smallest rasterisation at least as big as the text (the largest for bigger text).</summary>
        private ref readonly Font RasterFor(float fontSize)
        {
            for (int i = 0; i < _rasters.Length - 1; i++)
                if (_rasters[i].BaseSize >= fontSize * 0.97f) return ref _rasters[i];
            return ref _rasters[^1];
        }

        public void Draw(int* codepoints, int count, Vector2 at, float fontSize, Color tint)
        {
            ref readonly var font = ref RasterFor(fontSize);
            float scale = fontSize / font.BaseSize;
            float pad = font.GlyphPadding;
            float x = at.X;
            for (int i = 0; i < count; i++)
            {
                int c = codepoints[i];
                char ch = c < MaxCodepoint ? (char)c : '?';
                int index = _glyph[ch];
                if (index >= 0 && ch != ' ' && ch != '\t')
                {
                    var g = font.Glyphs[index];
                    var rec = font.Recs[index];
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                    var dst = new Rectangle(x + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
                }
                x += Advance(ch) * fontSize;
            }
        }

        public void Dispose()
        {
            if (!_owned) return;
            foreach (var f in _rasters) Raylib.UnloadFont(f);
        }
    }
}

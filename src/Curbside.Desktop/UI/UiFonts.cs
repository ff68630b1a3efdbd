using System.Diagnostics;
using Curbside.Platform.Core;
using Curbside.Platform.UI;
using Raylib_cs;

namespace Curbside.Desktop.UI;

/// <summary>
/// The UI's TrueType fonts, loaded per size bucket so text is drawn close to the size it was
/// rasterised at, and the metrics of exactly those fonts for layout. Falls back to Raylib's
/// built-in font when no TrueType file is found.
/// </summary>
internal sealed unsafe class UiFonts : ITextMeasurer, IDisposable
{
    private const int MaxCodepoint = 0x2800;
    private const int MaxLoaded = 32;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<int, Entry> _regular = new(), _bold = new();
    private Entry? _builtIn;
    private int _clock;

    public UiFonts()
    {
        _regularPath = FindFont(bold: false);
        _boldPath = FindFont(bold: true);
        if (_regularPath == null) Log.Error("No TrueType font found for the UI; using Raylib's built-in font.");
        else Log.Info($"UI font: {_regularPath}{(_boldPath != null ? $", bold: {_boldPath}" : ", bold is simulated")}");
    }

    /// <summary>True when bold text has no font of its own and is drawn twice, slightly shifted.</summary>
    public bool FakeBold(bool bold) => bold && (_boldPath == null || _regularPath == null);

    /// <summary>The font to draw <paramref name="fontSize"/>-pixel text with.</summary>
    public Entry Get(float fontSize, bool bold)
    {
        if (_regularPath == null) return _builtIn ??= BuiltIn();
        int bucket = Bucket(fontSize);
        bool useBold = bold && _boldPath != null;
        var table = useBold ? _bold : _regular;
        if (!table.TryGetValue(bucket, out var entry))
        {
            if (_regular.Count + _bold.Count >= MaxLoaded) EvictOldest();
            entry = Load(useBold ? _boldPath! : _regularPath, bucket);
            table[bucket] = entry;
        }
        entry.LastUsed = _clock;
        return entry;
    }

    public float Advance(char c, float fontSize, bool bold)
    {
        var e = Get(fontSize, bold);
        return e.Advance(c) * (fontSize / e.Font.BaseSize) + e.SpacingPerPixel * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    /// <summary>Whole pixels up to 40, then steps of 4 up to 96, then of 8: the font is never scaled far.</summary>
    private static int Bucket(float size)
    {
        int px = Math.Max(6, (int)MathF.Ceiling(size - 0.01f));
        if (px <= 40) return px;
        if (px <= 96) return (px + 3) / 4 * 4;
        return Math.Min(256, (px + 7) / 8 * 8);
    }

    private Entry Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0) return BuiltIn();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Entry(font, owned: true, spacingPerPixel: 0f);
    }

    private static Entry BuiltIn() => new(Raylib.GetFontDefault(), owned: false, spacingPerPixel: 0.1f);

    /// <summary>The renderer calls this once per frame; fonts unused the longest go first when too many are loaded.</summary>
    public void NextFrame() => _clock++;

    private void EvictOldest()
    {
        Dictionary<int, Entry>? table = null;
        int size = 0, oldest = int.MaxValue;
        foreach (var t in (Dictionary<int, Entry>[])[_regular, _bold])
            foreach (var (s, e) in t)
                if (e.LastUsed < oldest)
                {
                    oldest = e.LastUsed;
                    table = t;
                    size = s;
                }
        if (table == null) return;
        table[size].Dispose();
        table.Remove(size);
    }

    public void Dispose()
    {
        foreach (var e in _regular.Values) e.Dispose();
        foreach (var e in _bold.Values) e.Dispose();
        _regular.Clear();
        _bold.Clear();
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

    /// <summary>One loaded font with a direct advance table.</summary>
    internal sealed class Entry : IDisposable
    {
        private readonly float[] _advance = new float[MaxCodepoint];
        private readonly bool _owned;

        public Entry(Font font, bool owned, float spacingPerPixel)
        {
            Font = font;
            _owned = owned;
            SpacingPerPixel = spacingPerPixel;
            float fallback = 0f;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                if (g.Value == '?') fallback = adv;
                if ((uint)g.Value < MaxCodepoint) _advance[g.Value] = adv;
            }
            // Characters the font lacks draw as '?'; measure them that way too.
            for (int c = 32; c < MaxCodepoint; c++)
                if (_advance[c] == 0f && c != ' ') _advance[c] = fallback;
        }

        public Font Font { get; }

        /// <summary>Extra pen advance per pixel of size (Raylib's built-in font needs letter spacing).</summary>
        public float SpacingPerPixel { get; }

        public int LastUsed { get; set; }

        public float Advance(char c) => c < MaxCodepoint ? _advance[c] : _advance['?'];

        public void Dispose()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }
    }
}

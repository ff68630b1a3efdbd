/*
 * Draws the collected UI graphics in list order, as textured triangles or lines of glyphs. Draw
 * fills _items, skips what cannot be seen, sets the clip and passes each graphic to DrawImage,
 * DrawRaw or DrawText. The two image paths fill the shared scratch list _triangles and submit it
 * through Triangles before the next graphic reuses it. Textures and text layouts are stamped with
 * _frame when used, and a periodic Sweep drops those left idle.
 */
using System.Numerics;
using Curbside.Platform.UI;
using Raylib_cs;
using PlatformColor = Curbside.Platform.Rendering.Color;
using Rect = Curbside.Platform.UI.Rect;
using RlColor = Raylib_cs.Color;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Desktop.UI;

/// <summary>
/// Draws every enabled canvas over the 3D scene, bottom canvas first. Call between BeginDrawing and
/// EndDrawing, after the scene. Creating one makes its fonts the platform's text metrics.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    private readonly List<UiVertex> _triangles = new();
    private readonly UiFonts _fonts = new();
    private readonly UiTextures _textures = new();
    /// <summary>
    /// Keyed by object identity, so a cached layout belongs to exactly one Text.
    /// </summary>
    private readonly Dictionary<Text, TextCache> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _staleTexts = new();
    private int _frame;
    /// <summary>
    /// Mirrors the scissor state last given to raylib. SetClip skips calls on the strength of it,
    /// so scissor changes in this class must go through there.
    /// </summary>
    private bool _scissor;
    private Rect _scissorRect;

    private readonly UiTextureWarmup _warmup;

    public UiRenderer()
    {
        TextMeasure.Current = _fonts;
        _warmup = new UiTextureWarmup(_textures);
    }

    /// <summary>Graphics drawn in the last call (for tests and the frame report).</summary>
    public int DrawnGraphics { get; private set; }

    public void Draw(int windowWidth, int windowHeight)
    {
        _frame++;
        UiLayout.Collect(_items, windowWidth, windowHeight);
        DrawnGraphics = 0;
        // Index of the item the ring is drawn after. With five items, 2 puts the ring just before
        // item 3, and 4 puts it after the loop.
        int ringAfter = FocusRing.FindLayer(_items, out var ringItem);
        // Batched vertices are drawn under the state in force at the flush, so what the scene
        // queued must go out before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < _items.Count; i++)
        {
            // Tested before the skip below, so an invisible item at this index does not lose the
            // ring.
            if (i == ringAfter + 1) DrawRing(ringItem);
            var item = _items[i];
            if (item.Alpha <= 0.002f || item.Rect.Width <= 0f || item.Rect.Height <= 0f) continue;
            SetClip(item.IsClipped, item.Clip);
            switch (item.Graphic)
            {
                case UiImage image:
                    DrawImage(image, item);
                    break;
                case RawImage raw:
                    DrawRaw(raw, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
            // Also counts graphics whose draw method returned early, for example on a transparent
            // colour.
            DrawnGraphics++;
        }
        if (ringAfter == _items.Count - 1) DrawRing(ringItem);
        // The warmup draws at the window's corner, so the last item's clip must be lifted first.
        SetClip(false, default);
        _warmup.Step(_frame);
        // Flushed while culling is still off, since the queued triangles need it that way.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_frame % 120 == 0) Sweep();
    }

    private void DrawRing(in UiDrawItem target)
    {
        // The ring is not cut by its target's clip; the next item drawn sets its own again.
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        FocusRing.Draw(target, (float)Raylib.GetTime());
    }

    // ---- images --------------------------------------------------------------------------------

    private void DrawImage(UiImage image, in UiDrawItem item)
    {
        var color = image.DrawColor(item.Alpha);
        if (color.A <= 0.002f) return;
        UiGeometry.BuildImage(image, item.Rect, item.Scale, _triangles);
        // Without a sprite the default white texture is bound, so the colour alone shows.
        uint texture = image.Sprite != null ? _textures.Get(image.Sprite.Texture, _frame) : Rlgl.GetTextureIdDefault();
        Triangles(texture, color);
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item)
    {
        var color = raw.DrawColor(item.Alpha);
        if (color.A <= 0.002f) return;
        var r = item.Rect;
        var uv = raw.UvRect;
        // Two triangles sharing the top-left to bottom-right diagonal. They run clockwise on
        // screen, so they rely on Draw having turned culling off.
        _triangles.Clear();
        _triangles.Add(new UiVertex(new(r.X, r.Y), new(uv.X, uv.Y)));
        _triangles.Add(new UiVertex(new(r.XMax, r.Y), new(uv.XMax, uv.Y)));
        _triangles.Add(new UiVertex(new(r.XMax, r.YMax), new(uv.XMax, uv.YMax)));
        _triangles.Add(new UiVertex(new(r.X, r.Y), new(uv.X, uv.Y)));
        _triangles.Add(new UiVertex(new(r.XMax, r.YMax), new(uv.XMax, uv.YMax)));
        _triangles.Add(new UiVertex(new(r.X, r.YMax), new(uv.X, uv.YMax)));
        uint texture = raw.Texture != null ? _textures.Get(raw.Texture, _frame) : Rlgl.GetTextureIdDefault();
        Triangles(texture, color);
    }

    private void Triangles(uint texture, PlatformColor color)
    {
        if (_triangles.Count == 0) return;
        var (r, g, b, a) = color.ToBytes();
        // Makes room before Begin: if the vertices would not fit, the current batch is drawn
        // first.
        Rlgl.CheckRenderBatchLimit(_triangles.Count);
        // rlgl quirks: a texture change opens a draw call that still says "quads", and Begin with a new
        // mode resets the texture to the default one. Setting the texture on both sides of Begin gets both right.
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(r, g, b, a);
        for (int i = 0; i < _triangles.Count; i++)
        {
            var v = _triangles[i];
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- text ----------------------------------------------------------------------------------

    private sealed class TextCache
    {
        /// <summary>
        /// A version of -1 keeps a new entry from matching a text whose version is zero or more, so
        /// Layout fills it on first use.
        /// </summary>
        public int Version = -1;
        public float Scale, Width, Height, PixelSize;
        public int[] Codepoints = new int[32];
        public readonly List<TextLine> Lines = new();
        public int LastUsed;
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var color = text.DrawColor(item.Alpha);
        if (color.A <= 0.002f || text.Value.Length == 0) return;
        var r = item.Rect;
        var cache = Layout(text, item.Scale, r);
        float size = cache.PixelSize;
        float lineHeight = _fonts.LineHeight(size);
        float step = lineHeight * text.LineSpacing;
        float block = TextLayout.BlockHeight(cache.Lines.Count, size, text.LineSpacing, _fonts);
        // Alignment counts row by row, three columns each: 5 gives row 1 and column 2, which is
        // middle right.
        int row = (int)text.Alignment / 3, column = (int)text.Alignment % 3;
        float y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) * 0.5f,
            _ => r.YMax - block,
        };
        // TrueType glyphs sit a little low in their line box; centre the cap height instead.
        y += size * 0.02f;
        var tint = ToRl(color);
        bool fakeBold = _fonts.FakeBold(text.Bold);
        fixed (int* codepoints = cache.Codepoints)
        {
            for (int i = 0; i < cache.Lines.Count; i++, y += step)
            {
                // The first line is drawn even in a box too low for it. Later ones get half a
                // pixel of slack: with the bottom at 100 and a line height of 20, y 80.4 is drawn
                // and 81 stops the loop.
                if (text.VerticalOverflow == VerticalWrapMode.Truncate && i > 0 && y + lineHeight > r.YMax + 0.5f) break;
                var line = cache.Lines[i];
                // An empty line still takes up its height, because the loop header advances y.
                if (line.Length == 0) continue;
                float x = column switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - line.Width) * 0.5f,
                    _ => r.XMax - line.Width,
                };
                // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
                // rounding errors do not add up from line to line.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                _fonts.DrawLine(codepoints + line.Start, line.Length, at, size, text.Bold, tint);
                // Imitates bold with a second pass shifted right by size / 24, at least one pixel:
                // 2 pixels at size 48, 1 at size 12.
                if (fakeBold)
                    _fonts.DrawLine(codepoints + line.Start, line.Length, at + new Vector2(MathF.Max(1f, size / 24f), 0), size, text.Bold, tint);
            }
        }
    }

    /// <summary>Line breaks and the fitted size, worked out again only when the text or its box changed.</summary>
    private TextCache Layout(Text text, float scale, Rect rect)
    {
        if (!_texts.TryGetValue(text, out var cache))
        {
            cache = new TextCache();
            _texts[text] = cache;
        }
        cache.LastUsed = _frame;
        // Position is not compared, so a text that only moves keeps its layout.
        if (cache.Version == text.Version && cache.Scale == scale && cache.Width == rect.Width && cache.Height == rect.Height) return cache;
        cache.Version = text.Version;
        cache.Scale = scale;
        cache.Width = rect.Width;
        cache.Height = rect.Height;
        var value = text.Value;
        // Nothing is copied on growth, as the loop below rewrites the used part. Entries past the
        // text's length may be stale.
        if (cache.Codepoints.Length < value.Length) cache.Codepoints = new int[Math.Max(value.Length, cache.Codepoints.Length * 2)];
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            // One entry per UTF-16 unit keeps array and string indexes equal, so a surrogate pair
            // becomes two question marks.
            cache.Codepoints[i] = char.IsSurrogate(c) ? '?' : c;
        }
        cache.PixelSize = TextLayout.Arrange(text, scale, rect.Width, rect.Height, _fonts, cache.Lines);
        return cache;
    }

    // ---- upkeep --------------------------------------------------------------------------------

    private void SetClip(bool clipped, Rect clip)
    {
        // While unclipped, the rectangle passed in does not matter.
        if (clipped == _scissor && (!clipped || clip == _scissorRect)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = clipped;
        _scissorRect = clip;
        if (clipped)
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    private void Sweep()
    {
        // Must come before the texture sweep, which judges by the stamps this refreshes.
        _warmup.KeepAlive(_frame);
        _textures.Sweep(_frame);
        _staleTexts.Clear();
        foreach (var (text, cache) in _texts)
            if (_frame - cache.LastUsed > 600 || text.IsDestroyed) _staleTexts.Add(text);
        foreach (var text in _staleTexts) _texts.Remove(text);
    }

    private static RlColor ToRl(PlatformColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        // Clears the metrics only if they are still this renderer's, so a renderer created later
        // keeps its own.
        if (TextMeasure.Current == _fonts) TextMeasure.Current = null!;
        _warmup.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _texts.Clear();
    }
}

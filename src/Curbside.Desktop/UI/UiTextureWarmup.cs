using Curbside.Desktop.Rendering;
using Curbside.Platform.Core;
using Raylib_cs;
using PlatformTexture = Curbside.Platform.Rendering.Texture2D;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Desktop.UI;

/// <summary>
/// Keeps a panel's first appearance from stalling a frame. A software GL builds a shader the first time it samples
/// a new kind of texture (power-of-two or not, mipmapped or not, clamped or repeated), and each upload costs a
/// little. So in the first frames each kind is drawn once, invisibly,
/// and after a scene loads the pictures of its hidden panels are uploaded one a frame, long before they open.
/// </summary>
internal sealed unsafe class UiTextureWarmup : IDisposable
{
    private static readonly (int Size, bool Mips, TextureWrap Wrap)[] Kinds =
    [
        (4, true, TextureWrap.Clamp), (3, true, TextureWrap.Clamp), (4, false, TextureWrap.Clamp), (3, false, TextureWrap.Clamp),
        (4, true, TextureWrap.Repeat), (3, true, TextureWrap.Repeat),
    ];

    private readonly UiTextures _textures;
    private readonly List<PlatformTexture> _pending = new();
    private readonly List<PlatformTexture> _scene = new();
    private Scene? _seenScene;
    private int _kind;

    public UiTextureWarmup(UiTextures textures) => _textures = textures;

    /// <summary>One step a frame, inside the UI pass (the window is the target, as for real panels).</summary>
    public void Step(int frame)
    {
        // The first frame is the player's first sight of the game: hidden work starts with the second.
        if (frame <= 1) return;
        if (_kind < Kinds.Length)
        {
            DrawKind(Kinds[_kind++]);
            return;
        }
        if (!ReferenceEquals(SceneManager.ActiveScene, _seenScene))
        {
            _seenScene = SceneManager.ActiveScene;
            CollectScene();
        }
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var texture = _pending[i];
            _pending.RemoveAt(i);
            if (_textures.Has(texture)) continue;
            _textures.Get(texture, frame);
            return;
        }
    }

    /// <summary>Pictures of this scene's panels stay uploaded while the scene lives, drawn or not.</summary>
    public void KeepAlive(int frame)
    {
        foreach (var texture in _scene) _textures.Touch(texture, frame);
    }

    private void CollectScene()
    {
        _pending.Clear();
        _scene.Clear();
        foreach (var image in GameObject.FindObjectsOfType<UiImage>(includeInactive: true))
        {
            var texture = image.Sprite?.Texture;
            if (texture == null || _scene.Contains(texture)) continue;
            _scene.Add(texture);
            _pending.Add(texture);
        }
    }

    private static void DrawKind((int Size, bool Mips, TextureWrap Wrap) kind)
    {
        // Mipmaps come with the upload, as for real pictures (see UiTextures): white at every level.
        int levels = kind.Mips ? MipChain.Levels(kind.Size, kind.Size) : 1;
        var pixels = new byte[kind.Mips ? MipChain.Size(kind.Size, kind.Size) : kind.Size * kind.Size * 4];
        Array.Fill(pixels, (byte)255);
        RlTexture texture = default;
        fixed (byte* p = pixels) texture.Id = Rlgl.LoadTexture(p, kind.Size, kind.Size, PixelFormat.UncompressedR8G8B8A8, levels);
        texture.Width = texture.Height = kind.Size;
        texture.Mipmaps = levels;
        texture.Format = PixelFormat.UncompressedR8G8B8A8;
        Raylib.SetTextureFilter(texture, kind.Mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, kind.Wrap);
        // Fully transparent, one pixel: shaded like any panel, seen by no one.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, kind.Size, kind.Size), new Rectangle(0, 0, 1, 1), default, 0f, new RlColor(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    public void Dispose()
    {
        _pending.Clear();
        _scene.Clear();
    }
}

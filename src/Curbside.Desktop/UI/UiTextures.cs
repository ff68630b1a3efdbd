using Curbside.Desktop.Rendering;
using Raylib_cs;
using FilterMode = Curbside.Platform.Rendering.FilterMode;
using PlatformTexture = Curbside.Platform.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;
using WrapMode = Curbside.Platform.Rendering.WrapMode;

namespace Curbside.Desktop.UI;

/// <summary>GPU copies of the textures the UI draws, uploaded again when a texture's version changes.</summary>
internal sealed unsafe class UiTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released.</summary>
    private const int KeepFrames = 600;

    private const int KeptScratchBytes = 1 << 20;

    private readonly Dictionary<PlatformTexture, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<PlatformTexture> _stale = new();
    private byte[] _chain = [];

    private sealed class Slot
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
    }

    /// <summary>The GPU texture id for <paramref name="texture"/>, uploading it if new or changed.</summary>
    public uint Get(PlatformTexture texture, int frame)
    {
        if (!_slots.TryGetValue(texture, out var slot))
        {
            slot = new Slot { Texture = Upload(texture), Version = texture.Version };
            _slots[texture] = slot;
        }
        else if (slot.Version != texture.Version)
        {
            if (texture.MipMaps)
            {
                Raylib.UnloadTexture(slot.Texture);
                slot.Texture = Upload(texture);
            }
            else
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(slot.Texture, p);
            }
            slot.Version = texture.Version;
        }
        slot.LastUsed = frame;
        return slot.Texture.Id;
    }

    public bool Has(PlatformTexture texture) => _slots.ContainsKey(texture);

    /// <summary>Counts an uploaded texture as drawn this frame, so the sweep keeps it.</summary>
    public void Touch(PlatformTexture texture, int frame)
    {
        if (_slots.TryGetValue(texture, out var slot)) slot.LastUsed = frame;
    }

    /// <summary>Releases the copies of textures not drawn lately (old scenes' pictures).</summary>
    public void Sweep(int frame)
    {
        _stale.Clear();
        foreach (var (texture, slot) in _slots)
            if (frame - slot.LastUsed > KeepFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_slots[texture].Texture);
            _slots.Remove(texture);
        }
    }

    private RlTexture Upload(PlatformTexture texture)
    {
        int levels = 1;
        byte[] data = texture.Pixels;
        if (texture.MipMaps)
        {
            // Mipmaps made by the GL wait for the frame being drawn (tens of milliseconds each on a software GL);
            // made here they cost well under one.
            levels = MipChain.Levels(texture.Width, texture.Height);
            int size = MipChain.Size(texture.Width, texture.Height);
            // Icons and cards reuse one scratch; a rare big picture gets a buffer of its own, not kept.
            data = _chain.Length >= size ? _chain : GC.AllocateUninitializedArray<byte>(size);
            if (data != _chain && size <= KeptScratchBytes) _chain = data;
            MipChain.Build(texture.Pixels, texture.Width, texture.Height, data);
        }
        RlTexture gpu;
        fixed (byte* p = data) gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
        gpu.Width = texture.Width;
        gpu.Height = texture.Height;
        gpu.Mipmaps = levels;
        gpu.Format = PixelFormat.UncompressedR8G8B8A8;
        Raylib.SetTextureFilter(gpu, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => texture.MipMaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
            _ => texture.MipMaps ? TextureFilter.Trilinear : TextureFilter.Bilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.WrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values) Raylib.UnloadTexture(slot.Texture);
        _slots.Clear();
    }
}

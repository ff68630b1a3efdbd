using Curbside.Platform.Rendering;
using Raylib_cs;
using Texture2D = Curbside.Platform.Rendering.Texture2D;

namespace Curbside.Desktop.Rendering;

/// <summary>A texture on the GPU, uploaded again whenever the platform texture's version moves.</summary>
internal sealed class GpuTexture
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, LinearMipLinear = 0x2703, LinearMipNearest = 0x2701, NearestMipNearest = 0x2700;
    private const int Repeat = 0x2901, ClampToEdge = 0x812F;

    private const int KeptScratchBytes = 2 << 20;

    private int _version = int.MinValue;
    private bool _mipmapped;

    public GpuTexture(Texture2D source) => Source = source;

    public Texture2D Source { get; }

    public uint Id { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>Whether the GPU copy is there and matches the texture's pixels.</summary>
    public bool Current => Id != 0 && _version == Source.Version;

    /// <param name="chain">Scratch for the mipmaps, grown as needed and reused between uploads.</param>
    public unsafe void Refresh(ref byte[] chain)
    {
        var t = Source;
        if (_version == t.Version && Id != 0) return;
        bool mips = t.MipMaps;
        var pixels = t.Pixels;
        if (Id != 0 && !mips && !_mipmapped)
        {
            fixed (byte* data = pixels) Rlgl.UpdateTexture(Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, data);
        }
        else
        {
            if (Id != 0) Rlgl.UnloadTexture(Id);
            if (mips)
            {
                // Every level made here and uploaded with the base: see MipChain.
                int size = MipChain.Size(t.Width, t.Height);
                // A car's 512 x 512 paint reuses the scratch; a rare bigger texture gets a buffer of its own, not kept.
                var buffer = chain.Length >= size ? chain : GC.AllocateUninitializedArray<byte>(size);
                if (buffer != chain && size <= KeptScratchBytes) chain = buffer;
                MipChain.Build(pixels, t.Width, t.Height, buffer);
                fixed (byte* data = buffer) Id = Rlgl.LoadTexture(data, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, MipChain.Levels(t.Width, t.Height));
            }
            else
            {
                fixed (byte* data = pixels) Id = Rlgl.LoadTexture(data, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            }
        }
        _mipmapped = mips;
        _version = t.Version;
        int min = t.FilterMode switch
        {
            FilterMode.Point => mips ? NearestMipNearest : Nearest,
            // Bilinear stays within one mip level; blending two levels is what trilinear pays for.
            FilterMode.Bilinear => mips ? LinearMipNearest : Linear,
            _ => mips ? LinearMipLinear : Linear,
        };
        Rlgl.TextureParameters(Id, MinFilter, min);
        Rlgl.TextureParameters(Id, MagFilter, t.FilterMode == FilterMode.Point ? Nearest : Linear);
        int wrap = t.WrapMode == WrapMode.Clamp ? ClampToEdge : Repeat;
        Rlgl.TextureParameters(Id, WrapS, wrap);
        Rlgl.TextureParameters(Id, WrapT, wrap);
    }

    public void Unload()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}

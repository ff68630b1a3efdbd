using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>A square depth texture the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    public ShadowMap(int size)
    {
        Size = size;
        Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Fbo);
        DepthTexture = LoadSixteenBitDepth(size);
        Rlgl.TextureParameters(DepthTexture, MinFilter, Nearest);
        Rlgl.TextureParameters(DepthTexture, MagFilter, Nearest);
        Rlgl.TextureParameters(DepthTexture, WrapS, ClampToEdge);
        Rlgl.TextureParameters(DepthTexture, WrapT, ClampToEdge);
        Rlgl.FramebufferAttach(Fbo, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Fbo);
        Rlgl.DisableFramebuffer();
        if (!Valid) Log.Error($"Shadow map of {size} texels could not be made; shadows are off");
    }

    public int Size { get; }

    public uint Fbo { get; }

    public uint DepthTexture { get; }

    public bool Valid { get; }

    /// <summary>Copies this map's depth into <paramref name="target"/> of the same size, leaving no framebuffer bound.</summary>
    public void CopyDepthTo(ShadowMap target)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, Fbo);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Fbo);
        GlEntryPoints.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Raylib's depth texture takes the driver's format, 32 bits a texel in software; 16 bits resolve 4 mm over
    /// the sun's 250 m box, far finer than the bias, at half the memory and copying. Made at 16 bits from the
    /// start: the software GL clears a new texture's memory, so a 32-bit one re-specified after would leave
    /// 16 MB touched and freed at each quality step that changes the map's size.
    /// </summary>
    private static unsafe uint LoadSixteenBitDepth(int size)
    {
        const uint Texture2D = 0x0DE1, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        var genTextures = GlEntryPoints.Find("glad_glGenTextures");
        var texImage2D = GlEntryPoints.Find("glad_glTexImage2D");
        if (genTextures == IntPtr.Zero || texImage2D == IntPtr.Zero) return Rlgl.LoadTextureDepth(size, size, false);
        uint texture = 0;
        ((delegate* unmanaged[Cdecl]<int, uint*, void>)genTextures)(1, &texture);
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void>)texImage2D)(
            Texture2D, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        return texture;
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Fbo);
        Rlgl.UnloadTexture(DepthTexture);
    }
}

using System.Runtime.InteropServices;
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
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        UseSixteenBitDepth(DepthTexture, size);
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
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>
    /// Raylib lets the driver pick the depth format, which is 32 bits a texel in software; 16 bits resolve
    /// 4 mm over the sun's 250 m box, far finer than the bias, at half the memory and copying.
    /// </summary>
    private static unsafe void UseSixteenBitDepth(uint texture, int size)
    {
        const uint Texture2D = 0x0DE1, DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        var texImage2D = GlEntryPoints.Find("glad_glTexImage2D");
        if (texImage2D == IntPtr.Zero) return;
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged[Cdecl]<uint, int, int, int, int, int, uint, uint, void*, void>)texImage2D)(
            Texture2D, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
    }

    // The binding's own declaration of this function takes no arguments; raylib's takes these.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Fbo);
        Rlgl.UnloadTexture(DepthTexture);
    }
}

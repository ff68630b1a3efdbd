using Curbside.Platform.Core;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>A square depth texture the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, ClampToEdge = 0x812F;

    public ShadowMap(int size)
    {
        Size = size;
        Fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Fbo);
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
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

    /// <summary>World metres per texel this frame.</summary>
    public float TexelWorld { get; set; }

    /// <summary>Metres from the near to the far side of the light's box.</summary>
    public float DepthRange { get; set; }

    /// <summary>Half the width of the light's box in metres.</summary>
    public float Radius { get; set; }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Fbo);
        Rlgl.UnloadTexture(DepthTexture);
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Curbside.Desktop.Rendering;

/// <summary>GL functions the binding does not offer, taken from raylib's own loader.</summary>
internal static class GlEntryPoints
{
    /// <summary>The function in raylib's loader slot <paramref name="loaderSlot"/> (e.g. "glad_glTexImage2D"), or zero.</summary>
    public static IntPtr Find(string loaderSlot)
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var lib) || !NativeLibrary.TryGetExport(lib, loaderSlot, out var slot))
            return IntPtr.Zero;
        return Marshal.ReadIntPtr(slot);
    }

    /// <summary>glTexParameteri on the 2D texture <paramref name="texture"/>; false when the function is missing.</summary>
    public static unsafe bool TexParameter(uint texture, uint name, int value)
    {
        const uint Texture2D = 0x0DE1;
        var f = Find("glad_glTexParameteri");
        if (f == IntPtr.Zero) return false;
        Rlgl.EnableTexture(texture);
        ((delegate* unmanaged[Cdecl]<uint, uint, int, void>)f)(Texture2D, name, value);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>glFinish: returns once the GL has done everything asked of it so far.</summary>
    public static unsafe void Finish()
    {
        var f = Find("glad_glFinish");
        if (f != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<void>)f)();
    }

    /// <summary>glBlitFramebuffer from the bound read framebuffer to the bound draw framebuffer, nearest texel.</summary>
    /// <remarks>The binding's own declaration of this function takes no arguments; raylib's takes these.</remarks>
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

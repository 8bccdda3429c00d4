using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Gives a depth texture the window's usual format, 24-bit depth with 8-bit stencil. Raylib asks for
/// plain 24-bit depth, which a software driver may keep as 32 bits and then interpolate differently
/// from the window's buffer; that would move where a shadow's edge meets the ground by a pixel. The
/// call goes to the GL library itself (core since OpenGL 1.0); where it cannot be found, Raylib's
/// texture stays as it was.
/// </summary>
public static unsafe class DepthFormat
{
    private const int Texture2D = 0x0DE1;
    private const int Depth24Stencil8 = 0x88F0;
    private const int DepthStencil = 0x84F9;
    private const int UnsignedInt248 = 0x84FA;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;

    static DepthFormat()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) &&
                NativeLibrary.TryGetExport(library, "glTexImage2D", out var image))
            {
                BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                return;
            }
        }
    }

    public static bool Available => TexImage2D != null;

    /// <summary>Re-specifies the texture as 24-bit depth with stencil; false when the GL library was not found.</summary>
    public static bool MatchWindow(uint texture, int width, int height)
    {
        if (!Available)
            return false;
        BindTexture(Texture2D, texture);
        TexImage2D(Texture2D, 0, Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        BindTexture(Texture2D, 0);
        return true;
    }
}

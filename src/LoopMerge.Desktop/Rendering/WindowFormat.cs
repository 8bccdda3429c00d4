namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Gives an offscreen layer's textures the window's own formats. Depth: 24 bits with 8 of stencil
/// (Raylib asks for plain 24-bit depth, which a software driver may keep as 32 bits and then
/// interpolate differently from the window's buffer; that would move where a shadow's edge meets the
/// ground by a pixel). Colour: eight bits a channel stored blue first, the window's byte order. With
/// both the same as the window's, a driver can copy the layer to the screen as plain memory instead
/// of drawing it. The calls go to the GL library itself (core since OpenGL 1.0); where it cannot be
/// found, Raylib's textures stay as they were.
/// </summary>
public static unsafe class WindowFormat
{
    private const int Texture2D = 0x0DE1;
    private const int Depth24Stencil8 = 0x88F0;
    private const int DepthStencil = 0x84F9;
    private const int UnsignedInt248 = 0x84FA;
    private const int Rgba = 0x1908;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;

    static WindowFormat()
    {
        if (GlLibrary.TryExport("glBindTexture", out var bind) && GlLibrary.TryExport("glTexImage2D", out var image))
        {
            BindTexture = (delegate* unmanaged<int, uint, void>)bind;
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
        }
    }

    public static bool Available => TexImage2D != null;

    /// <summary>Re-specifies the texture as 24-bit depth with stencil; false when the GL library was not found.</summary>
    public static bool MatchDepth(uint texture, int width, int height) =>
        Specify(texture, Depth24Stencil8, width, height, DepthStencil, UnsignedInt248);

    /// <summary>
    /// Re-specifies the texture as colour laid out blue first. The internal format is left to the
    /// driver (unsized): asked for a sized one, a software driver picks its own order and the copy
    /// to the screen becomes a draw again.
    /// </summary>
    public static bool MatchColour(uint texture, int width, int height) => Specify(texture, Rgba, width, height, Bgra, UnsignedByte);

    private static bool Specify(uint texture, int internalFormat, int width, int height, int format, int type)
    {
        if (!Available)
            return false;
        BindTexture(Texture2D, texture);
        TexImage2D(Texture2D, 0, internalFormat, width, height, 0, format, type, null);
        BindTexture(Texture2D, 0);
        return true;
    }
}

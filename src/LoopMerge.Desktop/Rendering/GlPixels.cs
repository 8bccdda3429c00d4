namespace LoopMerge.Desktop.Rendering;

/// <summary>The two core GL calls the HUD's occluders need and Raylib does not pass through: a read of a small area and the colour mask.</summary>
public static unsafe class GlPixels
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        GlLibrary.TryExport("glReadPixels", out var f) ? (delegate* unmanaged<int, int, int, int, int, int, void*, void>)f : null;

    private static readonly delegate* unmanaged<byte, byte, byte, byte, void> ColorMask =
        GlLibrary.TryExport("glColorMask", out var m) ? (delegate* unmanaged<byte, byte, byte, byte, void>)m : null;

    public static bool CanRead => ReadPixels != null;

    public static bool CanMask => ColorMask != null;

    /// <summary>Reads w x h RGBA pixels of the bound framebuffer from (x, y) into <paramref name="target"/>.</summary>
    public static void ReadRgba(int x, int y, int w, int h, byte* target) => ReadPixels(x, y, w, h, GlRgba, GlUnsignedByte, target);

    public static void WriteColour(bool on)
    {
        var v = on ? (byte)1 : (byte)0;
        ColorMask(v, v, v, v);
    }
}

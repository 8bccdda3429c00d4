using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>A white disc whose alpha fades out towards the rim: blob shadows and particles both use it.</summary>
public static class SoftDisc
{
    /// <summary>Opacity at <paramref name="radius01"/>, the distance from the centre with the rim at 1.</summary>
    public static float Alpha(float radius01, float hardness)
    {
        var t = Math.Clamp((1f - radius01) / MathF.Max(1e-3f, 1f - hardness), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Hardness 0 fades all the way from the centre (shadows); near 1 is a disc with a soft rim (particles).</summary>
    public static Texture2D CreateTexture(int size, float hardness)
    {
        var image = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        Paint(ref image, 0, 0, size, hardness);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Paints the disc into <paramref name="image"/> at (x, y), replacing the pixels there.</summary>
    public static void Paint(ref Image image, int x, int y, int size, float hardness)
    {
        var r = size * 0.5f;
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var dx = px + 0.5f - r;
                var dy = py + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy) / r;
                var a = SoftDisc.Alpha(d, hardness);
                Raylib.ImageDrawPixel(ref image, x + px, y + py, new Color((byte)255, (byte)255, (byte)255, (byte)MathF.Round(a * 255f)));
            }
        }
    }
}

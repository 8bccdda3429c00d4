using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The bold TrueType font for badges and the HUD, with a smooth white disc painted into a spare strip of
/// its atlas: badges and their numbers then share one texture, so all of them go out in one batch
/// instead of a texture switch per label. Falls back to Raylib's own font (and plain circles).
/// </summary>
public sealed class FontAtlas : IDisposable
{
    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const int DefaultBaseSize = 64;
    private const int DiscSize = 256;

    private FontAtlas(Font font, bool isTrueType, Rectangle disc)
    {
        Font = font;
        IsTrueType = isTrueType;
        Disc = disc;
    }

    public Font Font { get; }

    public bool IsTrueType { get; }

    /// <summary>Where the white disc lies in the font's texture; zero-sized when there is none.</summary>
    public Rectangle Disc { get; }

    public bool HasDisc => Disc.Width > 0f;

    public static FontAtlas Load(Log log, string path = DefaultFontPath, int baseSize = DefaultBaseSize)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, baseSize, null!, 0);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                return new FontAtlas(WithDisc(ref font, out var disc), true, disc);
        }

        log.Warning($"Font '{path}' could not be loaded; using the built-in pixel font.");
        return new FontAtlas(Raylib.GetFontDefault(), false, default);
    }

    private static Font WithDisc(ref Font font, out Rectangle disc)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var top = image.Height + 2;
        Raylib.ImageResizeCanvas(ref image, Math.Max(image.Width, DiscSize + 4), top + DiscSize + 2, 0, 0, new Color(255, 255, 255, 0));
        // Nearly hard edge: badges are crisp circles, the filter smooths the last pixel.
        SoftDisc.Paint(ref image, 2, top, DiscSize, 0.97f);
        Raylib.UnloadTexture(font.Texture);
        font.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        disc = new Rectangle(2, top, DiscSize, DiscSize);
        return font;
    }

    public void Dispose()
    {
        if (IsTrueType)
            Raylib.UnloadFont(Font);
    }
}

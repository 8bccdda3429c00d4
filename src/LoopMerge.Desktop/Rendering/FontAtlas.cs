using LoopMerge.Engine.Diagnostics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The bold TrueType font for badges and the HUD, with a smooth white disc painted into a spare strip of
/// its atlas: badges and their numbers then share one texture, so all of them go out in one batch
/// instead of a texture switch per label. Falls back to Raylib's own font (and plain circles).
/// The glyphs are rasterised and the disc painted on the CPU (<see cref="Prepare"/>, which needs no window
/// and runs while the window opens); only the upload and its mipmaps wait for the GL context.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    // Raylib's padding around each glyph of a TrueType atlas (as its own font loading uses).
    private const int GlyphPadding = 4;
    private const int PrintableGlyphs = 95;

    public const string DefaultFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const int DefaultBaseSize = 64;

    /// <summary>The font file a download carries beside the program (Windows and macOS have no DejaVu of their own).</summary>
    public const string PackagedFontFile = "DejaVuSans-Bold.ttf";

    /// <summary>The packaged font when the program has one beside it, else the system's.</summary>
    public static string PreferredPath(string programFolder)
    {
        var packaged = System.IO.Path.Combine(programFolder, PackagedFontFile);
        return File.Exists(packaged) ? packaged : DefaultFontPath;
    }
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

    /// <summary>The font's glyphs and its atlas image with the disc, made on the CPU; not yet a texture.</summary>
    public sealed record Prepared(Font Font, Image Atlas, Rectangle Disc);

    public static FontAtlas Load(Log log, string path = DefaultFontPath, int baseSize = DefaultBaseSize) =>
        Load(log, Prepare(path, baseSize), path);

    /// <summary>
    /// Rasterises the printable ASCII glyphs into an atlas as Raylib's own font loading does, and paints
    /// the disc under them. CPU only (no GL context needed); null when the font cannot be read.
    /// </summary>
    public static Prepared? Prepare(string path = DefaultFontPath, int baseSize = DefaultBaseSize)
    {
        if (!File.Exists(path))
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
            glyphs = Raylib.LoadFontData(bytes, data.Length, baseSize, null, PrintableGlyphs, FontType.Default);
        if (glyphs == null)
            return null;
        var font = new Font { BaseSize = baseSize, GlyphCount = PrintableGlyphs, GlyphPadding = GlyphPadding, Glyphs = glyphs };
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, PrintableGlyphs, baseSize, GlyphPadding, 0);
        font.Recs = recs;
        // Each glyph keeps its part of the atlas, as Raylib's loading leaves it (drawing text into images uses them).
        for (var i = 0; i < PrintableGlyphs; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        var top = atlas.Height + 2;
        Raylib.ImageResizeCanvas(ref atlas, Math.Max(atlas.Width, DiscSize + 4), top + DiscSize + 2, 0, 0, new Color(255, 255, 255, 0));
        // Nearly hard edge: badges are crisp circles, the filter smooths the last pixel.
        SoftDisc.Paint(ref atlas, 2, top, DiscSize, 0.97f);
        return new Prepared(font, atlas, new Rectangle(2, top, DiscSize, DiscSize));
    }

    /// <summary>Uploads a prepared atlas (on the GL thread, with the window open); null falls back to Raylib's own font.</summary>
    public static FontAtlas Load(Log log, Prepared? prepared, string path = DefaultFontPath)
    {
        if (prepared != null)
        {
            var font = prepared.Font;
            font.Texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            if (font.Texture.Id != 0)
                return new FontAtlas(font, true, prepared.Disc);
            Raylib.UnloadFont(font);
        }

        log.Warning($"Font '{path}' could not be loaded; using the built-in pixel font.");
        return new FontAtlas(Raylib.GetFontDefault(), false, default);
    }

    public void Dispose()
    {
        if (IsTrueType)
            Raylib.UnloadFont(Font);
    }
}

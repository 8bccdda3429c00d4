/*
 * Calls FontAtlas.Prepare and examines what it hands back: the glyph table, the atlas picture and
 * the white disc that shares the picture. The result holds native memory, so the test that gets
 * one frees it by hand, while input that cannot be used as a font gives null.
 */
using LoopMerge.Desktop.Rendering;
using LoopMerge.TestSupport;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

/// <summary>The font's atlas is made on the CPU, with no window, while the window opens.</summary>
[Collection(Smoke.NativeImageCode.Name)]
public unsafe class FontAtlasTests
{
    [FactWhen(File = FontAtlas.DefaultFontPath)]
    public void TheAtlasHoldsThePrintableGlyphsAndTheDiscBelowThemWithoutAWindow()
    {
        var prepared = FontAtlas.Prepare();

        Assert.NotNull(prepared);
        var font = prepared.Font;
        var atlas = prepared.Atlas;
        // The 95 glyphs are the characters 32 to 126, so a character's index is its code less 32:
        // 'A' is at 33.
        Assert.Equal((64, 95, 4), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, atlas.Format);
        Assert.Equal(1, atlas.Mipmaps);
        // Glyph 'A' (65) has a place inside the atlas, above the disc.
        var a = font.Recs[65 - 32];
        Assert.Equal(65, font.Glyphs[65 - 32].Value);
        Assert.True(a.Width > 0 && a.Height > 0 && a.Y + a.Height <= prepared.Disc.Y, $"{a.X},{a.Y} {a.Width}x{a.Height}");
        // The disc's square keeps 2 pixels free at the left and the bottom.
        Assert.Equal(new Rectangle(2, atlas.Height - 256 - 2, 256, 256), prepared.Disc);
        var centre = Raylib.GetImageColor(atlas, (int)(prepared.Disc.X + 128), (int)(prepared.Disc.Y + 128));
        Assert.Equal(new Color(255, 255, 255, 255), centre);
        // The picture, the glyphs and their rectangles are separate native blocks that the garbage
        // collector does not reclaim.
        Raylib.UnloadImage(atlas);
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
    }

    [Fact]
    public void AFileThatIsNotAFontPreparesNothing()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "not a font");
        try
        {
            Assert.Null(FontAtlas.Prepare(file));
            // The suffix makes a path where no file exists, so a missing file is covered as well
            // as a bad one.
            Assert.Null(FontAtlas.Prepare(file + ".missing"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}

using LoopMerge.Desktop.Rendering.Hud;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

public class HudCacheTests
{
    [Theory]
    // Cards, pills and buttons share the atlas.
    [InlineData(200, 260, 2048, true)]
    [InlineData(1024, 1024, 2048, true)]
    // A full-screen overlay (the pause screen, the settings backdrop) would push every other part out:
    // it goes to a texture of its own.
    [InlineData(1080, 1920, 2048, false)]
    [InlineData(540, 960, 1024, false)]
    [InlineData(1025, 1024, 2048, false)]
    [InlineData(0, 10, 2048, false)]
    [InlineData(10, -1, 2048, false)]
    public void OnlyPartsOfAQuarterOfTheAtlasAtMostShareIt(int w, int h, int size, bool kept) =>
        Assert.Equal(kept, HudCache.Fits(w, h, size));

    // A plain part too big for the atlas is drawn as it is rather than kept in a texture of its own.
    [Theory]
    [InlineData("dim backdrop", true)]
    [InlineData("turned backdrop", true)]
    [InlineData("two bars", true)]
    [InlineData("rounded sheet", false)]
    [InlineData("backdrop and a word", false)]
    public void OnlyAFewFlatShapesWithoutTextArePlain(string drawing, bool plain)
    {
        var recording = new HudRecording();
        var painter = new HudPainter { Capture = recording.Vertices };
        var window = new HudBox(new System.Numerics.Vector2(540f, 960f), 1080f, 1920f, 0f);
        var dim = new Raylib_cs.Color(27, 27, 47, 153);
        switch (drawing)
        {
            case "dim backdrop":
                painter.Rect(window, dim);
                break;
            case "turned backdrop":
                painter.Rect(new HudBox(window.Centre, 1080f, 1920f, 3f), dim);
                break;
            case "two bars":
                painter.Rect(new HudBox(new System.Numerics.Vector2(540f, 100f), 1080f, 200f, 0f), dim);
                painter.Rect(new HudBox(new System.Numerics.Vector2(540f, 1820f), 1080f, 200f, 0f), dim);
                break;
            case "rounded sheet":
                painter.RoundedRect(new HudBox(window.Centre, 1000f, 755f, 0f), 60f, dim);
                break;
            case "backdrop and a word":
                painter.Rect(window, dim);
                recording.CloseQuads();
                recording.AddText("PAUSED"u8, new System.Numerics.Vector2(400f, 900f), 100f, 2f, dim, new System.Numerics.Vector2(300f, 100f));
                break;
        }

        recording.CloseQuads();

        Assert.Equal(plain, recording.IsPlain);
    }
}

public class OpaqueRectangleTests
{
    /// <summary>An RGBA picture w x h whose alpha is 255 where <paramref name="inside"/> holds and <paramref name="rim"/> elsewhere.</summary>
    private static byte[] Picture(int w, int h, Func<int, int, bool> inside, byte rim = 0)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                rgba[(y * w + x) * 4 + 3] = inside(x, y) ? (byte)255 : rim;
        }

        return rgba;
    }

    private static Func<int, int, bool> Shape(string name) => name switch
    {
        // A card with rounded corners of radius 12 and a soft shadow row under it (see-through).
        "card" => (x, y) => y < 90 && InsideRounded(x, y, 0, 0, 120, 90, 12),
        "disc" => (x, y) => (x - 49.5f) * (x - 49.5f) + (y - 49.5f) * (y - 49.5f) <= 45f * 45f,
        "pill" => (x, y) => InsideRounded(x, y, 2, 10, 196, 40, 20),
        // Opaque only off the middle: two bars with a see-through gap between them.
        "split" => (x, y) => (x < 40 || x >= 60) && y > 5 && y < 95,
        _ => throw new ArgumentException(name),
    };

    private static bool InsideRounded(int x, int y, int left, int top, int w, int h, int r)
    {
        if (x < left || y < top || x >= left + w || y >= top + h)
            return false;
        var cx = Math.Clamp(x + 0.5f, left + r, left + w - r);
        var cy = Math.Clamp(y + 0.5f, top + r, top + h - r);
        var dx = x + 0.5f - cx;
        var dy = y + 0.5f - cy;
        return dx * dx + dy * dy <= r * r;
    }

    [Theory]
    // Shape, picture size, the least share of the opaque pixels the rectangle must keep.
    [InlineData("card", 124, 100, 0.8f)]
    [InlineData("disc", 100, 100, 0.55f)]
    [InlineData("pill", 200, 60, 0.7f)]
    [InlineData("split", 100, 100, 0.8f / 2f)]
    public void TheRectangleHoldsOnlyOpaquePixelsAndMostOfThem(string shape, int w, int h, float share)
    {
        var inside = Shape(shape);
        // The rim just short of opaque: a blended edge must never be taken for a covered pixel.
        var rgba = Picture(w, h, inside, rim: 254);
        var r = HudCache.OpaqueRectangle(rgba, w, h);
        Assert.True(r.Width > 0 && r.Height > 0, $"no rectangle in the {shape}");
        var opaque = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
                opaque += inside(x, y) ? 1 : 0;
        }

        for (var y = (int)r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = (int)r.X; x < r.X + r.Width; x++)
                Assert.True(inside(x, y), $"({x}, {y}) of {r} in the {shape} is not opaque");
        }

        Assert.True(r.Width * r.Height >= share * opaque, $"{r} keeps {r.Width * r.Height} of {opaque} opaque pixels");
    }

    [Theory]
    // Nothing opaque; opaque only away from the middle row; an opaque area too small to be worth a draw.
    [InlineData(40, 40, -1)]
    [InlineData(40, 40, 0)]
    [InlineData(40, 40, 7)]
    public void NoRectangleWhereLittleOrNothingIsOpaque(int w, int h, int kind)
    {
        Func<int, int, bool> inside = kind switch
        {
            -1 => (_, _) => false,
            0 => (_, y) => y < 5,
            _ => (x, y) => x < kind && y >= 16 && y < 16 + kind,
        };
        var r = HudCache.OpaqueRectangle(Picture(w, h, inside), w, h);
        Assert.Equal(0f, r.Width * r.Height);
    }
}

/*
 * Checks ScreenMapping, which converts between Raylib's logical window units with a top-left
 * origin and the engine's render pixels with a lower-left origin. Points are scaled by render size
 * over screen size and flipped in Y, while lengths are only scaled. Points lists pairs that must
 * convert exactly in both directions.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;

namespace LoopMerge.Desktop.Tests.Rendering;

public class ScreenMappingTests
{
    /// <summary>
    /// On the high-DPI rows the scale is 2: (100, 200) becomes (200, 400), and flipping Y gives
    /// 1920 - 400 = 1520.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float, float> Points => new()
    {
        // screen w, h, render w, h, raylib x, y (top-left origin), engine x, y (lower-left origin)
        { 540, 960, 540, 960, 0, 0, 0, 960 },
        { 540, 960, 540, 960, 0, 960, 0, 0 },
        { 540, 960, 540, 960, 100, 200, 100, 760 },
        { 540, 960, 540, 960, 540, 960, 540, 0 },
        // High-DPI: the window is 540 x 960 logical units drawn into 1080 x 1920 pixels.
        { 540, 960, 1080, 1920, 100, 200, 200, 1520 },
        { 540, 960, 1080, 1920, 270, 480, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void RaylibPointsBecomeEnginePixelsFromTheLowerLeft(float sw, float sh, float rw, float rh, float rx, float ry, float ex, float ey)
    {
        var map = new ScreenMapping(new Vector2(sw, sh), new Vector2(rw, rh));

        Assert.Equal(new Vector2(ex, ey), map.ToEngine(new Vector2(rx, ry)));
        Assert.Equal(new Vector2(rx, ry), map.ToRaylib(new Vector2(ex, ey)));
    }

    [Fact]
    public void LengthsShrinkBackToLogicalUnitsOnHighDpi()
    {
        var map = new ScreenMapping(new Vector2(540, 960), new Vector2(1080, 1920));

        // A length has no origin, so there is no flip: 60 pixels / 2 = 30 logical units.
        Assert.Equal(30f, map.ToRaylibLength(60f));
        Assert.Equal(new Vector2(2f, 2f), map.Scale);
    }

    [Fact]
    public void AMinimisedWindowMapsWithoutDividingByZero()
    {
        // With both sizes zero a plain ratio would be 0 / 0, which is NaN and would spread into
        // each converted point. The result need only be finite; its value is left open.
        var map = new ScreenMapping(Vector2.Zero, Vector2.Zero);

        Assert.True(map.IsEmpty);
        var p = map.ToEngine(new Vector2(10, 20));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}

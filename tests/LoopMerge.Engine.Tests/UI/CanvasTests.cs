/*
 * Checks how a Canvas fits its 1080 x 1920 reference area into a screen of another size. The scale
 * factor is the smaller of width / 1080 and height / 1920, and the root rect is the screen size
 * divided by it, so the rect covers the screen and never falls below the reference. UiScene
 * supplies the canvas, and corners are read back in pixels.
 */
using System.Numerics;

namespace LoopMerge.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// For 1920 x 1080 the ratios are 1.78 and 0.5625. The smaller wins, and the rect becomes about
    /// 3413 x 1920 units.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(2160f, 3840f, 2f)]
    [InlineData(1920f, 1080f, 0.5625f)] // landscape window: height decides
    [InlineData(1080f, 2400f, 1f)] // tall phone: width decides
    [InlineData(750f, 1334f, 750f / 1080f)]
    public void FitsTheReferenceInsideTheScreenAndCoversTheScreen(float w, float h, float factor)
    {
        var scene = new UiScene(w, h);
        Assert.Equal(factor, scene.Canvas.ScaleFactor, 5);

        var rect = scene.CanvasRect;
        Assert.Equal(w / factor, rect.Size.X, 2);
        Assert.Equal(h / factor, rect.Size.Y, 2);
        Assert.True(rect.Size.X >= 1080f - 0.01f && rect.Size.Y >= 1920f - 0.01f);
        Assert.Equal(new Vector3(factor, factor, 1f), rect.LocalScale);

        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetScreenCorners(c);
        // Index 0 is the lower-left corner and index 2 the upper-right, with y pointing up.
        CornerAssert.Near(Vector2.Zero, c[0], 0.01f);
        CornerAssert.Near(new Vector2(w, h), c[2], 0.01f);
    }

    [Theory]
    [InlineData(1080f, 1920f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1080f, 2400f)]
    public void AnElementPinnedToTheUpperRightStaysInTheCorner(float w, float h)
    {
        var scene = new UiScene(w, h);
        var money = scene.Rect("Money", new Vector2(-20, -30), new Vector2(300, 100));
        money.AnchorMin = money.AnchorMax = money.Pivot = Vector2.One;

        Span<Vector2> c = stackalloc Vector2[4];
        money.GetScreenCorners(c);
        var k = scene.Canvas.ScaleFactor;
        CornerAssert.Near(new Vector2(w - 20 * k, h - 30 * k), c[2], 0.01f);
        // The far corner adds the element's own size to its offset: 20 + 300 and 30 + 100 units,
        // scaled by k.
        CornerAssert.Near(new Vector2(w - 320 * k, h - 130 * k), c[0], 0.01f);
    }

    [Fact]
    public void FollowsAScreenResizeWhenRead()
    {
        var scene = new UiScene();
        var badge = scene.Rect("Badge", Vector2.Zero, new Vector2(100, 100));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;

        // No frame runs between the resize and the read, so the corners must be worked out from
        // the current screen size.
        scene.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        Span<Vector2> c = stackalloc Vector2[4];
        badge.GetScreenCorners(c);
        CornerAssert.Near(new Vector2(1920, 1080), c[2], 0.01f);
        Assert.Equal(0.5625f, scene.Canvas.ScaleFactor);
    }

    [Fact]
    public void UpdatesTheRootRectEveryFrame()
    {
        var scene = new UiScene();
        scene.Runtime.Step(UiScene.Frame);
        scene.Runtime.Input.ScreenSize = new Vector2(540, 960);
        scene.Runtime.Step(UiScene.Frame);
        // Read straight from the transform, as a widget converting pixels with the local scale would.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), scene.CanvasRect.LocalScale);
    }

    [Fact]
    public void ADegenerateScreenKeepsAUsableFactor()
    {
        var scene = new UiScene(0, 0);
        // A plain ratio would give 0 here, and dividing the screen size by it would give NaN.
        Assert.Equal(1f, scene.Canvas.ScaleFactor);
        Assert.Equal(Vector2.Zero, scene.CanvasRect.Size);
    }
}

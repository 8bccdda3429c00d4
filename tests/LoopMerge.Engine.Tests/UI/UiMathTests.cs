/*
 * Checks the conversions between world, screen and canvas space, and the point-in-quad test behind
 * hit testing. Expected values are small enough to work by hand, and the edge cases are a screen
 * of no size, reversed corner order and a quad without area.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tests.UI;

public class UiMathTests
{
    [Fact]
    public void WorldToCanvasUsesViewportTimesCanvasUnitsNotPixels()
    {
        var scene = new UiScene(540, 960); // canvas stays 1080 x 1920 units
        var cam = new GameObject(scene.Runtime, "Camera").AddComponent<Camera>();

        // A point straight ahead has viewport (0.5, 0.5), which gives (540, 960) in canvas units;
        // multiplying by screen pixels would give (270, 480).
        var ahead = UiMath.WorldToCanvas(cam, new Vector3(0, 0, 10), scene.CanvasRect);
        CornerAssert.Near(new Vector2(540, 960), ahead);

        // The top edge of the view at 10 units out.
        var top = 10f * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var atTop = UiMath.WorldToCanvas(cam, new Vector3(0, top, 10), scene.CanvasRect);
        CornerAssert.Near(new Vector2(540, 1920), atTop, 0.05f);
    }

    [Fact]
    public void ScreenPixelsScaleIntoARect()
    {
        var scene = new UiScene();
        var parent = scene.Rect("Parent", Vector2.Zero, new Vector2(540, 960));
        Assert.Equal(new Vector2(270, 480), UiMath.ScreenToRect(new Vector2(540, 960), new Vector2(1080, 1920), parent));
        // A screen of zero size must give zero, not the infinity or NaN of a division by it.
        Assert.Equal(Vector2.Zero, UiMath.ScreenToRect(new Vector2(5, 5), Vector2.Zero, parent));
    }

    [Theory]
    [InlineData(5f, 5f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(10f, 5f, true)]
    [InlineData(10.01f, 5f, false)]
    [InlineData(-1f, 5f, false)]
    public void QuadContainsWorksForBothWindings(float x, float y, bool inside)
    {
        Vector2[] quad = { new(0, 0), new(0, 10), new(10, 10), new(10, 0) };
        // The same corners in reverse order, so the sign of each edge test flips. Points on an
        // edge or a corner count as inside either way.
        Vector2[] mirrored = { new(10, 0), new(10, 10), new(0, 10), new(0, 0) };
        Assert.Equal(inside, RectTransform.QuadContains(quad, new Vector2(x, y)));
        Assert.Equal(inside, RectTransform.QuadContains(mirrored, new Vector2(x, y)));
    }

    [Fact]
    public void AFlatQuadHoldsNothing()
    {
        // The point lies on the collapsed segment, so counting edges as inside is not enough: a
        // quad of zero area must be refused separately.
        Vector2[] flat = { new(0, 0), new(0, 0), new(10, 0), new(10, 0) };
        Assert.False(RectTransform.QuadContains(flat, new Vector2(5, 0)));
    }

    [Fact]
    public void CentreAveragesTheCorners()
    {
        Vector2[] quad = { new(400, 200), new(400, 400), new(600, 400), new(600, 200) };
        Assert.Equal(new Vector2(500, 300), UiMath.Centre(quad));
    }
}

/*
 * Checks the geometry of a rotated HUD box: how fractions and pixel offsets map to the screen, and
 * how a partial fill cuts the width while one edge stays put.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering.Hud;

namespace LoopMerge.Desktop.Tests.Rendering.Hud;

public class HudBoxTests
{
    [Fact]
    public void PointsInATurnedBoxTurnWithItClockwiseOnScreen()
    {
        var box = new HudBox(new Vector2(100f, 50f), 40f, 20f, 90f);

        // y runs down the screen, so +90 degrees takes the box's right side to the bottom.
        AssertNear(new Vector2(100f, 70f), box.At(0.5f, 0f));
        // Half the height, 10, points down before the turn and left after it: 100 - 10 = 90.
        AssertNear(new Vector2(90f, 50f), box.At(0f, 0.5f));
        // Local takes pixels where At takes fractions of the size; the 1 by 1 box shows that the
        // size does not scale the offset.
        AssertNear(new Vector2(100f + 3f, 50f + 4f), new HudBox(new Vector2(100f, 50f), 1f, 1f, 0f).Local(3f, 4f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-120f)]
    public void ACutKeepsTheEdgeItsFillStartsFrom(float angle)
    {
        var box = new HudBox(new Vector2(200f, 100f), 80f, 30f, angle);

        // The second argument picks the edge that stays: 0 the left, 1 the right. A quarter of 80
        // is 20, and the height is untouched.
        var fromLeft = box.CutWidth(0.25f, 0);
        var fromRight = box.CutWidth(0.25f, 1);

        Assert.Equal(20f, fromLeft.Width, 4);
        Assert.Equal(30f, fromLeft.Height, 4);
        AssertNear(box.At(-0.5f, -0.5f), fromLeft.At(-0.5f, -0.5f));
        AssertNear(box.At(0.5f, 0.5f), fromRight.At(0.5f, 0.5f));
        // Fractions clamp to 0 to 1, so a cut is never negative or wider than the box.
        Assert.Equal(0f, box.CutWidth(-1f, 0).Width);
        Assert.Equal(80f, box.CutWidth(3f, 1).Width);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

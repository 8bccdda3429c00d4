/*
 * Checks how RectTransform turns anchors, pivots, sizes, scales and rotations into screen corners.
 * Each test builds its rects on a fresh UiScene, or on a bare GameRuntime for the case without a
 * canvas, then compares GetScreenCorners with hand-worked pixels. Corners come in the order
 * lower-left, upper-left, upper-right, lower-right, with y pointing up. UiScene starts a rect with
 * centred anchors and pivot, so a test sets just what differs.
 */
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Tests.UI;

public class RectTransformTests
{
    // A panel stretched to the canvas with a 50 x 100 margin, and a half-scale badge pinned by its
    // upper-right corner near the panel's upper-right corner.
    private static (UiScene Scene, RectTransform Panel, RectTransform Badge) PanelWithBadge(float screenW, float screenH)
    {
        var scene = new UiScene(screenW, screenH);
        // With anchors at opposite corners SizeDelta is added to the parent's size, so the panel
        // measures 1080 - 100 by 1920 - 200, which is 980 x 1720.
        var panel = scene.Rect("Panel", Vector2.Zero, new Vector2(-100, -200));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var badge = scene.Rect("Badge", new Vector2(-10, -20), new Vector2(200, 100), panel);
        badge.AnchorMin = badge.AnchorMax = Vector2.One;
        badge.Pivot = Vector2.One;
        badge.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        return (scene, panel, badge);
    }

    /// <summary>
    /// The canvas keeps 1080 x 1920 units on both screens, so one set of expected corners serves
    /// both when multiplied by k, for example 540 / 1080 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 1f)]
    [InlineData(540f, 960f, 0.5f)]
    public void NestedCornersFollowAnchorsPivotsScalesAndTheCanvasScale(float screenW, float screenH, float k)
    {
        var (_, panel, badge) = PanelWithBadge(screenW, screenH);
        Span<Vector2> c = stackalloc Vector2[4];

        panel.GetScreenCorners(c);
        CornerAssert.Near(new Vector2(50, 100) * k, c[0]);
        CornerAssert.Near(new Vector2(50, 1820) * k, c[1]);
        CornerAssert.Near(new Vector2(1030, 1820) * k, c[2]);
        CornerAssert.Near(new Vector2(1030, 100) * k, c[3]);

        // Pivot at panel-space (480, 840), i.e. canvas (1020, 1800); 200 x 100 at half scale.
        badge.GetScreenCorners(c);
        CornerAssert.Near(new Vector2(920, 1750) * k, c[0]);
        CornerAssert.Near(new Vector2(920, 1800) * k, c[1]);
        CornerAssert.Near(new Vector2(1020, 1800) * k, c[2]);
        CornerAssert.Near(new Vector2(1020, 1750) * k, c[3]);
        CornerAssert.Near(new Vector2(970, 1775) * k, badge.ScreenCentre);
        CornerAssert.Near(new Vector2(0.5f, 0.5f) * k, badge.ScreenScale);
    }

    /// <summary>
    /// Size is the anchor span plus SizeDelta, so SetWidth(500) has to store 500 - 1080 = -580 to
    /// leave the stretched anchors alone. The height stays as it was, and LocalRectMin is minus the
    /// centred pivot's share of the size: -500 / 2 and -1720 / 2.
    /// </summary>
    [Fact]
    public void StretchedSizeFollowsTheParentAndSetWidthKeepsTheAnchors()
    {
        var (_, panel, badge) = PanelWithBadge(1080, 1920);
        Assert.Equal(new Vector2(980, 1720), panel.Size);
        Assert.Equal(new Vector2(200, 100), badge.Size);

        panel.SetWidth(500);
        Assert.Equal(new Vector2(500, 1720), panel.Size);
        Assert.Equal(new Vector2(500 - 1080, -200), panel.SizeDelta);
        Assert.Equal(new Vector2(-250, -860), panel.LocalRectMin);
    }

    [Fact]
    public void ParentScaleAndPositionCarryIntoChildren()
    {
        var scene = new UiScene();
        var group = scene.Rect("Group", new Vector2(100, 0), new Vector2(400, 400));
        group.LocalScale = new Vector3(2f, 3f, 1f);
        var child = scene.Rect("Child", new Vector2(10, 10), new Vector2(20, 20), group);
        // Anchor and pivot both at the lower-left put the child's own corner at -200 + 10 = -190
        // in group units, and its far corner at -170. The uneven scale of 2 and 3 would expose
        // swapped axes.
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Pivot = Vector2.Zero;

        Span<Vector2> c = stackalloc Vector2[4];
        child.GetScreenCorners(c);
        // Group pivot on screen (640, 960); its lower-left is (-200, -200) in its own units.
        CornerAssert.Near(new Vector2(640 + 2 * -190, 960 + 3 * -190), c[0]);
        CornerAssert.Near(new Vector2(640 + 2 * -170, 960 + 3 * -170), c[2]);
    }

    [Fact]
    public void RotationTurnsCornersAboutThePivot()
    {
        var scene = new UiScene();
        var bar = scene.Rect("Bar", Vector2.Zero, new Vector2(100, 50));
        bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Span<Vector2> c = stackalloc Vector2[4];
        bar.GetScreenCorners(c);
        // Quarter turn anticlockwise: (x, y) becomes (-y, x).
        CornerAssert.Near(new Vector2(540 + 25, 960 - 50), c[0]);
        CornerAssert.Near(new Vector2(540 - 25, 960 - 50), c[1]);
        CornerAssert.Near(new Vector2(540 - 25, 960 + 50), c[2]);
        CornerAssert.Near(new Vector2(540 + 25, 960 + 50), c[3]);
        // The turned bar reaches 25 across and 50 up from its pivot. The first point fits only the
        // turned shape, the second only the unturned one, so a hit test that ignored rotation
        // would fail both.
        Assert.True(bar.ContainsScreenPoint(new Vector2(540 + 20, 960 + 45)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(540 + 45, 960 + 20)));
    }

    [Fact]
    public void ARootWithoutCanvasSitsAtItsAnchoredPositionInPixels()
    {
        var runtime = new GameRuntime();
        var root = new GameObject(runtime, "Loose", isRect: true).RectTransform!;
        root.AnchoredPosition = new Vector2(300, 200);
        root.SizeDelta = new Vector2(100, 40);
        // The pivot is the upper-left corner, so the rect hangs below y = 200: its lower edge is
        // 200 - 40 = 160 and its right edge 300 + 100 = 400.
        root.Pivot = new Vector2(0, 1);

        Span<Vector2> c = stackalloc Vector2[4];
        root.GetScreenCorners(c);
        Assert.Equal(new Vector2(300, 160), c[0]);
        Assert.Equal(new Vector2(400, 200), c[2]);
    }

    [Fact]
    public void CornersNeedRoomForFour()
    {
        var scene = new UiScene();
        var rect = scene.Rect("R", Vector2.Zero, Vector2.One);
        // The array converts to a span of three, and the call must throw rather than fill part of
        // it.
        Assert.Throws<ArgumentException>(() => rect.GetScreenCorners(new Vector2[3]));
    }
}

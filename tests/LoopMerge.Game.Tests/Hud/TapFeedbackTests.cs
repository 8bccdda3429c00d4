/*
 * Checks the ring shown where the player taps and the radial progress panel. The tap tests build a
 * widget under a parent rect, call ShowTapFeedback and step frames of a hundredth of a second,
 * looking at the pooled objects for count, place, size and opacity. The panel tests use the HUD
 * fixture instead, because placing the panel over a world point needs a camera and a canvas.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Hud;

public class TapFeedbackTests
{
    /// <summary>
    /// A ring with the default settings lasts 60 of these frames, 0.6 s.
    /// </summary>
    private const float Dt = 0.01f;

    /// <summary>A tap widget filling a parent rect of the given size.</summary>
    private static (GameRuntime Runtime, TapFeedbackUI Widget) MakeWidget(Vector2 screen, Vector2 parentSize)
    {
        var runtime = new GameRuntime();
        runtime.Input.ScreenSize = screen;
        var widget = runtime.Build(() =>
        {
            var parent = new GameObject(runtime, "Parent", isRect: true).RectTransform!;
            parent.SizeDelta = parentSize;
            var area = HudFixture.Stretch(runtime, "TapFeedback", parent);
            var w = area.GameObject.AddComponent<TapFeedbackUI>();
            w.TapFeedbackObj = HudFixture.RingTemplate();
            return w;
        });
        runtime.Step(Dt);
        return (runtime, widget);
    }

    /// <summary>
    /// The second tap comes 30 frames into the first ring, so nothing is free and the pool grows to
    /// two. After 60 more frames both have ended.
    /// </summary>
    [Fact]
    public void TapsWhileBusyGrowThePoolAndTheLastFreeObjectIsReused()
    {
        var (runtime, widget) = MakeWidget(new Vector2(1080f, 1920f), new Vector2(1080f, 1920f));

        widget.ShowTapFeedback();
        runtime.StepFrames(30, Dt);
        widget.ShowTapFeedback();
        Assert.Equal(2, widget.PoolCount);
        var first = widget.GetPooled(0);
        var second = widget.GetPooled(1);
        Assert.NotSame(first, second);

        runtime.StepFrames(60, Dt);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // Both are free here, and the one later in the pool is taken. The pool grows to three only
        // once neither is free, and the new object is placed under the widget.
        widget.ShowTapFeedback();
        Assert.Equal(2, widget.PoolCount);
        Assert.True(second.ActiveSelf);
        Assert.False(first.ActiveSelf);

        // With the second busy, the first is the only free one.
        widget.ShowTapFeedback();
        Assert.Equal(2, widget.PoolCount);
        Assert.True(first.ActiveSelf);

        widget.ShowTapFeedback();
        Assert.Equal(3, widget.PoolCount);
        Assert.Same(widget.Transform, widget.GetPooled(2).Transform.Parent);
    }

    /// <summary>
    /// The position is pointer / screen × parent on each axis: 108 / 1080 × 540 = 54 and 1728 /
    /// 1920 × 960 = 864.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 270f, 480f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1080f, 1920f, 540f, 960f)]
    [InlineData(108f, 1728f, 54f, 864f)]
    public void FeedbackSitsAtThePointerScaledFromScreenToParent(float px, float py, float x, float y)
    {
        var (runtime, widget) = MakeWidget(new Vector2(1080f, 1920f), new Vector2(540f, 960f));
        runtime.Input.QueuePointerMove(new Vector2(px, py));
        // The queued move reaches the input when a frame runs, so the tap must come after this
        // step.
        runtime.Step(Dt);

        widget.ShowTapFeedback();

        Assert.Equal(new Vector2(x, y), widget.GetPooled(0).RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// One frame before the end, a linear run would still have an opacity of 1/60, about 0.017, and
    /// a scale of about 17.72. Both lie outside the ranges, so the motion has to slow down towards
    /// its end. The 60th frame must then give the exact end values and switch the object off.
    /// </summary>
    [Fact]
    public void FeedbackGrowsAndFadesForItsDurationThenSwitchesOff()
    {
        var (runtime, widget) = MakeWidget(new Vector2(1080f, 1920f), new Vector2(1080f, 1920f));
        widget.ShowTapFeedback();
        var obj = widget.GetPooled(0);
        var group = obj.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        runtime.StepFrames(59, Dt);
        Assert.True(obj.ActiveSelf);
        Assert.InRange(group.Alpha, 1e-7f, 0.01f);
        Assert.InRange(obj.Transform.LocalScale.X, 17.9f, 18f - 1e-4f);

        runtime.Step(Dt);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(18f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// Twenty frames use up the shortened 0.2 s, so the second tap takes the same object, left at
    /// opacity zero and scale 4. Both must be reset at the tap, before another frame runs, and
    /// halfway through the new run the scale must lie between the two ends.
    /// </summary>
    [Fact]
    public void ReusedObjectStartsAgainFromFullOpacityAndSizeOne()
    {
        var (runtime, widget) = MakeWidget(new Vector2(1080f, 1920f), new Vector2(1080f, 1920f));
        widget.Scale = 4f;
        widget.AnimDuration = 0.2f;
        widget.ShowTapFeedback();
        runtime.StepFrames(20, Dt);

        widget.ShowTapFeedback();

        var obj = widget.GetPooled(0);
        Assert.Equal(1, widget.PoolCount);
        Assert.Equal(1f, obj.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        runtime.StepFrames(10, Dt);
        Assert.InRange(obj.Transform.LocalScale.X, 1.1f, 3.9f);
    }

    /// <summary>
    /// A position given while the panel is hidden is dropped, not kept for later: Show leaves the
    /// rect where it was, both before the first placement and after Hide.
    /// </summary>
    [Fact]
    public void RadialPanelFollowsAWorldPointOnlyWhileShown()
    {
        var f = new HudFixture();
        var panel = f.Canvas.CreateRadialProgressPanel();
        var rect = panel.GameObject.RectTransform!;
        var before = rect.AnchoredPosition;

        panel.SetPosition(new Vector3(2f, 1f, 0f));
        panel.Show();
        Assert.Equal(before, rect.AnchoredPosition);

        // Placed in the frame it was made, before its own first frame.
        panel.SetPosition(new Vector3(2f, 1f, 0f));
        var v = f.Camera.WorldToViewportPoint(new Vector3(2f, 1f, 0f));
        // Viewport coordinates run from 0 to 1 across the view, so they are multiplied by the
        // canvas size of 1080 by 1920.
        Assert.Equal(new Vector2(v.X * 1080f, v.Y * 1920f), rect.AnchoredPosition);

        f.Step();
        panel.Hide();
        panel.SetPosition(new Vector3(-3f, 0f, 4f));
        panel.Show();
        f.Step();
        Assert.Equal(new Vector2(v.X * 1080f, v.Y * 1920f), rect.AnchoredPosition);
    }

    /// <summary>
    /// Values below zero and above one must reach FillAmount as they are, so neither the panel nor
    /// the property may clamp them.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(-0.5f)]
    [InlineData(1.75f)]
    public void RadialProgressGoesToTheImageUnchanged(float progress)
    {
        var f = new HudFixture();
        var panel = f.Canvas.CreateRadialProgressPanel();

        panel.SetProgress(progress);

        Assert.Equal(progress, panel.ProgressBarImage!.FillAmount);
    }
}

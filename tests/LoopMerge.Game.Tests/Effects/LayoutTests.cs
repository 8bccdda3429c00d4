/*
 * Checks the HUD layout and the camera framing at several window sizes, asserting on measured
 * screen positions and not on layout settings. Tests that depend on the window size start from At,
 * which makes a fixture, sets the size and runs one short step. ScreenBox then turns a control's
 * corners into a pixel box, while points in the world go through the camera into viewport units
 * from 0 to 1. The free band and free area of HudLayout link the two halves: the controls leave
 * that room, and the first lane has to fill it.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Sessions;

namespace LoopMerge.Game.Tests.Effects;

public class LayoutTests
{
    /// <summary>
    /// The size is set before the step, since callers read the finished layout as soon as this
    /// returns. Tests that also need the camera or the messages in place step for longer
    /// themselves.
    /// </summary>
    private static EffectsFixture At(int width, int height)
    {
        var f = new EffectsFixture();
        f.Runtime.Input.ScreenSize = new Vector2(width, height);
        f.Step(0.02f);
        return f;
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform r)
    {
        var corners = new Vector2[4];
        r.GetScreenCorners(corners);
        // Corners 0 and 2 are taken as diagonal opposites, so their minimum and maximum give the
        // whole box whichever way the axes run. This holds for a rectangle that is not rotated on
        // the screen.
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    /// <summary>
    /// The last two cases are both square but differ threefold in size, so the shape has to follow
    /// from the proportions while the bounds still hold in a small window.
    /// </summary>
    [Theory]
    [InlineData(540, 960, HudShape.Portrait)]
    [InlineData(1280, 720, HudShape.Wide)]
    [InlineData(900, 900, HudShape.Square)]
    [InlineData(300, 300, HudShape.Square)]
    public void EveryControlIsOnScreenThePillIsCentredAndTheTapButtonClearOfTheCards(int width, int height, HudShape shape)
    {
        var f = At(width, height);
        var canvas = MainCanvas.GetInstance(f.Runtime);
        var layout = canvas.GetComponent<HudLayout>()!;
        Assert.Equal(shape, layout.Shape);

        var pill = ScreenBox(canvas.MoneyIncomePanel!);
        // The last argument compares to one decimal place, so at a width of 540 the middle of the
        // pill must round to 270.0.
        Assert.Equal(width * 0.5f, (pill.Min.X + pill.Max.X) * 0.5f, 1);
        var cards = new[] { canvas.AddButton!, canvas.MergeButton!, canvas.SpeedButton!, canvas.IncomeButton!, canvas.LanesButton! }
            .Select(b => ScreenBox(b.GameObject.RectTransform!)).ToList();
        var tap = ScreenBox(canvas.TapFastButton!.GameObject.RectTransform!);
        foreach (var box in cards.Append(tap).Append(pill).Append(ScreenBox(canvas.NextButton!.GameObject.RectTransform!)))
        {
            // Half a pixel of slack on each side absorbs rounding in the scaled layout: at a width
            // of 540 a right edge at 540.4 passes and one at 541 fails.
            Assert.True(box.Min.X >= -0.5f && box.Min.Y >= -0.5f && box.Max.X <= width + 0.5f && box.Max.Y <= height + 0.5f,
                $"{box} leaves the {width}x{height} window");
        }

        // Two boxes overlap when their ranges cross on both axes, so a card beside or above the
        // tap button passes. The comparisons are strict, which lets edges touch.
        Assert.All(cards, c => Assert.False(c.Min.X < tap.Max.X && tap.Min.X < c.Max.X && c.Min.Y < tap.Max.Y && tap.Min.Y < c.Max.Y));
        // The card titles stay at least 8 pixels high before the renderer's own minimum.
        Assert.True(30f * canvas.GetComponent<Engine.UI.Canvas>()!.ScaleFactor >= 8f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(300, 300)]
    public void TheCameraFramesTheFirstLaneInsideTheFreeBandAndWideWindowsShowItBigger(int width, int height)
    {
        var f = At(width, height);
        f.Step(1f);
        var layout = MainCanvas.GetInstance(f.Runtime).GetComponent<HudLayout>()!;
        var camera = Camera.Main(f.Runtime)!;
        var band = layout.FreeBand;
        var lows = new List<float>();
        var highs = new List<float>();
        // The four points are the corners of a ground rectangle 16 wide and 24 deep. Perspective
        // can put the highest and lowest screen points at different corners, so each one is
        // projected.
        foreach (var p in new[] { new Vector3(-8f, 0f, -12f), new Vector3(8f, 0f, -12f), new Vector3(-8f, 0f, 12f), new Vector3(8f, 0f, 12f) })
        {
            var v = camera.WorldToViewportPoint(p);
            Assert.InRange(v.X, 0f, 1f);
            lows.Add(v.Y);
            highs.Add(v.Y);
        }

        // The band holds its lower edge in X and its upper edge in Y, both as viewport heights.
        // The slack of 0.02 is 2% of the window height.
        Assert.True(lows.Min() >= band.X - 0.02f && highs.Max() <= band.Y + 0.02f, $"lane from {lows.Min():F2} to {highs.Max():F2}, band {band}");
        // Every shape gives the first lane a good part of the band's height (see-through or hidden
        // HUD parts take no room from it), or of the free width where that binds.
        var free = layout.FreeArea;
        var across = new[] { new Vector3(-8f, 0f, 12f), new Vector3(8f, 0f, 12f) }.Select(p => camera.WorldToViewportPoint(p).X).ToList();
        // The larger of the two shares counts, because a narrow window runs out of width before
        // height. With a band from 0.3 to 0.8 and a lane from 0.35 to 0.75, the height share is
        // 0.4 / 0.5 = 0.8, which passes whatever the width share is.
        var share = MathF.Max((highs.Max() - lows.Min()) / (band.Y - band.X), (across.Max() - across.Min()) / (free.Z - free.X));
        Assert.True(share > 0.6f, $"the first lane spans only {share:P0} of the free area");
    }

    [Fact]
    public void TheHandCursorShowsOnlyWhileThePointerIsOverTheWindow()
    {
        var f = new EffectsFixture();
        // Every drawn hand, on every canvas (the HUD's and the one over the settings panels).
        var hands = new List<HandCursorVisibility>();
        f.Runtime.FindAllActive(hands);
        var drawn = new List<HandUI>();
        f.Runtime.FindAllActive(drawn);
        // A drawn hand without the component that hides it would make the counts differ, and the
        // checks below would otherwise miss it.
        Assert.Equal(drawn.Count, hands.Count);
        f.Step(0.02f);
        Assert.All(hands, h => Assert.False(h.Picture!.Enabled));
        f.Runtime.Input.IsPointerInWindow = true;
        f.Step(0.02f);
        Assert.All(hands, h => Assert.True(h.Picture!.Enabled));
        // Leaving the window again is tested too, since a hand that is switched on once and then
        // stays on would pass the earlier checks.
        f.Runtime.Input.IsPointerInWindow = false;
        f.Step(0.02f);
        Assert.All(hands, h => Assert.False(h.Picture!.Enabled));
    }

    [Fact]
    public void InAWideWindowTheMessagesShowBesideTheTrackNotOverIt()
    {
        var f = At(1280, 720);
        f.Step(1f);
        var canvas = MainCanvas.GetInstance(f.Runtime);
        // The track in the middle of the window, as the screen's world list shows its lanes.
        var track = UiSnapshot.Take(f.Runtime).World.Where(w => w.Kind == WorldKind.Track)
            .OrderBy(w => MathF.Abs(w.X + w.Width * 0.5f - 640f)).First();
        // The track was picked as the one whose centre is nearest to 640, half the window's width
        // of 1280. Both messages are measured against its left edge, so they must end before it
        // starts.
        foreach (var rect in new[] { canvas.CheeringMessagePanel!.GameObject.RectTransform!, canvas.PerfectUI!.GameObject.RectTransform! })
        {
            var box = ScreenBox(rect);
            Assert.True(box.Min.X >= 0f && box.Max.X < track.X, $"message {box.Min.X:F0}..{box.Max.X:F0}, track from {track.X:F0}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void FloatingTextsAliveWhileTheLayoutIsMadeTakeNoRoomFromTheTrack(int width, int height)
    {
        var f = At(width, height);
        var layout = MainCanvas.GetInstance(f.Runtime).GetComponent<HudLayout>()!;
        // The free area is read before the texts and coins exist and serves as the reference for
        // the comparison at the end.
        var clear = layout.FreeArea;
        var canvas = MainCanvas.GetInstance(f.Runtime);
        // Texts over the first lane, and coins bursting from it, as a busy moment has them.
        foreach (var at in new[] { new Vector3(-8f, 0f, 10f), new Vector3(0f, 0f, 12f), new Vector3(8f, 0f, -10f), new Vector3(6f, 0f, 11f) })
        {
            canvas.CreateMoneyIncomeText(5f, at);
            canvas.CreateMoneyFeedback(3, at);
        }

        f.Step(0.1f);
        // The window changes size and back: the layout is made again with them on screen.
        f.Runtime.Input.ScreenSize = new Vector2(width + 1, height);
        f.Step(0.02f);
        // Going through a width one pixel larger makes the size really change twice. Returning to
        // the first size is what allows an exact comparison with the area read at the start.
        f.Runtime.Input.ScreenSize = new Vector2(width, height);
        f.Step(0.02f);
        Assert.Equal(clear, layout.FreeArea);
    }
}

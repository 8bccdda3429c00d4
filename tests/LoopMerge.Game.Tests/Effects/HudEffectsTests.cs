/*
 * Checks the short-lived parts of the HUD: the messages that share one slot, the boost ring and
 * the income texts over the track. Each test starts an EffectsFixture, triggers messages through
 * MessageBoard or MainCanvas, and steps small times to look at the state in mid-animation. Layout
 * is compared in screen units or canvas units, with heights counted from the bottom unless a
 * comment says otherwise.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Effects;

public class HudEffectsTests
{
    /// <summary>
    /// Distance of the first lane from the centre; the tests use it as a negative x.
    /// </summary>
    private const float WorldBuilderLane = 6f;

    private static (EffectsFixture f, MainCanvas canvas, MessageBoard board) Board()
    {
        var f = new EffectsFixture();
        return (f, MainCanvas.GetInstance(f.Runtime), f.Runtime.FindFirstActive<MessageBoard>()!);
    }

    /// <summary>
    /// Both messages are asked for in the same frame and only Perfect may be left. In the other
    /// direction the cheer is checked with no step between, so the swap has to happen within the
    /// call.
    /// </summary>
    [Fact]
    public void PerfectReplacesACheerOfTheSameMergeAndALaterCheerReplacesPerfect()
    {
        var (f, canvas, board) = Board();
        board.Cheer();
        board.Perfect();
        f.Step(0.01f);
        Assert.False(canvas.CheeringMessagePanel!.GameObject.ActiveSelf);
        Assert.True(canvas.PerfectUI!.GameObject.ActiveSelf);

        f.Step(0.5f);
        board.Cheer();
        Assert.False(canvas.PerfectUI.GameObject.ActiveSelf);
        Assert.True(canvas.CheeringMessagePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACheerOverACheerOnScreenSwapsWithoutBlinkingAndEndsOnItsOwnTime()
    {
        var (f, canvas, board) = Board();
        var cheer = canvas.CheeringMessagePanel!;
        var rect = cheer.GameObject.RectTransform!;
        board.Cheer();
        f.Step(1f);
        // Confirms that the first cheer is still up after 1 s, so the second call really is a swap
        // and not a fresh showing.
        Assert.True(rect.LocalScale.X > 1f);

        board.Cheer();
        var visibleFor = 0f;
        // The 3 s limit ends the loop if the panel never switches off; the range check below then
        // fails.
        while (cheer.GameObject.ActiveSelf && visibleFor < 3f)
        {
            Assert.True(rect.LocalScale.X > 0f, $"blank at {visibleFor:F2} s after the swap");
            f.Step(0.01f);
            visibleFor += 0.01f;
        }

        // The first showing would have switched it off 1 s after the swap; the swap runs its own course.
        var expected = MessageBoard.SwapBumpTime + MessageBoard.SwapHoldTime + MessageBoard.SwapShrinkTime;
        // Allows three 10 ms steps either way for the frame on which the panel goes.
        Assert.InRange(visibleFor, expected - 0.03f, expected + 0.03f);
    }

    [Fact]
    public void MessagesShareOneSlotBelowTheUpperThirdAndLeaveTheWinScreenClear()
    {
        var (f, canvas, board) = Board();
        var height = f.Runtime.Input.ScreenSize.Y;
        var cheerRect = canvas.CheeringMessagePanel!.GameObject.RectTransform!;
        var perfectRect = canvas.PerfectUI!.GameObject.RectTransform!;
        Assert.Equal(cheerRect.ScreenCentre, perfectRect.ScreenCentre);
        var corners = new Vector2[4];
        foreach (var rect in new[] { cheerRect, perfectRect })
        {
            rect.GetScreenCorners(corners);
            // Screen heights count upwards, so the highest corner must stay under two thirds of
            // the height.
            Assert.True(corners.Max(c => c.Y) < height * 2f / 3f, "a message reaches into the upper third");
            Assert.True(corners.Min(c => c.Y) > canvas.TapFastButton!.Rect.ScreenCentre.Y, "a message sits on the tap button");
        }

        // Perfect is up when the win screen opens, so the win has to clear a message already
        // showing and not just block later ones.
        board.Perfect();
        canvas.ShowGameWinUI();
        f.Step(1.5f);
        Assert.True(canvas.GameWinUI!.ActiveSelf);
        Assert.False(canvas.PerfectUI.GameObject.ActiveSelf);
        Assert.False(canvas.CheeringMessagePanel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The fill is the share of the boost still left: about 1 after a tap and about a half at half
    /// time. A second tap starts the full time again rather than adding to what remains.
    /// </summary>
    [Fact]
    public void TheBoostRingRunsDownOverTheBoostAndATapFillsItAgain()
    {
        var f = new EffectsFixture();
        var ring = f.Runtime.FindFirstActive<BoostRing>()!.Ring!;
        var boost = f.Controller.TapSpeedTime;
        f.Step(0.05f);
        Assert.False(ring.Enabled);

        f.Controller.OnTapSpeed();
        f.Step(0.01f);
        Assert.True(ring.Enabled);
        Assert.InRange(ring.FillAmount, 0.9f, 1f);
        f.Step(boost * 0.5f);
        Assert.InRange(ring.FillAmount, 0.4f, 0.6f);

        f.Controller.OnTapSpeed();
        f.Step(0.01f);
        Assert.InRange(ring.FillAmount, 0.9f, 1f);
        // Steps just past the end, as the ring switches off only once the boost has run out.
        f.Step(boost + 0.02f);
        Assert.False(ring.Enabled);
    }

    [Fact]
    public void IncomeTextsThatStartTogetherAreStackedAboveTheBadgeAndOthersAreNot()
    {
        var f = new EffectsFixture();
        var canvas = MainCanvas.GetInstance(f.Runtime);
        // A point of the first lane, as a creature there would give it.
        var at = new Vector3(-WorldBuilderLane, 0f, 0f);
        canvas.CreateMoneyIncomeText(1f, at);
        canvas.CreateMoneyIncomeText(1f, at);
        // The third text starts in the same frame but 30 units away, so it must take slot 0 and
        // not be stacked.
        canvas.CreateMoneyIncomeText(1f, at + new Vector3(30f, 0f, 0f));
        f.Step(0.01f);

        var texts = new List<IncomeTextStyle>();
        f.Runtime.FindAllActive(texts);
        // The expected slots follow the order in which the texts were created, so this also relies
        // on FindAllActive returning them in that order.
        Assert.Equal(new[] { 0, 1, 0 }, texts.Select(t => t.Slot).ToArray());
        var camera = Camera.Main(f.Runtime)!;
        var size = canvas.GameObject.RectTransform!.Size;
        // Viewport height times canvas height gives canvas units, the unit the text's own position
        // is in. The point projected is the top of the badge above a level 0 creature.
        var badgeTop = camera.WorldToViewportPoint(at + new Vector3(0f, CreatureLevelLooks.BodySize(0) + 1.3f + 0.75f, 0f)).Y * size.Y;
        var feet = camera.WorldToViewportPoint(at).Y * size.Y;
        // The text's position is taken as its centre, measured from the creature's feet, so half
        // its height is taken off to get the bottom edge.
        var bottomOfText = feet + texts[0].Body!.AnchoredPosition.Y - texts[0].Body!.SizeDelta.Y * 0.5f;
        Assert.True(bottomOfText > badgeTop, $"text bottom {bottomOfText} under the badge top {badgeTop}");
        Assert.True(texts[1].Body!.AnchoredPosition.Y - texts[0].Body!.AnchoredPosition.Y >= IncomeTextStyle.SlotStep - 1e-3f);
    }

    [Fact]
    public void AnIncomeTextThatComesWhileAnOlderOneRisesNeverCatchesUpWithIt()
    {
        var f = new EffectsFixture();
        var canvas = MainCanvas.GetInstance(f.Runtime);
        var at = new Vector3(-WorldBuilderLane, 0f, 0f);
        canvas.CreateMoneyIncomeText(1f, at);
        // The older text has nearly finished its rise and sits a slot above where the new one starts.
        f.Step(0.2f);
        canvas.CreateMoneyIncomeText(1f, at);
        f.Step(0.01f);
        var texts = new List<IncomeTextStyle>();
        f.Runtime.FindAllActive(texts);
        Assert.Equal(2, texts.Count);
        // Compares the two for up to 0.4 s, stopping as soon as either text is gone.
        for (var i = 0; i < 40 && texts.All(t => t.IsAlive); i++)
        {
            // A text's height is the sum of its root's position and its body's offset, so
            // comparing only one of them would miss part of the gap.
            var y0 = texts[0].GameObject.RectTransform!.AnchoredPosition.Y + texts[0].Body!.AnchoredPosition.Y;
            var y1 = texts[1].GameObject.RectTransform!.AnchoredPosition.Y + texts[1].Body!.AnchoredPosition.Y;
            // A tenth of a slot is allowed for the two being at different points of their rise.
            Assert.True(MathF.Abs(y1 - y0) >= IncomeTextStyle.SlotStep * 0.9f, $"texts {MathF.Abs(y1 - y0):F0} units apart");
            f.Step(0.01f);
        }
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.98f)]
    public void AnIncomeTextAtTheScreenEdgeStaysOnScreen(float viewportX)
    {
        var f = new EffectsFixture();
        var canvas = MainCanvas.GetInstance(f.Runtime);
        var camera = Camera.Main(f.Runtime)!;
        // A ground point at that side of the view, half way up.
        var at = Vector3.Zero;
        // Searches the ground line in steps of 0.25 for the point whose viewport x is nearest the
        // one wanted, so the test needs no knowledge of the camera's placing.
        for (var x = -60f; x <= 60f; x += 0.25f)
        {
            var p = new Vector3(x, 0f, 0f);
            if (MathF.Abs(camera.WorldToViewportPoint(p).X - viewportX) < MathF.Abs(camera.WorldToViewportPoint(at).X - viewportX))
                at = p;
        }

        // A longer amount makes a wider text, which is harder to keep inside the edge.
        canvas.CreateMoneyIncomeText(1234.5f, at);
        f.Step(0.01f);
        var body = f.Runtime.FindFirstActive<IncomeTextStyle>()!.Body!;
        var corners = new Vector2[4];
        body.GetScreenCorners(corners);
        var width = f.Runtime.Input.ScreenSize.X;
        Assert.True(corners.Min(c => c.X) >= -0.5f && corners.Max(c => c.X) <= width + 0.5f);
    }

    /// <summary>
    /// Runs in a tall, a nearly square, a wide and a small square window, since the rows have to be
    /// found afresh for each shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(300, 300)]
    public void WhileTheTutorialSpeaksItsWordsAndAMessageEachHaveARowClearOfTheTrackAndEachOther(int width, int height)
    {
        var (f, canvas, board) = Board();
        f.Runtime.Input.ScreenSize = new Vector2(width, height);
        // The tutorial line is switched on directly below, because the test needs its words on
        // screen and not the tutorial's own progress.
        var line = (RectTransform)canvas.TutorialHandler!.Transform.Find("TutorialLine")!;
        var layout = canvas.GetComponent<HudLayout>()!;
        var rect = canvas.CheeringMessagePanel!.GameObject.RectTransform!;
        line.GameObject.SetActive(true);
        f.Step(0.02f);
        board.Cheer();
        f.Step(1f);

        var words = Box(line);
        var message = Box(rect);
        // Two boxes overlap only if they overlap on both axes, so being clear on one axis is
        // enough to pass.
        Assert.False(words.Min.X < message.Max.X && message.Min.X < words.Max.X && words.Min.Y < message.Max.Y && message.Min.Y < words.Max.Y,
            $"the words {words} and the message {message} overlap");
        // The words stay out of the free area the track is framed in; the message, which stands by the
        // track as it shows, stays off its lanes and its creatures.
        var free = layout.FreeArea;
        // The free area is held as fractions of the screen, with X and Y as the lower corner and Z
        // and W as the upper one.
        var area = (Min: new Vector2(free.X * width, free.Y * height), Max: new Vector2(free.Z * width, free.W * height));
        Assert.False(words.Min.X < area.Max.X && area.Min.X < words.Max.X && words.Min.Y < area.Max.Y && area.Min.Y < words.Max.Y,
            $"{words} reaches into the free area {area}");
        foreach (var w in UiSnapshot.Take(f.Runtime).World)
        {
            if (w.Kind is not (WorldKind.Lane or WorldKind.Creature))
                continue;
            // The world list counts from the top-left, the boxes here from the lower-left.
            Assert.False(w.Overlaps(message.Min.X, height - message.Max.Y, message.Max.X - message.Min.X, message.Max.Y - message.Min.Y),
                $"the message {message} is over {w}");
        }

        // The words' row goes when they do: the track gets the room back.
        var before = layout.FreeBand.X;
        line.GameObject.SetActive(false);
        f.Step(0.02f);
        Assert.True(layout.FreeBand.X <= before);
    }

    /// <summary>
    /// Covers both orders of each pair of the three messages, so no kind of message may have a
    /// fixed priority over another.
    /// </summary>
    [Theory]
    [InlineData("money", "hint")]
    [InlineData("hint", "money")]
    [InlineData("hint", "perfect")]
    [InlineData("perfect", "hint")]
    [InlineData("money", "perfect")]
    [InlineData("perfect", "money")]
    public void TheNewestMessageTakesTheSlotAndTheOneShowingThereGoes(string first, string second)
    {
        var (f, canvas, board) = Board();
        f.Runtime.Input.ScreenSize = new Vector2(540, 960);
        f.Step(0.02f);
        var shown = new Dictionary<string, GameObject>
        {
            ["hint"] = canvas.Hint!.GameObject,
            ["money"] = canvas.NotEnoughMoney!.GameObject,
            ["perfect"] = canvas.PerfectUI!.GameObject,
        };
        void Show(string which)
        {
            if (which == "hint")
                canvas.ShowHint("NO PAIR: BUY TWO EQUAL CREATURES");
            else if (which == "money")
                canvas.ShowNotEnoughMoney();
            else
                board.Perfect();
        }

        Show(first);
        f.Step(0.2f);
        // The first message must really be showing, or its absence afterwards would prove nothing.
        Assert.True(shown[first].ActiveInHierarchy);
        Show(second);
        // Through the newer one's pop: the older never comes back over it.
        for (var i = 0; i < 20; i++)
        {
            // Looks every 20 ms for 0.4 s, so a one-frame return of the older message is caught.
            f.Step(0.02f);
            Assert.False(shown[first].ActiveInHierarchy, $"{first} still shows under {second}");
            Assert.True(shown[second].ActiveInHierarchy, $"{second} does not show");
        }
    }

    /// <summary>
    /// Takes two opposite corners and sorts them on each axis, so the result is a proper lower and
    /// upper corner whichever comes first. This holds for rectangles that are not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(RectTransform r)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        r.GetScreenCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}

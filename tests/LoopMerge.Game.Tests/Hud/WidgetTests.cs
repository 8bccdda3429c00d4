/*
 * Checks the small HUD widgets one by one: cheering message, collectable value, level number, hand
 * pointer, vibrating text and number card. Widgets that need the canvas, camera, saved values or
 * sound run inside HudFixture, while the hand and the vibrating text get a bare GameRuntime. A
 * test triggers the widget, steps frames, and reads back text, position, scale or active state.
 * Many expectations hang on an exact frame, so a change to when a widget starts counting shows up
 * here.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Hud;

public class WidgetTests
{
    private const float Dt = 0.01f;

    // ---- cheering message ---------------------------------------------------------------------

    [Fact]
    public void CheeringStaysInvisibleForHalfASecondThenPopsAndIsGoneAfterTwo()
    {
        var f = new HudFixture();
        var panel = f.Canvas.CheeringMessagePanel!;
        var rect = panel.GameObject.RectTransform!;

        f.Canvas.ShowCheeringMessage();

        Assert.True(panel.GameObject.ActiveSelf);
        for (var i = 0; i < 49; i++)
        {
            f.Step();
            Assert.Equal(Vector3.Zero, rect.LocalScale);
        }

        // The extra hundredth completes the half second of waiting; the 0.75 s are the pop itself.
        f.StepSeconds(0.75f + 0.01f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), rect.LocalScale);
        f.StepSeconds(0.74f);
        Assert.True(panel.GameObject.ActiveSelf);
        f.Step();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, rect.LocalScale);
    }

    /// <summary>
    /// The 125 frames cover the wait and the whole pop. The scale settles at 1.1, so a peak above
    /// 1.15 proves that it went past its end value and came back.
    /// </summary>
    [Fact]
    public void CheeringOvershootsOnItsWayIn()
    {
        var f = new HudFixture();
        var rect = f.Canvas.CheeringMessagePanel!.GameObject.RectTransform!;
        f.Canvas.ShowCheeringMessage();

        var peak = 0f;
        for (var i = 0; i < 125; i++)
        {
            f.Step();
            peak = MathF.Max(peak, rect.LocalScale.X);
        }

        Assert.True(peak > 1.15f, $"peak {peak}");
    }

    [Theory]
    [InlineData("Great", "GREAT")]
    [InlineData("well done!", "WELL DONE!")]
    [InlineData("AWESOME", "AWESOME")]
    public void MessagesAreShownInUpperCase(string entry, string shown)
    {
        var f = new HudFixture(configure: x =>
        {
            // With a single entry in the list, whichever message is picked must be this one.
            x.Canvas.CheeringMessagePanel!.MessagesList.Clear();
            x.Canvas.CheeringMessagePanel.MessagesList.Add(entry);
        });

        for (var i = 0; i < 3; i++)
        {
            f.Canvas.ShowCheeringMessage();
            Assert.Equal(shown, f.Canvas.CheeringMessagePanel!.MessageTextComp!.Text);
            // Longer than the two seconds of a showing, so each round starts with the panel
            // switched off.
            f.StepSeconds(2.1f);
        }
    }

    /// <summary>
    /// Only the text is picked here, without the animation. If the three entries are equally
    /// likely, the chance that 60 picks miss one of them is about 3 × (2/3)^60, below one in a
    /// billion. Comparing whole sets also rules out a text that is not in the list.
    /// </summary>
    [Fact]
    public void EveryMessageOfTheListTurnsUp()
    {
        string[] entries = ["Great", "Cool", "Wow"];
        var f = new HudFixture(configure: x =>
        {
            x.Canvas.CheeringMessagePanel!.MessagesList.Clear();
            x.Canvas.CheeringMessagePanel.MessagesList.AddRange(entries);
        });
        var seen = new HashSet<string>();

        for (var i = 0; i < 60; i++)
        {
            f.Canvas.CheeringMessagePanel!.ShowMessageText();
            seen.Add(f.Canvas.CheeringMessagePanel.MessageTextComp!.Text);
        }

        Assert.Equal(new HashSet<string> { "GREAT", "COOL", "WOW" }, seen);
    }

    /// <summary>
    /// The first showing ends two seconds after its own call, and the second call does not cancel
    /// that end. Called again after one second, the panel jumps back to scale zero at once but gets
    /// only one more second before it goes off.
    /// </summary>
    [Fact]
    public void ASecondShowingRestartsFromZeroAndTheFirstShowingsEndSwitchesItOff()
    {
        var f = new HudFixture();
        var panel = f.Canvas.CheeringMessagePanel!;
        var rect = panel.GameObject.RectTransform!;
        f.Canvas.ShowCheeringMessage();
        f.StepSeconds(1f);
        Assert.True(rect.LocalScale.X > 1f);

        f.Canvas.ShowCheeringMessage();
        Assert.Equal(Vector3.Zero, rect.LocalScale);

        f.StepSeconds(1f);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    // ---- collectable value --------------------------------------------------------------------

    [Theory]
    [InlineData(0, "+0")]
    [InlineData(12, "+12")]
    [InlineData(-7, "-7")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ValueTextCarriesItsSign(int value, string text)
    {
        var f = new HudFixture();

        f.Canvas.AddCollectableValue(value, f.Track1.Transform);

        var widget = f.CanvasRect.GameObject.GetComponentInChildren<CollectableValueUI>()!;
        Assert.Equal(text, widget.ValueText!.Text);
    }

    [Fact]
    public void ValueTextFollowsItsBoneForHalfASecondFromItsFirstFrame()
    {
        var f = new HudFixture();
        var bone = new GameObject(f.Runtime, "Bone").Transform;
        bone.Position = new Vector3(3f, 2f, 5f);

        f.Canvas.AddCollectableValue(5, bone);
        var widget = f.CanvasRect.GameObject.GetComponentInChildren<CollectableValueUI>()!;
        Assert.Same(f.CanvasRect, widget.Transform.Parent);

        f.Step();
        AssertOver(f, widget, bone.Position);
        // The bone moves between frames, so the widget must read its position anew each frame and
        // not keep the one it was made with.
        bone.Position = new Vector3(-4f, 1f, 10f);
        f.Step();
        AssertOver(f, widget, bone.Position);

        // Its wait began in its first frame and counts from the next one.
        f.Step(48);
        // This is its 50th frame, but only 49 have counted towards the half second, so it goes in
        // the 51st.
        Assert.True(widget.IsAlive);
        f.Step();
        Assert.False(widget.IsAlive);
    }

    [Fact]
    public void ValueTextUsesTheFirstCameraWhenNoneIsTaggedMain()
    {
        var f = new HudFixture();
        // Removing the tag before the widget is made leaves no main camera to find, which forces
        // the fallback to the fixture's camera.
        f.CameraObject.Tag = "Untagged";
        var bone = new GameObject(f.Runtime, "Bone").Transform;
        bone.Position = new Vector3(1f, 3f, 2f);

        f.Canvas.AddCollectableValue(1, bone);
        f.Step();

        AssertOver(f, f.CanvasRect.GameObject.GetComponentInChildren<CollectableValueUI>()!, bone.Position);
    }

    /// <summary>
    /// Expects the widget at the world point's viewport position times the canvas size of 1080 by
    /// 1920. The comparison is exact, so it holds only when widget and test project through the
    /// same camera at the same moment.
    /// </summary>
    private static void AssertOver(HudFixture f, CollectableValueUI widget, Vector3 world)
    {
        var v = f.Camera.WorldToViewportPoint(world);
        Assert.Equal(new Vector2(v.X * 1080f, v.Y * 1920f), widget.GameObject.RectTransform!.AnchoredPosition);
    }

    // ---- level number -------------------------------------------------------------------------

    [Fact]
    public void LevelNumWritesTheIndexEachTimeItIsSwitchedOn()
    {
        // The saved index is put in place through the fixture's hook for preferences, and the
        // label shows it as it is, without adding one.
        var f = new HudFixture(prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, 3));
        var label = HudFixture.Label(f.Runtime, "LevelNum", f.CanvasRect);
        // Switched off before the component is added, so that LevelNumText is already set when the
        // widget is first switched on.
        label.GameObject.SetActive(false);
        var widget = label.GameObject.AddComponent<LevelNum>();
        widget.LevelNumText = label;

        label.GameObject.SetActive(true);
        Assert.Equal("LEVEL 3", label.Text);

        // A changed index alone does not reach the label, even after a frame; only the next
        // switching on reads it.
        LevelManager.GetInstance(f.Runtime)!.CurrentLevelIndex = 4;
        f.Step();
        Assert.Equal("LEVEL 3", label.Text);

        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        Assert.Equal("LEVEL 4", label.Text);
    }

    /// <summary>
    /// The component is switched on twice without its text, once when added and once by the toggle.
    /// It must neither look for the label on its own object nor log an error.
    /// </summary>
    [Fact]
    public void LevelNumWithoutATextLeavesTheLabelBesideItAlone()
    {
        var f = new HudFixture(prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, 3));
        var label = HudFixture.Label(f.Runtime, "LevelNum", f.CanvasRect);
        label.Text = "untouched";
        label.GameObject.AddComponent<LevelNum>();
        f.Step();

        label.GameObject.SetActive(false);
        label.GameObject.SetActive(true);
        f.Step();

        Assert.Equal("untouched", label.Text);
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    // ---- hand pointer -------------------------------------------------------------------------

    [Theory]
    [InlineData(1920f, 0f, 960f, 0f)]
    [InlineData(960f, 540f, 480f, 270f)]
    [InlineData(0f, 1080f, 0f, 540f)]
    public void HandFollowsThePointerScaledToItsParent(float px, float py, float x, float y)
    {
        var (runtime, hand) = MakeHand(mobile: false);

        runtime.Input.QueuePointerMove(new Vector2(px, py));
        runtime.Step(Dt);

        Assert.Equal(new Vector2(x, y), hand.GameObject.RectTransform!.AnchoredPosition);
        Assert.False(runtime.Input.IsSystemPointerVisible);
    }

    [Fact]
    public void OnAPhoneTheHandSwitchesItselfOffAndThePointerStaysHidden()
    {
        var (runtime, hand) = MakeHand(mobile: true);

        Assert.False(hand.GameObject.ActiveSelf);
        Assert.False(runtime.Input.IsSystemPointerVisible);
    }

    private static (GameRuntime, HandUI) MakeHand(bool mobile)
    {
        var runtime = new GameRuntime();
        runtime.Input.ScreenSize = new Vector2(1920f, 1080f);
        // Set before the hand exists, because the frame run below is the one in which the hand
        // must already know whether it is on a phone.
        runtime.Input.IsMobilePlatform = mobile;
        var parent = new GameObject(runtime, "Parent", isRect: true).RectTransform!;
        parent.SizeDelta = new Vector2(960f, 540f);
        var hand = HudFixture.Rect(runtime, "Hand", parent, Vector2.Zero, new Vector2(50f, 50f)).GameObject.AddComponent<HandUI>();
        runtime.Step(Dt);
        return (runtime, hand);
    }

    // ---- vibrating text -----------------------------------------------------------------------

    [Fact]
    public void VibratingTextShakesAroundItsStartWithoutDrifting()
    {
        // A fixed seed gives the same shakes on each run, so the spread and average checks below
        // cannot fail by chance from one run to the next.
        var runtime = new GameRuntime(seed: 7);
        var rect = new GameObject(runtime, "Shaky", isRect: true).RectTransform!;
        // Set before the component is added, so that the widget takes this as the start it shakes
        // around.
        rect.AnchoredPosition = new Vector2(100f, 40f);
        rect.GameObject.AddComponent<VibratingTextUI>();

        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 500; i++)
        {
            runtime.Step(Dt);
            var p = rect.AnchoredPosition;
            Assert.InRange(p.X, 90f, 110f);
            Assert.InRange(p.Y, 30f, 50f);
            xs.Add(p.X);
            ys.Add(p.Y);
        }

        // Spread over the whole range on both sides, not a walk away from the start.
        Assert.True(xs.Min() < 92f && xs.Max() > 108f);
        Assert.True(ys.Min() < 32f && ys.Max() > 48f);
        Assert.InRange(xs.Average(), 98f, 102f);
        Assert.InRange(ys.Average(), 38f, 42f);
    }

    // ---- number card --------------------------------------------------------------------------

    [Fact]
    public void NumberCardShowsItsDataAndPlaysItsSounds()
    {
        var f = new HudFixture();
        var card = MakeCard(f);

        card.UpdateUI(new NumberCardData(UiSprites.Coin, 12, -3));

        Assert.Equal(UiSprites.Coin, card.PictureImage!.Sprite);
        Assert.Equal("12", card.LevelText!.Text);
        Assert.Equal("-3", card.IncomeText!.Text);

        card.PlayApparitionSFX();
        Assert.Equal(new SoundPlay("CardShow", 1f, 1f, false, 0.0), f.Audio.Plays[^1]);
        // The sound gets an object of its own under the audio player, named after the clip. The
        // closing click therefore does not hang on the card, which is inactive by then.
        Assert.NotNull(f.AudioPlayer.Transform.Find("SoundEntity_CardShow"));

        card.CloseUI();
        Assert.False(card.GameObject.ActiveSelf);
        Assert.Equal("Click", f.Audio.Plays[^1].ClipName);
        Assert.NotNull(f.AudioPlayer.Transform.Find("SoundEntity_Click"));
    }

    /// <summary>
    /// A null picture must clear the old sprite; skipping the null would leave the last one on the
    /// card.
    /// </summary>
    [Fact]
    public void ACardFilledAgainShowsOnlyTheNewDataAndACardWithoutTextsStillTakesIt()
    {
        var f = new HudFixture();
        var card = MakeCard(f);
        card.UpdateUI(new NumberCardData(UiSprites.Coin, 12, -3));

        // The card a reveal reuses: nothing of the last creature stays on it.
        card.UpdateUI(new NumberCardData(null, 5, 9));

        Assert.Null(card.PictureImage!.Sprite);
        Assert.Equal("5", card.LevelText!.Text);
        Assert.Equal("9", card.IncomeText!.Text);

        // A scene may leave a card's picture and texts unset: filling it then changes nothing and fails nothing.
        var bare = new GameObject(f.Runtime, "BareCard", f.CanvasRect, isRect: true).AddComponent<NumberCardUI>();
        bare.UpdateUI(new NumberCardData(UiSprites.Coin, 1, 2));
        // Counts warnings as well as errors, over the whole run of this fixture.
        Assert.DoesNotContain(f.Runtime.Log.Lines, l => l.Level != Engine.Diagnostics.LogLevel.Info);
    }

    /// <summary>
    /// Builds a card with picture, texts and show sound wired by hand. The object names "Health"
    /// and "Attack" do not match the fields they fill, which does no harm because the card is given
    /// the references directly.
    /// </summary>
    private static NumberCardUI MakeCard(HudFixture f)
    {
        var rect = HudFixture.Rect(f.Runtime, "Card", f.CanvasRect, new Vector2(540f, 960f), new Vector2(300f, 400f));
        var card = rect.GameObject.AddComponent<NumberCardUI>();
        card.PictureImage = new GameObject(f.Runtime, "Picture", rect, isRect: true).AddComponent<Image>();
        card.LevelText = HudFixture.Label(f.Runtime, "Health", rect);
        card.IncomeText = HudFixture.Label(f.Runtime, "Attack", rect);
        card.SFX_Show = new AudioClip("CardShow", 0.5f);
        return card;
    }
}

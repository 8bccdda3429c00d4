/*
 * Exercises the HUD controller against a full level scene: its first frame, the buttons, the end
 * screens and the small panels. Tests build a HudFixture, press buttons with TryClick or call the
 * canvas directly, and compare objects, money, preferences and analytics events. Some effects are
 * immediate, such as the game state and the win report, while others wait for stepped frames, such
 * as the end screens and the button bump, so the number of frames between calls matters.
 * Preferences must be given to the fixture's constructor, because the HUD takes them in while
 * starting.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Tests.Hud;

public class MainCanvasTests
{
    [Fact]
    public void AHudStartedWithoutTheGameMakesItsLevelManagerAndSaysSoOnce()
    {
        var f = new HudFixture(start: false);
        f.Step();

        Assert.NotNull(LevelManager.GetInstance(f.Runtime));
        // The line must appear exactly once: a second one would mean that the manager was made
        // twice.
        Assert.Single(f.Runtime.Log.Lines, l => l.Message == LevelManager.MadeLine);
    }

    [Fact]
    public void FirstFramePreparesTheHud()
    {
        // Built but not stepped, so the test can compare the scene before and after the HUD's
        // first frame.
        var f = new HudFixture(start: false);
        var canvas = f.Canvas;
        // Everything the first frame switches off starts on in the scene.
        Assert.True(canvas.GameOverUI!.ActiveSelf);
        Assert.True(canvas.TrackUnlockPanel!.ActiveSelf);

        f.Step();

        Assert.False(canvas.GameOverUI.ActiveSelf);
        Assert.False(canvas.GameWinUI!.ActiveSelf);
        Assert.False(canvas.PerfectUI!.GameObject.ActiveSelf);
        var cursor = f.Runtime.Static<CursorState>();
        Assert.Equal(UiSprites.Hand, cursor.Picture);
        Assert.Equal(Vector2.Zero, cursor.HotSpot);
        Assert.Equal(CursorMode.Auto, cursor.Mode);
        Assert.Equal(60, f.Runtime.TargetFrameRate);
        Assert.False(canvas.CheeringMessagePanel!.GameObject.ActiveSelf);
        Assert.False(canvas.NotEnoughMoney!.GameObject.ActiveSelf);
        Assert.Same(f.CanvasRect, canvas.CanvasRectTransform);
        Assert.Equal(GameState.Playing, GameStates.GetInstance(f.Runtime).Current);
        Assert.False(canvas.PrevButton!.GameObject.ActiveSelf);
        Assert.True(canvas.NextButton!.GameObject.ActiveSelf);
        Assert.False(canvas.TrackUnlockPanel.ActiveSelf);
        // A fresh install still has the tutorial to play.
        Assert.True(f.Guide.GameObject.ActiveSelf);
    }

    [Fact]
    public void EachCardButtonIsBoundToItsLadderInOrder()
    {
        var f = new HudFixture(configure: x =>
        {
            // Five different prices, so a button bound to the wrong ladder would show the wrong
            // text and not pass by coincidence.
            for (var i = 0; i < 5; i++)
                x.Ladders[i].Price = 11f + i;
        });

        for (var i = 0; i < 5; i++)
        {
            Assert.Same(f.Ladders[i], f.Buttons[i].GetLadder());
            Assert.Equal(MoneyFormat.Price(11f + i), f.Buttons[i].PriceText!.Text);
            Assert.Equal("LVL 0", f.Buttons[i].LevelText!.Text);
        }
    }

    [Fact]
    public void FinishedTutorialHidesTheGuideButItStillGetsTheCanvas()
    {
        var f = new HudFixture(prefs: rt => rt.Preferences.SetInt(SaveKeys.IsTutorialFinished, 1));

        Assert.False(f.Guide.GameObject.ActiveSelf);
        // The pulse is started by the guide's own first frame, which never came.
        Assert.Equal(0, f.Runtime.Tweens.Kill(10));
        // The canvas rect was handed over anyway: the guide can still place the hand.
        var n1 = new GameObject(f.Runtime, "N1").Transform;
        var n2 = new GameObject(f.Runtime, "N2").Transform;
        f.Guide.SetTransforms(n1, n2);
        f.Guide.OnAddTapped();
        // The hand goes to the point one unit above the first transform. The viewport position is
        // scaled to the canvas, so a point at (0.5, 0.5) would put the hand at (540, 960).
        var v = f.Camera.WorldToViewportPoint(n1.Position + Vector3.UnitY);
        Assert.Equal(new Vector2(v.X * 1080f, v.Y * 1920f), f.Hand.AnchoredPosition);
    }

    /// <summary>
    /// The last row needs the addition done in a wider type than int, where 2147483647 + 1 would
    /// wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, "LEVEL 1")]
    [InlineData(7, "LEVEL 8")]
    [InlineData(StoredValues.MaxLevel, "LEVEL 1000001")]
    [InlineData(int.MaxValue, "LEVEL 2147483648")]
    public void LevelLabelCountsFromOne(int level, string label)
    {
        Assert.Equal(label, MainCanvas.LevelLabel(level));
    }

    /// <summary>
    /// The number comes from the stored level index and not from the scene: index 7 in scene 2
    /// reads LEVEL 8. The same text goes into the one start event, so label and analytics stay in
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, "LEVEL 1")]
    [InlineData(7, 5, 2, "LEVEL 8")]
    [InlineData(5, 5, 2, "LEVEL 6")]
    public void LevelLabelAndStartEventInTheScene(int level, int scenes, int position, string label)
    {
        var f = new HudFixture(sceneCount: scenes, startScene: position,
            prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, level));

        Assert.Equal(label, f.Canvas.LevelText!.Text);
        Assert.Equal(new[] { new AnalyticsEvent(ProgressionStatus.Start, label) }, f.Analytics.Events);
    }

    [Fact]
    public void AddCreatureClickRunsTheCommandThenRaisesTheLadderThenBumps()
    {
        var f = new HudFixture();
        var ladder = f.Ladders[0];
        var button = f.AddCreatureButton;
        var seen = new List<string>();
        // Takes a snapshot each time the ladder reports a change, which turns the hidden order of
        // steps inside one click into a list that can be checked.
        ladder.OnChangedCallback.AddListener(() => seen.Add(
            $"level {ladder.Level}, trains {f.Track1.GetCreaturesCount()}, money {f.Controller.Money}, " +
            $"bumping {f.Runtime.Tweens.IsTweening(button.Transform)}"));

        Assert.True(button.ButtonComp!.TryClick());

        // The command debits the price of before the rise; only then is the ladder raised, and the
        // bump comes last.
        Assert.Equal(34f - 10f, f.Controller.Money);
        Assert.Equal(1, ladder.Level);
        Assert.Equal(10f * ladder.Multiplier, ladder.Price);
        // Must be above zero and not merely found: at least one report has to come at level 0,
        // after the creature was added and 34 had dropped to 24. FindIndex gives -1 when there is
        // no match, which fails here too.
        var firstRaised = seen.FindIndex(s => s.StartsWith("level 1", StringComparison.Ordinal));
        Assert.True(firstRaised > 0);
        Assert.All(seen.Take(firstRaised), s => Assert.StartsWith("level 0, trains 1, money 24", s));
        Assert.Equal("level 1, trains 1, money 24, bumping False", seen[firstRaised]);
        Assert.True(f.Runtime.Tweens.IsTweening(button.Transform));
        // The scene's own handler came first.
        Assert.Equal("scene:AddTrainButton", f.Calls[0]);

        // The bump grows for 0.1 s to 1.12 and shrinks back for another 0.1 s, ending at exactly
        // 1.
        f.StepSeconds(0.1f);
        Assert.Equal(new Vector3(1.12f), button.Transform.LocalScale);
        f.StepSeconds(0.1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void MergeClickRaisesItsLadderButSpeedIncomeAndSizeAreRaisedOnceByTheirCommands()
    {
        // Enough money for all the purchases below, so no click is refused for its price.
        var f = new HudFixture(prefs: rt => rt.Preferences.SetFloat(SaveKeys.Money, 1000f));
        var add = f.AddCreatureButton.ButtonComp!;
        // Two creatures of the same level are needed before the merge ladder can be bought, hence
        // two add clicks first.
        Assert.True(add.TryClick());
        Assert.True(add.TryClick());
        Assert.True(f.Ladders[1].IsUpgradable);

        Assert.True(f.Buttons[1].ButtonComp!.TryClick());
        Assert.True(f.Buttons[2].ButtonComp!.TryClick());
        Assert.True(f.Buttons[3].ButtonComp!.TryClick());
        Assert.True(f.Buttons[4].ButtonComp!.TryClick());

        // A command that raises its own ladder must not be followed by a second raise from the
        // button, or the last three would read 2. Merge depends on the button for its raise, and
        // the first ladder counts the two adds.
        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, f.Ladders.Select(l => l.Level));
        Assert.Equal(1, f.Track1.GetCreaturesCount());
        // Two level 0 creatures have become one of level 1, and the size click has brought the
        // track to its maximum of two lanes.
        Assert.Equal(1, f.Track1.Creatures[0].Level);
        Assert.Equal(2, f.Track1.GetAvailableLanesCount());
        for (var i = 1; i < 5; i++)
            Assert.True(f.Runtime.Tweens.IsTweening(f.Buttons[i].Transform));
    }

    [Fact]
    public void TrackButtonsSwapEachOtherAndAddMoneyAndTapFastRunTheirCommands()
    {
        var f = new HudFixture();
        var next = f.Canvas.NextButton!;
        var prev = f.Canvas.PrevButton!;

        Assert.True(next.TryClick());
        Assert.Same(f.Track2, f.Controller.GetSelectedTrack());
        Assert.False(next.GameObject.ActiveSelf);
        Assert.True(prev.GameObject.ActiveSelf);
        // Track 2 is locked and too dear, so its unlock panel replaces the card buttons.
        Assert.True(f.Canvas.TrackUnlockPanel!.ActiveSelf);

        Assert.True(prev.TryClick());
        Assert.Same(f.Track1, f.Controller.GetSelectedTrack());
        Assert.True(next.GameObject.ActiveSelf);
        Assert.False(prev.GameObject.ActiveSelf);

        // Money is added after the visit to the second track on purpose: 34 + 1000 = 1034 would
        // cover its price of 500 and change the panel check above.
        Assert.True(f.Canvas.AddMoneyButton!.TryClick());
        Assert.Equal(1034f, f.Controller.Money);
        Assert.Equal(MoneyFormat.Counter(1034f), f.Canvas.MoneyText!.Text);

        Assert.False(f.Controller.GetTapSpeedActivated());
        Assert.True(f.Canvas.TapFastButton!.TryClick());
        Assert.True(f.Controller.GetTapSpeedActivated());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnlockMessageShowsEitherThePanelOrTheFiveButtons(bool visible)
    {
        var f = new HudFixture();
        // Start from the opposite state so every switch has to happen.
        f.Canvas.SetUnlockMsgVisibility(!visible);

        f.Canvas.SetUnlockMsgVisibility(visible);

        Assert.Equal(visible, f.Canvas.TrackUnlockPanel!.ActiveSelf);
        // The card buttons must be the exact opposite of the panel, so the two are not shown at
        // the same time.
        Assert.All(f.Buttons, b => Assert.Equal(!visible, b.GameObject.ActiveSelf));
    }

    [Fact]
    public void WinThenLoseHalfASecondLater()
    {
        var f = new HudFixture();
        var canvas = f.Canvas;
        var states = GameStates.GetInstance(f.Runtime);

        // Each call sets the game state at once and starts its own wait: 1.4 s for winning, 0.2 s
        // for losing. The second call does not cancel the first, so both screens get their turn.
        canvas.ShowGameWinUI();
        Assert.Equal(GameState.Won, states.Current);
        Assert.False(canvas.GamePlayUI!.ActiveSelf);
        f.StepSeconds(0.5f);
        canvas.ShowGameOverUI();
        Assert.Equal(GameState.GameOver, states.Current);

        // Stops one frame short: 0.5 + 0.19 = 0.69 s, and the next frame reaches 0.7 s. The same
        // is done below with 1.39 and 1.4 s.
        f.StepSeconds(0.19f);
        Assert.False(canvas.GameOverUI!.ActiveSelf);
        f.Step();
        // 0.7 s after the first call: the lose screen.
        Assert.True(canvas.GameOverUI.ActiveSelf);
        Assert.False(canvas.GameWinUI!.ActiveSelf);
        Assert.False(canvas.LevelBGImage!.ActiveSelf);
        Assert.False(canvas.JoystickPanel!.ActiveSelf);

        f.StepSeconds(0.69f);
        Assert.False(canvas.GameWinUI.ActiveSelf);
        f.Step();
        // 1.4 s after the first call the win screen replaces it; the state keeps the last value set.
        Assert.True(canvas.GameWinUI.ActiveSelf);
        Assert.False(canvas.GameOverUI.ActiveSelf);
        Assert.Equal(GameState.GameOver, states.Current);
    }

    [Fact]
    public void WinWritesTheCollectedMoneyAndReportsTheLevelCompleteAtOnce()
    {
        var f = new HudFixture(prefs: rt => rt.Preferences.SetInt(SaveKeys.CurrentLevelIndex, 4));
        // Collected money leaves out the starting 34, so the screen has 12.5 to show, which rounds
        // to the even 12.
        f.Controller.AddMoney(12.5f);

        f.Canvas.ShowGameWinUI();

        Assert.Equal("+12", f.WinScreen.MoneyText!.Text);
        // The last event is compared because the level's start event comes before it in the list.
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL 5"), f.Analytics.Events[^1]);
        Assert.False(f.Canvas.GameWinUI!.ActiveSelf);
    }

    [Fact]
    public void LoseScreenReportsNothing()
    {
        var f = new HudFixture();

        f.Canvas.ShowGameOverUI();
        // Longer than the 0.2 s wait, so the lose screen is up by now. The one event left in the
        // list is the level's start.
        f.StepSeconds(0.3f);

        Assert.Single(f.Analytics.Events);
    }

    [Fact]
    public void EndScreenWaitStopsWithTheController()
    {
        var f = new HudFixture();
        f.Canvas.ShowGameWinUI();
        f.StepSeconds(1f);

        // Disabled at 1 s of the 1.4 s wait. The next second passes that mark, and neither the win
        // screen nor the hiding of the level background may happen.
        f.Canvas.Enabled = false;
        f.StepSeconds(1f);

        Assert.False(f.Canvas.GameWinUI!.ActiveSelf);
        Assert.True(f.Canvas.LevelBGImage!.ActiveSelf);
    }

    [Fact]
    public void ReleaseShowsTapFeedbackAndAMissingOrDestroyedWidgetIsSkipped()
    {
        var f = new HudFixture();
        f.Runtime.Input.QueueTap(new Vector2(540f, 1200f));
        f.Step();
        Assert.Equal(1, f.TapWidget.PoolCount);

        // With no widget set the call has to return quietly; the test passes by not throwing.
        f.Canvas.TapFeedback = null;
        f.Canvas.ShowTapFeedback();

        var g = new HudFixture();
        g.Runtime.Destroy(g.TapWidget.GameObject);
        // The step lets the destruction take effect before the tap arrives. The HUD still holds
        // its reference to the widget, so a null check alone is not enough; the pool count shows
        // that no ring was made.
        g.Step();
        g.Runtime.Input.QueueTap(new Vector2(540f, 1200f));
        g.Step();
        Assert.Equal(0, g.TapWidget.PoolCount);
    }

    [Fact]
    public void HideTutorialSwitchesTheOverlayOffAndStoresTheFlag()
    {
        var f = new HudFixture();

        f.Canvas.HideTutorial();

        Assert.False(f.Canvas.TutorialUI!.ActiveSelf);
        // This flag has its own key, separate from IsTutorialFinished, which decides whether the
        // guide is shown at start.
        Assert.Equal(1, f.Runtime.Preferences.GetInt(SaveKeys.Tutorial));
    }

    [Fact]
    public void RadialPanelIsMadeHiddenUnderTheCanvas()
    {
        var f = new HudFixture();

        // The template itself makes an active object, so it is the canvas that switches the new
        // panel off and parents it; the caller has to show it.
        var panel = f.Canvas.CreateRadialProgressPanel();

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Same(f.CanvasRect, panel.Transform.Parent);
    }

    [Fact]
    public void PerfectBannerPlaysItsShowUpState()
    {
        var f = new HudFixture();

        f.Canvas.ShowPerfectUI();

        Assert.True(f.Canvas.PerfectUI!.GameObject.ActiveSelf);
        // Playing the state by name sets CurrentState at once, so no frame has to be stepped
        // before the check.
        Assert.Equal("Perfect_Anim_ShowUp", f.Canvas.PerfectUI.Animator!.CurrentState);
        f.Canvas.PerfectUI.HidePerfect();
        Assert.False(f.Canvas.PerfectUI.GameObject.ActiveSelf);
    }
}

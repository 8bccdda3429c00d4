using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>The shipped HUD tells a new player the goal, the locked track, the tutorial's next step and each new creature.</summary>
public class ScreenExplainsTests
{
    private const float Dt = 1f / 60f;

    private static GameRuntime NewGame(InMemoryPreferenceStore? store = null)
    {
        var rt = new GameRuntime(store ?? new InMemoryPreferenceStore(), seed: 6);
        // The goals these screens are written for (a level 5 first), whatever the scene ships.
        GameScenes.StartGame(rt, new SceneOptions { Balance = new Balance { FirstGoalLevel = LevelProgress.DefaultFirstGoalLevel } });
        rt.Step(Dt);
        return rt;
    }

    /// <summary>
    /// The tutorial counts as finished unless a test asks for it, which keeps its steps out of the
    /// other tests. An empty lane1 leaves the lane's key unset.
    /// </summary>
    private static InMemoryPreferenceStore Store(float money, string lane1 = "", bool tutorialDone = true)
    {
        var store = new InMemoryPreferenceStore();
        store.SetFloat("MoneyTotalIncome", money);
        store.SetInt("IsTutorialFinished", tutorialDone ? 1 : 0);
        if (lane1.Length > 0)
            store.SetString("TrainsList_Track_1_Lane_1", lane1);
        return store;
    }

    /// <summary>
    /// The tap is only queued here; the step after it delivers it, so every tap also costs one
    /// frame. The check on the hierarchy comes first, since a hidden target would otherwise send
    /// the tap to whatever is at that point.
    /// </summary>
    private static void Tap(GameRuntime rt, RectTransform target)
    {
        Assert.True(target.GameObject.ActiveInHierarchy, $"{target.GameObject.Name} is not on screen.");
        rt.Input.QueueTap(target.ScreenCentre);
        rt.Step(Dt);
    }

    private static void Tap(GameRuntime rt, CardButton card) => Tap(rt, card.GameObject.RectTransform!);

    private static string[] Texts(GameObject root)
    {
        var labels = new List<TextLabel>();
        root.GetComponentsInChildren(labels);
        return labels.Select(l => l.Text).ToArray();
    }

    /// <summary>
    /// Throws when no active component of the type exists, so a missing panel fails by name instead
    /// of as a null reference later.
    /// </summary>
    private static T Find<T>(GameRuntime rt) where T : Component => rt.FindFirstActive<T>() ?? throw new Xunit.Sdk.XunitException(typeof(T).Name + " missing");

    [Fact]
    public void TheGoalIsOnScreenFromTheStartAndFillsWithTheWorthOnTheTrack()
    {
        var rt = NewGame(Store(100f));
        var goal = Find<LevelGoalPanel>(rt);
        var canvas = MainCanvas.GetInstance(rt);
        Assert.Equal("MAKE A LEVEL 5", goal.Title!.Text);
        Assert.Equal(CreatureLevelLooks.BodyColor(5), goal.Creature!.Color);
        Assert.Equal("0% ON TRACK 1", goal.Measure!.Text);

        Tap(rt, canvas.AddButton!);
        Tap(rt, canvas.AddButton!);
        rt.Step(Dt);

        // Two purchases of the 62 purchases and merges a level 5 takes before its final merge; the ghost
        // shows the gain at once.
        Assert.Equal(2f / 62f, goal.Progress, 6);
        Assert.Equal("3% ON TRACK 1", goal.Measure.Text);
        Assert.Equal(2f / 62f, goal.Bar!.GetGhostBarProgress(), 6);
        Assert.True(goal.Bar.GetCurrentProgress() < 2f / 62f);
        rt.StepSeconds(2f, Dt);
        Assert.Equal(2f / 62f, goal.Bar.GetCurrentProgress(), 3);

        // A merge is a step on the way too.
        Tap(rt, canvas.MergeButton!);
        rt.Step(Dt);
        Assert.Equal(3f / 62f, goal.Progress, 6);
    }

    [Theory]
    // Merges pair within a track: two 4s on different tracks are half a 5 each, never a 5.
    [InlineData("4", "4", 31f / 62f, "50% ON TRACK 1")]
    [InlineData("3", "4,3", 46f / 62f, "74% ON TRACK 2")]
    // Full only with the pair whose merge makes the goal: 4,3,3 and 4,3,2,1,1 still have merges below it.
    [InlineData("4,4", "", 1f, "100% ON TRACK 1")]
    [InlineData("4,3,3", "", 61f / 62f, "98% ON TRACK 1")]
    [InlineData("4,3,2,1,1", "", 59f / 62f, "95% ON TRACK 1")]
    // Creatures beyond what the goal can take add nothing: eight more 0s leave 4,3,2,1,1 short of it.
    [InlineData("4,3,2,1,1,0,0,0,0,0,0,0,0", "", 59f / 62f, "95% ON TRACK 1")]
    [InlineData("4,3,2", "4", 53f / 62f, "85% ON TRACK 1")]
    public void TheGoalBarMeasuresTheBestSingleTrackAndIsFullOnlyWhenItsCreaturesMakeTheGoal(string lane1, string lane2, float progress, string text)
    {
        // Track 1's creatures four to a lane, as its lanes hold them.
        var store = Store(100f);
        var levels = lane1.Split(',');
        for (var lane = 0; lane * 4 < levels.Length; lane++)
            store.SetString(SaveKeys.CreaturesList("Track_1_Lane_" + (lane + 1)), string.Join(",", levels.Skip(lane * 4).Take(4)));
        store.SetInt(SaveKeys.Unlocked("Track_2"), 1);
        store.SetString(SaveKeys.CreaturesList("Track_2_Lane_1"), lane2);
        store.SetInt(SaveKeys.LanesCount("Track_1"), 5);
        var rt = NewGame(store);
        var goal = Find<LevelGoalPanel>(rt);

        Assert.Equal(progress, goal.Progress, 6);
        Assert.Equal(text, goal.Measure!.Text);
    }

    [Fact]
    public void ALockedTrackLooksLockedStillBoostsAndIsCelebratedWhenItOpens()
    {
        var store = Store(100f);
        var rt = NewGame(store);
        var canvas = MainCanvas.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        var ribbon = controller.Track_2!.LanesList[0].GetComponent<PathRibbon>()!;
        // Track 2 has lanes of its own colour (another place); open, they show it.
        var open = GameScenes.Looks[0].Track2Lane;
        Assert.NotEqual(open, ribbon.Color);

        Tap(rt, canvas.NextButton!.Rect);
        var panel = canvas.TrackUnlockPanel!;
        Assert.True(panel.ActiveInHierarchy);
        var texts = Texts(panel);
        Assert.Contains("HOLD " + MoneyFormat.Price(new Balance().Track2UnlockPrice) + " TO UNLOCK", texts);

        // The boost hurries the creatures of both tracks, so it works from here too; the hint says why
        // nothing on screen runs.
        Tap(rt, canvas.TapFastButton!.Rect);
        Assert.True(controller.GetTapSpeedActivated());
        Assert.Equal(2.7f, controller.GetTapGameSpeed());
        Assert.True(canvas.Hint!.GameObject.ActiveSelf);
        Assert.Equal(MainCanvas.LockedBoostHint, canvas.Hint.CurrentText);

        // Too little money: the panel's tap says so; with enough, the same tap opens the track.
        Tap(rt, panel.RectTransform!);
        Assert.True(canvas.NotEnoughMoney!.GameObject.ActiveSelf);
        controller.AddMoney(1500f, MoneySource.Developer);
        Tap(rt, panel.RectTransform!);
        rt.Step(Dt);
        Assert.True(controller.Track_2.IsUnlocked);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1600f, controller.Money);
        Assert.True(canvas.Banner!.GameObject.ActiveSelf);
        Assert.Equal(LockedTrackLook.UnlockedBanner, canvas.Banner.CurrentText);
        Assert.Equal(open, ribbon.Color);

        Tap(rt, canvas.TapFastButton!.Rect);
        Assert.True(controller.GetTapSpeedActivated());
    }

    [Fact]
    public void TheTutorialSaysEachStepMarksMergeAndItsHandLeavesThePriceVisible()
    {
        var rt = NewGame(Store(34f, tutorialDone: false));
        var canvas = MainCanvas.GetInstance(rt);
        var words = canvas.TutorialHandler!.GetComponent<TutorialWords>()!;
        rt.Step(Dt);
        Assert.Equal(TutorialDirector.AddLine, words.Line!.Text);
        Assert.False(words.MergeMark!.ActiveSelf);
        rt.StepSeconds(0.5f, Dt);
        // The hand points at the card from above it: price, name and level all stay readable.
        Assert.False(Overlap(canvas.TutorialHandler.HandImage!, canvas.AddButton!.GameObject.RectTransform!));

        Tap(rt, canvas.AddButton!);
        rt.Step(Dt);
        Assert.Equal(TutorialDirector.PairLine, words.Line.Text);
        Tap(rt, canvas.AddButton!);
        rt.Step(Dt);
        Assert.Equal(TutorialStep.Merge, canvas.TutorialHandler.GetTutorialStep());
        Assert.Equal(TutorialDirector.MergeLine, words.Line.Text);
        // The words say MERGE, so the hand points down at MERGE, clear of its face; one pointer, no second mark over it.
        rt.StepSeconds(1f, Dt);
        var hand = canvas.TutorialHandler.HandImage!;
        var merge = canvas.MergeButton!.GameObject.RectTransform!;
        Assert.False(Overlap(hand, merge));
        var (handMin, handMax) = ScreenBox(hand);
        var (mergeMin, mergeMax) = ScreenBox(merge);
        Assert.InRange((handMin.X + handMax.X) * 0.5f, mergeMin.X, mergeMax.X);
        Assert.InRange(handMin.Y - mergeMax.Y, 0f, 40f);
        Assert.False(words.MergeMark.ActiveInHierarchy);

        Tap(rt, canvas.MergeButton!);
        Assert.False(canvas.TutorialHandler.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void ACheerNeverDrawsUnderTheHintPillAndShowsAgainOnceItGoes(float width, float height)
    {
        var rt = NewGame(Store(100f));
        rt.Input.ScreenSize = new Vector2(width, height);
        rt.Step(Dt);
        var canvas = MainCanvas.GetInstance(rt);
        var cheer = canvas.CheeringMessagePanel!;
        var words = cheer.MessageTextComp!;
        canvas.ShowHint("NO PAIR: BUY TWO EQUAL CREATURES");
        cheer.GameObject.SetActive(true);
        cheer.ShowMessageText();
        rt.StepSeconds(1.2f, Dt);

        var hint = canvas.Hint!.GameObject;
        Assert.True(hint.ActiveInHierarchy);
        var drawnOver = words.Enabled && cheer.GameObject.ActiveInHierarchy && Overlap(cheer.GameObject.RectTransform!, hint.RectTransform!);
        Assert.False(drawnOver, "the cheer is drawn under the hint pill");

        // The hint gone, the next cheer reads again.
        hint.SetActive(false);
        rt.StepSeconds(1f, Dt);
        cheer.GameObject.SetActive(true);
        cheer.ShowMessageText();
        rt.StepSeconds(1.2f, Dt);
        Assert.True(words.Enabled && cheer.GameObject.ActiveInHierarchy);
    }

    private static (Vector2 Min, Vector2 Max) ScreenBox(RectTransform r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetScreenCorners(c);
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    /// <summary>
    /// Compares the upright boxes around both rectangles, taking the minimum and maximum over all
    /// four corners, so corner order does not matter. A turned rectangle gets a larger box, which
    /// can report an overlap too many but not miss one. Edges that only touch do not count: 0 to 10
    /// and 10 to 20 are apart.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        a.GetScreenCorners(ca);
        b.GetScreenCorners(cb);
        static (Vector2 Min, Vector2 Max) Box(ReadOnlySpan<Vector2> c)
        {
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return (min, max);
        }

        var (amin, amax) = Box(ca);
        var (bmin, bmax) = Box(cb);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    [Fact]
    public void ANewCreatureLevelIsRevealedOnceAndClosesByTapOrByItself()
    {
        var store = Store(100f, "0,0,0,0");
        var rt = NewGame(store);
        var canvas = MainCanvas.GetInstance(rt);
        var reveal = Find<CreatureReveal>(rt);

        Tap(rt, canvas.MergeButton!);
        Assert.False(reveal.IsShowing);
        rt.StepSeconds(reveal.ShowDelay + 0.05f, Dt);
        Assert.True(reveal.IsShowing);
        Assert.Equal("1", reveal.Card!.LevelText!.Text);
        Assert.Equal("+3.0", reveal.Card.IncomeText!.Text);
        Assert.Equal(1, store.GetInt("RevealedLevel"));
        rt.StepSeconds(reveal.ShowSeconds + 0.1f, Dt);
        Assert.False(reveal.IsShowing);

        // A second level 1 is no news; a level 2 is, and a tap closes it.
        Tap(rt, canvas.MergeButton!);
        rt.StepSeconds(reveal.ShowDelay + 0.05f, Dt);
        Assert.False(reveal.IsShowing);
        Tap(rt, canvas.MergeButton!);
        rt.StepSeconds(reveal.ShowDelay + 0.05f, Dt);
        Assert.True(reveal.IsShowing);
        Tap(rt, reveal.Card.GameObject.RectTransform!);
        Assert.False(reveal.IsShowing);
        Assert.Equal(2, store.GetInt("RevealedLevel"));
    }

    [Theory]
    [InlineData("0,0,0,0", "", "AddTrainButton", "LANES FULL: MERGE OR ADD A LANE")]
    [InlineData("0,1", "", "MergeButton", "NO PAIR: BUY TWO EQUAL CREATURES")]
    [InlineData("0,1", "1", "MergeButton", "NO PAIR: BUY TWO EQUAL CREATURES")]
    // A pair that exists is never to be bought: it is on the other track.
    [InlineData("0,1", "2,2", "MergeButton", "NO PAIR HERE: TRACK 2 HAS ONE")]
    public void ATapOnAClosedCardSaysHowToOpenIt(string lane, string track2, string card, string hint)
    {
        var store = Store(100f, lane);
        if (track2.Length > 0)
        {
            store.SetInt(SaveKeys.Unlocked("Track_2"), 1);
            store.SetString(SaveKeys.CreaturesList("Track_2_Lane_1"), track2);
        }

        var rt = NewGame(store);
        var canvas = MainCanvas.GetInstance(rt);
        var button = card == "AddTrainButton" ? canvas.AddButton! : canvas.MergeButton!;
        Assert.False(button.ButtonComp!.Enabled);

        Tap(rt, button);

        Assert.True(canvas.Hint!.GameObject.ActiveSelf);
        Assert.Equal(hint, canvas.Hint.CurrentText);
        Assert.False(canvas.NotEnoughMoney!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATapThatClosesTheNewCreatureCardIsNotReadAsATapOnTheCardBelow()
    {
        var rt = NewGame(Store(0f, "1,1"));
        var canvas = MainCanvas.GetInstance(rt);
        var reveal = Find<CreatureReveal>(rt);
        canvas.MergeButton!.Ladder!.Price = 0f;
        canvas.MergeButton.UpdateButton();
        Tap(rt, canvas.MergeButton);
        rt.StepSeconds(reveal.ShowDelay + 0.05f, Dt);
        Assert.True(reveal.IsShowing);

        // The income card is too dear and lies under the card: the tap closes the card, nothing more.
        Tap(rt, canvas.IncomeButton!);

        Assert.False(reveal.IsShowing);
        Assert.False(canvas.NotEnoughMoney!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWinScreenNamesTheLevelTheCreatureAndTheMoney()
    {
        var rt = NewGame(Store(100f, "4,4"));
        var canvas = MainCanvas.GetInstance(rt);

        Tap(rt, canvas.MergeButton!);
        rt.StepSeconds(1.5f, Dt);

        // The winning merge's creature is named here, not on a card over the win screen.
        Assert.False(Find<CreatureReveal>(rt).IsShowing);
        var labels = canvas.GameWinUI!.GetComponent<WinScreenLabels>()!;
        Assert.True(canvas.GameWinUI.ActiveInHierarchy);
        Assert.Equal("LEVEL 1 COMPLETE!", labels.Title!.Text);
        Assert.Equal("YOU MADE A LEVEL 5", labels.Reached!.Text);
        var texts = Texts(canvas.GameWinUI);
        Assert.Contains("COLLECTED THIS LEVEL", texts);
    }
    [Fact]
    public void TheWinScreenWordsAboveContinueAllSitOnItsOpaqueCard()
    {
        var rt = NewGame(Store(100f, "4,4"));
        var canvas = MainCanvas.GetInstance(rt);
        Tap(rt, canvas.MergeButton!);
        rt.StepSeconds(1.5f, Dt);

        var win = canvas.GameWinUI!;
        Assert.True(win.ActiveInHierarchy);
        var sheet = win.Transform.Find("Sheet")!.GameObject;
        // A see-through card lets the creatures and track show between the words.
        Assert.Equal(1f, sheet.GetComponent<Image>()!.Color.A);
        var card = sheet.RectTransform!;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var name in new[] { "Title", "Reached", "ReachedCreature", "MoneyCaption", "Coin", "Money", "Reward" })
        {
            win.Transform.Find(name)!.GameObject.RectTransform!.GetScreenCorners(corners);
            foreach (var corner in corners)
                Assert.True(card.ContainsScreenPoint(corner), name + " reaches out of the win screen's card at " + corner);
        }

        // What continuing pays is the card's big figure, right under the creature made; the level's takings,
        // already in the player's coins, come after it in smaller type.
        var reward = win.Transform.Find("Reward")!.GameObject.GetComponent<TextLabel>()!;
        var takings = win.Transform.Find("Money")!.GameObject.GetComponent<TextLabel>()!;
        Assert.True(reward.FontSize > takings.FontSize, $"reward {reward.FontSize}, takings {takings.FontSize}");
        Assert.True(reward.GameObject.RectTransform!.AnchoredPosition.Y > takings.GameObject.RectTransform!.AnchoredPosition.Y);
    }
}

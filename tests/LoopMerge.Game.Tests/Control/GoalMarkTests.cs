/*
 * Checks the marks at a quarter, half and three quarters of the level goal bar, which pay at the
 * first reach within a level and are kept in the store. Started launches the game on a given
 * store; a test then either plays with PlayTo until the bar is full enough or hands chosen fills
 * straight to Reach. Results are read from the earned count, the money, the trophy queue, the log
 * and the colours of the pegs. A Reach call carries the ticket of its level, so a report from a
 * level already left is ignored. After a relaunch, reset or level change the tests look up the
 * marks and the panel again instead of reusing old references.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Control;

public class GoalMarkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Saved values must be in the store before this call, because the game starts and runs a frame
    /// here. The fixed seed makes runs repeat, and the tutorial is marked finished in the store as
    /// well.
    /// </summary>
    private static GameRuntime Started(IPreferenceStore store)
    {
        var rt = new GameRuntime(store, seed: 3);
        GameScenes.StartGame(rt);
        rt.Step(Dt);
        GameController.GetInstance(rt).SetIsTutorialFinished(true);
        return rt;
    }

    /// <summary>
    /// Looks the panel up on each call, so the answer follows the scene now active. It throws a
    /// null reference on use if no panel is active.
    /// </summary>
    private static LevelGoalPanel Goal(GameRuntime rt) => rt.FindFirstActive<LevelGoalPanel>()!;

    /// <summary>Buys, merges and opens lanes (with developer money, which no trophy counts) until the goal bar reaches <paramref name="fill"/>.</summary>
    private static void PlayTo(GameRuntime rt, float fill)
    {
        var controller = GameController.GetInstance(rt);
        controller.AddMoney(1_000_000f, MoneySource.Developer);
        // The 6000 frame limit is 100 seconds of game time, so a bar that stops rising ends in the
        // assertion below and not in an endless loop.
        for (var frame = 0; frame < 6000 && Goal(rt).Progress < fill; frame++)
        {
            if (frame % 6 == 0)
            {
                // One action at most is taken every sixth frame. Merging comes first and a lane is
                // bought just when neither a merge nor an add is possible.
                if (controller.MergeLadder!.GetIsUpgradable())
                    controller.MergeCreatures();
                else if (controller.AddLadder!.GetIsUpgradable())
                    controller.AddNewCreature();
                else if (controller.LanesLadder!.GetIsUpgradable())
                    controller.BuyLane();
            }

            rt.Step(Dt);
        }

        Assert.True(Goal(rt).Progress >= fill, $"the bar reached only {Goal(rt).Progress}");
    }

    /// <summary>
    /// Empties the pending queue and keeps the entries without a ladder, which is how marks appear
    /// here. Ladder trophies are taken out and dropped too, so a second call returns only what was
    /// queued since.
    /// </summary>
    private static List<TrophyEarned> Toasts(GameRuntime rt)
    {
        var list = new List<TrophyEarned>();
        while (TrophyCase.For(rt).TryTakePending(out var t))
        {
            if (t.Ladder == null)
                list.Add(t);
        }

        return list;
    }

    /// <summary>
    /// Returns the messages in log order, so the last entry is the newest mark. A relaunched
    /// runtime is checked through its own log.
    /// </summary>
    private static List<string> MarkLines(GameRuntime rt) =>
        rt.Log.Lines.Where(l => l.Message.StartsWith("[Goal marks]", StringComparison.Ordinal)).Select(l => l.Message).ToList();

    [Fact]
    public void EachMarkPaysOnceWhenTheBarFirstReachesItAndARelaunchNeitherPaysAgainNorForgets()
    {
        var store = new InMemoryPreferenceStore();
        var rt = Started(store);
        var marks = GoalMarks.For(rt);
        var lit = new List<int>();
        var paid = new List<float>();
        marks.Lit.AddListener(lit.Add);
        GameController.GetInstance(rt).Credited.AddListener(c =>
        {
            // Trophies earned during play are credited under the same source as marks, so this
            // list can hold more than the three mark payments.
            if (c.Source == MoneySource.Trophy)
                paid.Add(c.Amount);
        });

        var titles = new List<string>();
        foreach (var (fill, mark, title) in new[] { (0.25f, 1, "QUARTER WAY!"), (0.5f, 2, "HALFWAY!"), (0.75f, 3, "THREE QUARTERS!") })
        {
            PlayTo(rt, fill);
            // The count must equal the mark just reached, so this also fails if play carries the
            // bar past the next mark. The store has to hold the same number at once.
            Assert.Equal(mark, marks.Earned);
            Assert.Equal(mark, store.GetInt(SaveKeys.GoalMarks, -1));
            titles = MarkLines(rt);
            Assert.StartsWith("[Goal marks] " + title, titles[^1], StringComparison.Ordinal);
        }

        Assert.Equal([1, 2, 3], lit);
        // The last peg lights as the easing fill reaches it, not before.
        Assert.Equal(2, Goal(rt).MarksLit);
        // The third mark is already earned while the panel shows two pegs lit; this gives the
        // drawn fill time to catch up.
        rt.StepSeconds(1.5f, Dt);
        Assert.Equal(3, Goal(rt).MarksLit);
        Assert.Equal(3, titles.Count);
        // Each paid one creature at the ADD price (trophies earned on the way paid their own).
        Assert.True(paid.Count >= 3);
        var goal = Goal(rt);
        Assert.All(goal.Marks, m => Assert.Equal(LevelGoalPanel.MarkLit, m!.Color));

        rt.StepFrames(5, Dt);
        // The balance is read and the store copied with no frame between them, so the relaunch can
        // be compared with exactly this sum.
        var money = GameController.GetInstance(rt).Money;
        var again = Started(store.Copy());
        // Half a second of frames gives a late second payment, log line or toast the chance to
        // show up.
        again.StepFrames(30, Dt);
        Assert.Equal(3, GoalMarks.For(again).Earned);
        Assert.Empty(MarkLines(again));
        Assert.False(MainCanvas.GetInstance(again).TrophyToast!.IsShowing);
        Assert.Equal(money, GameController.GetInstance(again).Money, 3);
        Assert.All(Goal(again).Marks, m => Assert.Equal(LevelGoalPanel.MarkLit, m!.Color));
    }

    // The bar's fill as it comes, with falls: each mark pays at its first reach only, several at once when
    // the fill jumps past them, none for a fill short of a quarter or not a number.
    [Theory]
    [InlineData(new[] { 0.2499f, 0.25f, 0.1f, 0.3f, 0.26f }, new[] { 1 })]
    [InlineData(new[] { 0.8f }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 0.6f, 0f, 0.6f, 1f, 1f }, new[] { 1, 2, 3 })]
    [InlineData(new[] { float.NaN, -1f, 0.2f }, new int[0])]
    [InlineData(new[] { 0.5f, 0.4999f, 0.74f, 0.75f }, new[] { 1, 2, 3 })]
    public void AMarkIsEarnedOnlyAtTheFirstReach(float[] fills, int[] expected)
    {
        var rt = Started(new InMemoryPreferenceStore());
        var marks = GoalMarks.For(rt);
        var lit = new List<int>();
        marks.Lit.AddListener(lit.Add);
        // Taken after the start and with no frame run before the final comparison, so the
        // difference is what the marks paid.
        var before = GameController.GetInstance(rt).Money;
        // In the first row 0.2499 falls short, 0.25 earns mark 1, and the fall to 0.1 and return
        // to 0.3 add nothing. A single 0.8 earns all three in order, while NaN, -1 and 0.2 earn
        // none.
        foreach (var fill in fills)
            marks.Reach(rt, fill, marks.Ticket, atStart: false);
        Assert.Equal(expected, lit);
        Assert.Equal(expected.Length, Toasts(rt).Count);
        Assert.Equal(before + expected.Length * TrophyCase.RewardNow(GameController.GetInstance(rt)), GameController.GetInstance(rt).Money, 2);
    }

    [Fact]
    public void ANewLevelStartsItsMarksAgainAndTheBarOfTheLevelLeftPaysNothing()
    {
        var rt = Started(new InMemoryPreferenceStore());
        var marks = GoalMarks.For(rt);
        // The ticket is kept from before the level change, to play the part of the old bar's late
        // report.
        var oldTicket = marks.Ticket;
        marks.Reach(rt, 0.6f, oldTicket, atStart: false);
        Assert.Equal(2, marks.Earned);

        marks.StartNewLevel(rt);
        // Both the count and its stored value must be zero right away; the -1 default would reveal
        // a key that was removed or never written.
        Assert.Equal((0, 0), (marks.Earned, rt.Preferences.GetInt(SaveKeys.GoalMarks, -1)));
        // The old scene's bar may still report in the frame of the change.
        marks.Reach(rt, 1f, oldTicket, atStart: false);
        Assert.Equal(0, marks.Earned);
        // The same kind of report with the current ticket counts: 0.3 is past a quarter and earns
        // one mark.
        marks.Reach(rt, 0.3f, marks.Ticket, atStart: false);
        Assert.Equal(1, marks.Earned);
    }

    [Fact]
    public void ContinuingAfterAWinStartsTheNextLevelsMarksFromItsOwnBar()
    {
        var store = new InMemoryPreferenceStore();
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 100f);
        // The goal's pair on the track: the bar is full, every mark lights.
        store.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "4,4");
        var rt = Started(store);
        rt.StepFrames(3, Dt);
        Assert.Equal(3, GoalMarks.For(rt).Earned);
        // Merging the pair of level 4 makes the goal creature and wins the level. The two seconds
        // after it let the win screen appear before its button is used.
        GameController.GetInstance(rt).MergeCreatures();
        rt.StepSeconds(2f, Dt);
        rt.FindFirstActive<GameWinUi>()!.OnContinueButton();
        rt.StepSeconds(0.5f, Dt);

        Assert.Equal(1, LevelManager.GetInstance(rt)!.CurrentLevelIndex);
        // The expected count is worked out from the new bar and not assumed to be zero, since the
        // next level may open with part of its goal already filled.
        var now = GoalMarks.MarksAt(Goal(rt).Progress);
        Assert.Equal(now, GoalMarks.For(rt).Earned);
        Assert.Equal(now, rt.Preferences.GetInt(SaveKeys.GoalMarks, -1));
    }

    [Fact]
    public void AResetStartsTheMarksAgain()
    {
        var rt = Started(new InMemoryPreferenceStore());
        var marks = GoalMarks.For(rt);
        marks.Reach(rt, 0.5f, marks.Ticket, atStart: false);
        Assert.Equal(2, marks.Earned);
        LoopMerge.Game.Comfort.ProgressReset.Run(rt);
        rt.StepFrames(3, Dt);
        // After the reset both the count and the pegs must be back at their start, and the three
        // frames give the restarted game time to draw them.
        Assert.Equal(0, GoalMarks.For(rt).Earned);
        Assert.All(Goal(rt).Marks, m => Assert.Equal(LevelGoalPanel.MarkUnlit, m!.Color));
    }

    // Hostile stored marks: no crash, nothing paid, one warning. Past the top every mark counts earned;
    // below it or of another kind, what the bar has reached when the level loads counts earned silently.
    [Theory]
    [InlineData("int", "7", 3)]
    [InlineData("int", "-2", 0)]
    [InlineData("string", "lots", 0)]
    [InlineData("float", "1.5", 0)]
    public void AHostileStoredValueIsClampedLoggedOnceAndPaysNothing(string kind, string text, int earned)
    {
        var store = new InMemoryPreferenceStore();
        // Writes the value under the type named by the row, so the string and float rows leave a
        // key of the wrong kind for an integer read. The invariant culture makes 1.5 parse alike
        // on every machine.
        switch (kind)
        {
            case "int":
                store.SetInt(SaveKeys.GoalMarks, int.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "float":
                store.SetFloat(SaveKeys.GoalMarks, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                store.SetString(SaveKeys.GoalMarks, text);
                break;
        }

        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 100f);
        // Half the goal on the track already (a level 4 of a level 5 goal: 30 of 62 steps, and 2 more).
        store.SetString(SaveKeys.CreaturesList("Track_1_Lane_1"), "4,0,0");
        var rt = Started(store);
        rt.StepFrames(5, Dt);
        // 32 of 62 steps is about 0.52, which is two marks. The stored 7 is cut to 3 and stays
        // above that, while the other rows start from 0 and are lifted to 2 by the bar.
        var expected = Math.Max(earned, GoalMarks.MarksAt(Goal(rt).Progress));
        Assert.Equal(expected, GoalMarks.For(rt).Earned);
        Assert.Empty(MarkLines(rt));
        // The balance must still be the stored 100 exactly, so marks counted at loading may not
        // pay.
        Assert.Equal(100f, GameController.GetInstance(rt).Money);
        Assert.Single(rt.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("goal marks", StringComparison.Ordinal));
    }

    [Fact]
    public void AMarksToastTakesTheTrophysSlotWithItsOwnTitle()
    {
        var rt = Started(new InMemoryPreferenceStore());
        var marks = GoalMarks.For(rt);
        // A fill of 0.5 earns two marks in one call, so two toasts wait in line and the quarter
        // mark has to come first.
        marks.Reach(rt, 0.5f, marks.Ticket, atStart: false);
        rt.StepFrames(2, Dt);
        var toast = MainCanvas.GetInstance(rt).TrophyToast!;
        Assert.True(toast.Panel!.GameObject.ActiveInHierarchy);
        Assert.Equal("QUARTER WAY!", toast.TitleText!.Text);
        Assert.Equal("A quarter of the goal", toast.FeatText!.Text);
        // Waits out the first toast's showing and shrinking plus a small margin, after which the
        // second mark must have taken the slot.
        rt.StepSeconds(TrophyToast.ShowSeconds + TrophyToast.ShrinkSeconds + 0.1f, Dt);
        Assert.Equal("HALFWAY!", toast.TitleText.Text);
    }
}

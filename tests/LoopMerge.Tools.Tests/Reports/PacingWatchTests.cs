using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class PacingWatchTests
{
    private static StrategyRun Play(long frames, params string[] overrides)
    {
        var options = new SceneOptions();
        Assert.True(Overrides.Apply(options, overrides).Succeeded);
        var run = new StrategyRun(AutoplayStrategy.Greedy, options, frames, seed: 2);
        run.Execute();
        Assert.Null(run.Failure);
        return run;
    }

    [Fact]
    public void WithEverythingPricedOutOfReachTheWholeWindowIsOneWaitAndOneGap()
    {
        var run = Play(60 * 30, "Ladder.Price=1e9", "Track_2.UnlockPrice=1000000000");

        var m = run.Pacing;
        Assert.Equal(30, m.Window, 4);
        Assert.Null(m.FirstPurchase);
        // The first frame ends at 1/60 s: that is when the first look finds nothing to buy.
        Assert.Equal(1 / 60.0, m.LongestWaitStart, 6);
        Assert.Equal(m.Window - m.LongestWaitStart, m.LongestWait, 6);
        Assert.Equal(m.Window, m.LongestGap);
        Assert.Equal(0, m.LongestGapStart);
    }

    [Slow]
    [Fact]
    public void ARunLongerThanAnHourIsJudgedOverAllOfIt()
    {
        // Nothing can be bought, so the stall lasts the whole run: a window cut at the hour shows it shorter.
        var run = Play(60 * 3660, "Ladder.Price=1e9", "Track_2.UnlockPrice=1000000000");

        var m = run.Pacing;
        Assert.Equal(3660, m.Window, 2);
        Assert.Equal(3660, m.LongestGap, 2);
        Assert.Equal(3660 - 1 / 60.0, m.LongestWait, 2);
        Assert.Contains("Over the whole run of 1:01:00.", PacingTables.Markdown([new PacingTables.Row("Greedy", 2, m)]));
    }

    [Fact]
    public void APlayedLevelRecordsItsWinTheFirstEventsAndShortWaits()
    {
        // A goal of one merge: the first merge wins the first level.
        var run = Play(60 * 60, "Level.FirstGoal=1");

        var m = run.Pacing;
        Assert.NotNull(m.FirstPurchase);
        Assert.NotNull(m.FirstMerge);
        Assert.True(m.FirstPurchase < m.FirstMerge);
        Assert.Equal(m.FirstMerge!.Value, m.LevelWon(1)!.Value, 3);
        Assert.True(m.LongestWait < 30, "waited " + m.LongestWait);
        Assert.True(m.LongestGap <= 60 && m.LongestGap > 0);
    }

    private static GameController QuietGame(params string[] overrides)
    {
        var options = new SceneOptions();
        Assert.True(Overrides.Apply(options, ["Ladder.Price=1e9", "Track_2.UnlockPrice=1000000000", .. overrides]).Succeeded);
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed: 3);
        GameScenes.StartGame(runtime, options);
        runtime.Step(1f / 60f);
        return GameController.GetInstance(runtime);
    }

    [Theory]
    // A card with a top that has reached it offers nothing, whatever its old price says.
    [InlineData("SpeedLadder.Price=1", 40, 40, false)]
    [InlineData("SpeedLadder.Price=1", 40, 39, true)]
    [InlineData("IncomeLadder.Price=1", 3, 3, false)]
    [InlineData("IncomeLadder.Price=1", 3, 5, false)]
    // No top: the price alone decides.
    [InlineData("IncomeLadder.Price=1", -1, 5, true)]
    [InlineData("IncomeLadder.Price=100", -1, 5, false)]
    public void ACardAtItsTopIsNotAffordable(string cheapCard, int top, int level, bool affordable)
    {
        var controller = QuietGame(cheapCard);
        var ladder = cheapCard.StartsWith("Speed", StringComparison.Ordinal) ? controller.SpeedLadder! : controller.IncomeLadder!;
        ladder.MaxLevel = top;
        ladder.Level = level;

        Assert.Equal(affordable, PacingWatch.AnythingAffordable(controller));
    }

    [Theory]
    // MERGE out of reach: the first pair stands blocked to the end of the run.
    [InlineData("MergeLadder.Price=1e9", true)]
    // MERGE needs nothing: a pair is merged the moment it stands.
    [InlineData("MergeLadder.Price=0", false)]
    public void APairMergeCannotTakeIsBlockedFromWhenItStandsUntilItIsMerged(string mergePrice, bool blockedToTheEnd)
    {
        var run = Play(60 * 40, mergePrice);

        var m = run.Pacing;
        if (blockedToTheEnd)
        {
            Assert.InRange(m.PairBlockedStart, 0.01, 5);
            Assert.Equal(m.Window - m.PairBlockedStart, m.PairBlocked, 6);
        }
        else
        {
            Assert.Equal(0, m.PairBlocked);
        }
    }

    [Theory]
    [InlineData(34f, 1f, false)]
    [InlineData(2e15f, 1f, true)]
    [InlineData(34f, float.PositiveInfinity, true)]
    [InlineData(34f, float.NaN, true)]
    public void TheEndsLargestMoneyOrPriceTellsARunaway(float money, float incomePrice, bool runaway)
    {
        var controller = QuietGame();
        controller.Money = money;
        controller.IncomeLadder!.Price = incomePrice;
        var watch = new PacingWatch(controller.Runtime, 60);

        watch.Finish(controller);

        Assert.Equal(runaway, !(watch.LargestAtEnd < PacingWatch.RunawayLimit));
        if (!runaway)
            Assert.Equal(1e9, watch.LargestAtEnd, 0);
    }

    [Fact]
    public void EveryLevelsStartIsAskedForADeadEndAndTheFirstOneFoundIsKept()
    {
        // A goal of one merge: levels follow each other quickly.
        var options = new SceneOptions();
        Assert.True(Overrides.Apply(options, ["Level.FirstGoal=1", "Level.GoalStep=1"]).Succeeded);
        var runtime = new GameRuntime(new InMemoryPreferenceStore(), seed: 2);
        var session = GameSession.Start(runtime, options, AutoplayStrategy.Greedy);
        var probe = new GameProbe(runtime, options.Balance.TopCreatureLevel + 1);
        var asked = new List<int>();
        var watch = new PacingWatch(runtime, 600, () =>
        {
            asked.Add(LoopMerge.Game.Base.LevelManager.GetInstance(runtime)!.CurrentLevelIndex);
            return asked.Count >= 2;
        });

        for (var i = 0; i < 60 * 300; i++)
        {
            session.Step(1f / 60f);
            probe.AfterFrame();
            watch.AfterFrame(probe.Controller, probe.LevelStarted);
        }

        Assert.True(watch.LevelWins.Count >= 2, "won " + watch.LevelWins.Count);
        // Asked once per new level, as it starts (level index 1 is level 2); the first dead end is the one kept.
        Assert.Equal([1, 2], asked.Take(2));
        Assert.Equal(3, watch.DeadEndLevel);
    }
}

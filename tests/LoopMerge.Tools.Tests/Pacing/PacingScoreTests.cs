/*
 * Checks how a played game's timings are turned into a score against pacing targets. The tests
 * build PacingMeasures by hand, so no game runs, and compare three answers from PacingScore: the
 * distance missed (Miss), the value read (Measured) and the verdict (Passes). Total sums the
 * misses of one game and Mean averages those totals over several. The tests share the Targets
 * list, the Goal function and the ThreeHours record, and vary that record through with-copies, so
 * no test changes what another reads.
 */
using LoopMerge.Tools.Pacing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Pacing;

public class PacingScoreTests
{
    /// <summary>
    /// The order matters: the first test lists its expected misses and verdicts by position, so a
    /// target added or moved here shifts both arrays there. Each entry sets only the limits its
    /// measure uses, and dead_end needs none.
    /// </summary>
    private static readonly PacingTarget[] Targets =
    [
        new("first_merge", By: 30),
        new("level_1_won", From: 240, By: 480),
        new("level_2_won", By: 1200),
        new("track_2_opened", By: 720),
        new("longest_gap", AtMost: 180),
        new("longest_wait", AtMost: 60),
        new("dead_end"),
    ];

    // Goals 5, 7, 9, ... as with a first goal of 5 and a step of 2.
    private static int Goal(int level) => 5 + 2 * (level - 1);

    [Fact]
    public void EachTargetMissesByItsDistanceInSecondsAndAMissingEventByTheWindowAndTheLevelsShort()
    {
        // One game that breaks a target in each way at once, with the near misses (Track2Opened,
        // LongestWait) left inside their limits so the zeros are tested too.
        var game = new PacingMeasures
        {
            FirstMerge = 40, // 10 late
            LevelWins = [200], // 40 early; level 2 never
            TopCreatureLevel = 5, // level 2's goal is 7: two short
            Track2Opened = 700, // in time
            LongestGap = 200, // 20 over
            LongestWait = 50, // fine
            DeadEnd = true,
            Window = 3600,
        };

        var misses = Targets.Select(t => PacingScore.Miss(t, game, Goal)).ToArray();

        // level 2 never: 3600 + 600 + 2 × 120 - 1200.
        Assert.Equal([10, 40, 3240, 0, 20, 0, 600], misses);
        // The total is the plain sum of the list above: 10 + 40 + 3240 + 0 + 20 + 0 + 600 = 3910,
        // with no weights per target.
        Assert.Equal(3910, PacingScore.Total(Targets, game, Goal));
        // Passes takes no goal function, because the verdict needs only the measured value and its
        // limits; the levels short matter just to the size of the miss.
        Assert.Equal([false, false, false, true, false, true, false], Targets.Select(t => PacingScore.Passes(t, game)).ToArray());
    }

    [Fact]
    public void APointScoresTheMeanOfItsGamesAndZeroWhenEveryGameMeetsEveryTarget()
    {
        var perfect = new PacingMeasures
        {
            FirstMerge = 9,
            LevelWins = [300, 1000],
            TopCreatureLevel = 7,
            Track2Opened = 600,
            LongestGap = 170,
            LongestWait = 12,
            DeadEnd = false,
            Window = 3600,
        };
        // Differs from the perfect game in one value: level 1 is won at 500, 20 s after its limit
        // of 480. The mean over the two games is then (0 + 20) / 2 = 10.
        var late = new PacingMeasures
        {
            FirstMerge = 9,
            LevelWins = [500, 1000],
            TopCreatureLevel = 7,
            Track2Opened = 600,
            LongestGap = 170,
            LongestWait = 12,
            DeadEnd = false,
            Window = 3600,
        };

        Assert.Equal(0, PacingScore.Mean(Targets, [perfect, perfect], Goal));
        Assert.Equal(10, PacingScore.Mean(Targets, [perfect, late], Goal));
        Assert.All(Targets, t => Assert.True(PacingScore.Passes(t, perfect)));
    }

    [Fact]
    public void ADeadEndNotLookedForNeitherPassesNorFailsTheScore()
    {
        // DeadEnd is left unset, which means "not searched for" and is distinct from false.
        // Measured then gives null and Miss gives 0, so a run without the search is not punished
        // for it.
        var game = new PacingMeasures { FirstMerge = 1, Window = 60 };

        Assert.Equal(0, PacingScore.Miss(new PacingTarget("dead_end"), game, Goal));
        Assert.Null(PacingScore.Measured(new PacingTarget("dead_end"), game));
    }

    /// <summary>
    /// The second row is unsorted on purpose: sorted it reads 0, 30, 100, 150, 3600, and the widest
    /// step is 3600 - 150 = 3450, starting at 150. In the third, two milestones at the same second
    /// give a step of 0 and do no harm; 2500 to 3600 wins with 1100.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0, 3600 }, 3600, 0)]
    [InlineData(new double[] { 0, 3600, 100, 30, 150 }, 3450, 150)]
    [InlineData(new double[] { 0, 3600, 1000, 1000, 2000, 2500 }, 1100, 2500)]
    public void TheLongestGapIsTheWidestStepBetweenSortedMilestones(double[] times, double gap, double start)
    {
        Assert.Equal((gap, start), PacingMeasures.LongestGapOf([.. times]));
    }

    /// <summary>
    /// A gap is cut at both ends of the part. In the last row no milestone lies between 3000 and
    /// 3600, so the part is one gap of 600 although the full stretch from 300 lasts 3300.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 300)] // the stretch from 5:00 runs past 10:00: counted to 10:00
    [InlineData(100, 250, 120)] // from the part's start to the milestone at 3:40
    [InlineData(0, 3600, 3300)]
    [InlineData(3000, 3600, 600)]
    public void AGapWithinPartOfTheWindowCountsOnlyWhatLiesInside(double from, double to, double gap)
    {
        var game = new PacingMeasures { GapTimes = [0, 6, 220, 300, 3600], LongestGap = 3300, Window = 3600 };
        var target = new PacingTarget("longest_gap", AtMost: 90, WithinFrom: from, WithinTo: to);

        Assert.Equal(gap, game.LongestGapIn(from, to));
        Assert.Equal(gap, PacingScore.Measured(target, game));
        // The limit is 90, so the row for 100 to 250 misses by 120 - 90 = 30. Each row's gap is
        // above 90, which is why the verdict below is false for them all.
        Assert.Equal(gap - 90, PacingScore.Miss(target, game, Goal));
        Assert.False(PacingScore.Passes(target, game));
    }

    [Fact]
    public void AGapTargetWithinAPartReadsWithItsPart()
    {
        Assert.Equal("at most 1:30 in 0:00–10:00", new PacingTarget("longest_gap", AtMost: 90, WithinFrom: 0, WithinTo: 600).Window);
        Assert.Equal("at most 3:00", new PacingTarget("longest_gap", AtMost: 180).Window);
    }

    // One game of three hours: 17 levels won, the last win at 2:40:00, a pair blocked for 45 s,
    // money a bit above the next strategy's, SPEED last bought at 1:30:00 by any strategy.
    private static readonly PacingMeasures ThreeHours = new()
    {
        LevelWins = [.. Enumerable.Range(0, 17).Select(i => 300.0 + 570 * i)],
        PairBlocked = 45,
        StrategySpread = 1.1,
        LastBoughtByAny = [10790, 10700, 5400, 10000, 9000],
        LargestAtEnd = 3e14,
        Window = 10800,
    };

    /// <summary>
    /// Each measure has its own unit of miss. A level short costs 120 s, an unbought card 300 s,
    /// and times count in seconds. The spread costs its share of the penalty: (1.2 - 1.1) / (1.2 -
    /// 1) is half, hence 300. The shortest stretch is measured between wins only: the 300 s before
    /// the first win would otherwise be the result instead of 570. For the card, the last hour
    /// starts at 7200 and just the 5400 entry lies before it.
    /// </summary>
    [Theory]
    [InlineData("levels_won", 18.0, null, 120.0, 17.0)] // one level short
    [InlineData("levels_won", 17.0, null, 0.0, 17.0)]
    [InlineData("strategy_spread", 1.2, null, 300.0, 1.1)] // half way from 1 to 1.2
    [InlineData("strategy_spread", 1.1, null, 0.0, 1.1)]
    [InlineData("pair_blocked", null, 30.0, 15.0, 45.0)]
    // Last win 300 + 570 × 16 = 9420, to the window's end at 10800: 1380 s, 780 over 10:00.
    [InlineData("longest_between_wins", null, 600.0, 780.0, 1380.0)]
    // Sixteen stretches of 570 s between the wins, each 30 s short of 10:00.
    [InlineData("shortest_between_wins", 600.0, null, 480.0, 570.0)]
    [InlineData("shortest_between_wins", 570.0, null, 0.0, 570.0)]
    [InlineData("card_left_unbought", null, null, 300.0, 1.0)] // SPEED, not bought in the last hour
    [InlineData("runaway", null, null, 0.0, 0.0)]
    public void TheNewMeasuresMissByTheirOwnYardstick(string measure, double? atLeast, double? atMost, double miss, double measured)
    {
        var target = new PacingTarget(measure, AtLeast: atLeast, AtMost: atMost);

        // Compared to six decimals because the spread's 1.1 and 1.2 have no exact binary form.
        Assert.Equal(miss, PacingScore.Miss(target, ThreeHours, Goal), 6);
        Assert.Equal(measured, PacingScore.Measured(target, ThreeHours)!.Value, 6);
        Assert.Equal(miss == 0, PacingScore.Passes(target, ThreeHours));
    }

    /// <summary>
    /// The limit of 1e15 itself counts as a runaway. NaN needs its own row, since a comparison such
    /// as NaN &gt;= limit is false and a bare limit check would let it through.
    /// </summary>
    [Theory]
    [InlineData(1e15, true)]
    [InlineData(9.99e14, false)]
    [InlineData(double.NaN, true)]
    [InlineData(double.PositiveInfinity, true)]
    public void MoneyOrAPriceAtOrAboveTheLimitOrNotFiniteIsARunaway(double largest, bool runaway)
    {
        var game = ThreeHours with { LargestAtEnd = largest };

        Assert.Equal(runaway, game.Runaway);
        Assert.Equal(runaway ? PacingScore.RunawayPenalty : 0, PacingScore.Miss(new PacingTarget("runaway"), game, Goal));
    }

    /// <summary>
    /// With one strategy there is nothing to compare, so the spread is null and costs 0. A spread
    /// of exactly 1 is the worst case: (1.2 - 1) / (1.2 - 1) takes the full penalty.
    /// </summary>
    [Fact]
    public void ASpreadOfOneStrategyAloneIsNotJudgedAndEqualStrategiesMissByTheWholePenalty()
    {
        var target = new PacingTarget("strategy_spread", AtLeast: 1.2);

        Assert.Equal(0, PacingScore.Miss(target, ThreeHours with { StrategySpread = null }, Goal));
        Assert.Equal(PacingScore.SpreadPenalty, PacingScore.Miss(target, ThreeHours with { StrategySpread = 1 }, Goal));
    }

    /// <summary>
    /// WithFreshSearch adds the result of the search from a fresh save to what the level starts
    /// showed. A DeadEndLevel already set wins over a fresh result of false; without one the result
    /// is false and not null, because a search has now been made.
    /// </summary>
    [Fact]
    public void ALevelStartInADeadEndFailsTheDeadEndTargetEvenWhenTheFreshSaveHasNone()
    {
        var game = ThreeHours with { DeadEndLevel = 4 };

        Assert.Equal(true, game.WithFreshSearch(false).DeadEnd);
        Assert.Equal(false, ThreeHours.WithFreshSearch(false).DeadEnd);
        Assert.Equal(PacingScore.DeadEndPenalty, PacingScore.Miss(new PacingTarget("dead_end"), game.WithFreshSearch(false), Goal));
    }
}

/*
 * Checks how a played game, held as PacingMeasures, is scored against PacingTargets. Miss gives
 * the distance from one target, Total adds the distances, Mean averages the totals of several
 * games, and Passes tells whether a target is met. Lower is better, and 0 means nothing was
 * missed. The goal function is passed in so that a level not won costs more the further the player
 * was from its goal.
 */
using LoopMerge.Tools.Pacing;

namespace LoopMerge.Tools.Tests.Pacing;

public class PacingScoreTests
{
    /// <summary>
    /// By is the latest time and From the earliest, in seconds; AtMost caps a length. The expected
    /// arrays below follow this order, so a target added or moved here shifts them.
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
        var game = new PacingMeasures
        {
            FirstMerge = 40, // 10 late
            LevelWins = [200], // 40 early; level 2 never
            TopTrainLevel = 5, // level 2's goal is 7: two short
            Track2Opened = 700, // in time
            LongestGap = 200, // 20 over
            LongestWait = 50, // fine
            DeadEnd = true,
            Window = 3600,
        };

        var misses = Targets.Select(t => PacingScore.Miss(t, game, Goal)).ToArray();

        // level 2 never: 3600 + 600 + 2 × 120 - 1200.
        Assert.Equal([10, 40, 3240, 0, 20, 0, 600], misses);
        // 10 + 40 + 3240 + 20 + 600; the two targets that were met add nothing.
        Assert.Equal(3910, PacingScore.Total(Targets, game, Goal));
        Assert.Equal([false, false, false, true, false, true, false], Targets.Select(t => PacingScore.Passes(t, game)).ToArray());
    }

    [Fact]
    public void APointScoresTheMeanOfItsGamesAndZeroWhenEveryGameMeetsEveryTarget()
    {
        var perfect = new PacingMeasures
        {
            FirstMerge = 9,
            LevelWins = [300, 1000],
            TopTrainLevel = 7,
            Track2Opened = 600,
            LongestGap = 170,
            LongestWait = 12,
            DeadEnd = false,
            Window = 3600,
        };
        // Differs from the perfect game in one value: level 1 is won at 500, 20 past its limit of
        // 480, so the mean of the two games is 20 / 2 = 10.
        var late = new PacingMeasures
        {
            FirstMerge = 9,
            LevelWins = [500, 1000],
            TopTrainLevel = 7,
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
        // DeadEnd is left unset here, so its measure is null and costs nothing, whereas true costs
        // 600.
        var game = new PacingMeasures { FirstMerge = 1, Window = 60 };

        Assert.Equal(0, PacingScore.Miss(new PacingTarget("dead_end"), game, Goal));
        Assert.Null(PacingScore.Measured(new PacingTarget("dead_end"), game));
    }

    /// <summary>
    /// Times may come unsorted and repeated: 0, 3600, 100, 30, 150 sorts to 0, 30, 100, 150, 3600,
    /// and the widest step is the 3450 that starts at 150.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 0, 3600 }, 3600, 0)]
    [InlineData(new double[] { 0, 3600, 100, 30, 150 }, 3450, 150)]
    [InlineData(new double[] { 0, 3600, 1000, 1000, 2000, 2500 }, 1100, 2500)]
    public void TheLongestGapIsTheWidestStepBetweenSortedMilestones(double[] times, double gap, double start)
    {
        Assert.Equal((gap, start), PacingMeasures.LongestGapOf([.. times]));
    }

    [Theory]
    [InlineData(0, 600, 300)] // the stretch from 5:00 runs past 10:00: counted to 10:00
    [InlineData(100, 250, 120)] // from the part's start to the milestone at 3:40
    [InlineData(0, 3600, 3300)]
    [InlineData(3000, 3600, 600)]
    public void AGapWithinPartOfTheWindowCountsOnlyWhatLiesInside(double from, double to, double gap)
    {
        // These times make steps of 6, 214, 80 and 3300, which a part cuts at its ends. From 100
        // to 250 leaves 120 before the milestone at 220 and 30 after it, so 120 wins.
        var game = new PacingMeasures { GapTimes = [0, 6, 220, 300, 3600], LongestGap = 3300, Window = 3600 };
        var target = new PacingTarget("longest_gap", AtMost: 90, WithinFrom: from, WithinTo: to);

        Assert.Equal(gap, game.LongestGapIn(from, to));
        Assert.Equal(gap, PacingScore.Measured(target, game));
        Assert.Equal(gap - 90, PacingScore.Miss(target, game, Goal));
        Assert.False(PacingScore.Passes(target, game));
    }

    [Fact]
    public void AGapTargetWithinAPartReadsWithItsPart()
    {
        Assert.Equal("at most 1:30 in 0:00–10:00", new PacingTarget("longest_gap", AtMost: 90, WithinFrom: 0, WithinTo: 600).Window);
        Assert.Equal("at most 3:00", new PacingTarget("longest_gap", AtMost: 180).Window);
    }
}

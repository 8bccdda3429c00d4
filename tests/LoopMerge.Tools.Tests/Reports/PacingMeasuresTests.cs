using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class PacingMeasuresTests
{
    [Theory]
    // No win at all: the whole window is one stretch without one.
    [InlineData(new double[0], 3600, 3600, 0, 0)]
    // The stretch after the last win counts up to the window's end.
    [InlineData(new[] { 300.0 }, 3600, 3300, 300, 1)]
    [InlineData(new[] { 300.0, 900, 1000 }, 3600, 2600, 1000, 3)]
    // Before level 1's win is not "between wins"; the longest is between two of them.
    [InlineData(new[] { 2000.0, 2700, 3500 }, 3600, 800, 2700, 3)]
    // A win after the window's end is not in it.
    [InlineData(new[] { 300.0, 1000, 4000 }, 3600, 2600, 1000, 2)]
    public void TheLongestStretchWithoutAWinStartsAtTheFirstWinAndRunsToTheWindowsEnd(
        double[] wins, double window, double longest, double from, int won)
    {
        var m = new PacingMeasures { LevelWins = wins, Window = window };

        Assert.Equal(longest, m.LongestBetweenWins);
        Assert.Equal(from, m.LongestBetweenWinsStart);
        Assert.Equal(won, m.LevelsWon);
    }

    [Theory]
    // Under two wins no level after the first was played through: nothing is too short.
    [InlineData(new double[0], null, 0, 0)]
    [InlineData(new[] { 300.0 }, null, 0, 0)]
    // Every stretch between neighbouring wins counts, each by what it lacks of 3:00.
    [InlineData(new[] { 300.0, 420, 900, 1000 }, 100.0, 900, 60 + 80)]
    // The first of two equally short stretches is the one named.
    [InlineData(new[] { 300.0, 400, 800, 900 }, 100.0, 300, 80 + 80)]
    // A win after the window's end is not in it, nor the stretch to it.
    [InlineData(new[] { 300.0, 700, 3650 }, 400.0, 300, 0)]
    public void TheShortestStretchBetweenWinsIsTheQuickestLevelAfterTheFirstAndEveryShortOneMisses(
        double[] wins, double? shortest, double from, double shortOf3Minutes)
    {
        var m = new PacingMeasures { LevelWins = wins, Window = 3600 };

        Assert.Equal(shortest, m.ShortestBetweenWins);
        Assert.Equal(from, m.ShortestBetweenWinsStart);
        Assert.Equal(shortOf3Minutes, m.ShortOfBetweenWins(180));
    }

    [Fact]
    public void StrategiesOfOneSeedShareTheirSpreadAndTheLastTimeAnyOfThemBoughtEachCard()
    {
        var games = new List<(int, PacingMeasures)>
        {
            (1, Game(collected: 100, 3000, null, 100, null, 500)),
            (2, Game(collected: 50, 10, 20, 30, 40, 50)),
            (1, Game(collected: 150, 2000, 3500, null, null, 600)),
            (1, Game(collected: 120, 3100, null, 200, null, null)),
            (2, Game(collected: 50, 3590, null, null, null, null)),
            (3, Game(collected: 80, 1, 2, 3, 4, 5)),
        };

        var together = PacingMeasures.AcrossStrategies(games);

        Assert.Equal([1.5, 1, 1.5, 1.5, 1, null], together.Select(m => m.StrategySpread).ToArray());
        Assert.Equal([3100, 3500, 200, null, 600], together[0].LastBoughtByAny);
        Assert.Equal(together[0].LastBoughtByAny, together[2].LastBoughtByAny);
        Assert.Equal([3590, 20, 30, 40, 50], together[1].LastBoughtByAny);
        // A game keeps its own purchases and money.
        Assert.Equal([2000, 3500, null, null, 600], together[2].LastBought);
        Assert.Equal(150, together[2].Collected);
    }

    [Fact]
    public void AStrategyThatEarnedNothingBesideOneThatDidIsAnEndlessSpread()
    {
        var together = PacingMeasures.AcrossStrategies([(1, Game(collected: 0)), (1, Game(collected: 10)), (2, Game(collected: 0)), (2, Game(collected: 0))]);

        Assert.Equal([double.PositiveInfinity, double.PositiveInfinity, 1, 1], together.Select(m => m.StrategySpread).ToArray());
    }

    [Theory]
    // MERGE was never bought: even the whole window leaves it unbought.
    [InlineData(3600, new[] { "MERGE" })]
    [InlineData(1000, new[] { "MERGE", "SPEED" })]
    [InlineData(1, new[] { "ADD", "MERGE", "SPEED", "INCOME" })]
    public void ACardIsLeftUnboughtWhenNoStrategyBoughtItInTheWindowsLastPart(double last, string[] unbought)
    {
        var m = Game(collected: 1, 3500, null, 2000, 2700, 3599.5) with { Window = 3600 };
        m = PacingMeasures.AcrossStrategies([(1, m)])[0];

        Assert.Equal(unbought, m.CardsUnboughtFor(last));
    }

    private static PacingMeasures Game(double collected, params double?[] lastBought) => new()
    {
        Collected = collected,
        LastBought = lastBought.Length == 0 ? new double?[PacingMeasures.CardCount] : lastBought,
        Window = 3600,
    };
}

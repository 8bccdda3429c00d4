/*
 * Checks the searches that tune scene values: coordinate descent, evolution strategy and random
 * search, and the scale that maps a search position to a scene value. A made-up Score with a known
 * optimum stands where a played game would, so a test costs no play time. Run drives a search by
 * turns: Ask for a batch of positions, turn each into values, score them, Tell the scores. The
 * shared Parameters array fixes the order of values in each point, in Optimum and in StartAt.
 */
using LoopMerge.Tools.Pacing;

namespace LoopMerge.Tools.Tests.Pacing;

public class ParameterSearchTests
{
    // A price, a multiplier and a count, as the tuner meets them; the optimum sits inside the ranges.
    private static readonly SearchParameter[] Parameters =
    [
        new("TrainLadder.Price", 1, 100),
        new("TrainLadder.Multiplier", 1.005, 1.5),
        new("Lanes.TrainsPerLane", 2, 9),
    ];

    /// <summary>
    /// In the order of Parameters: price 12, multiplier 1.04, six trains per lane. Score works by
    /// index, so the two arrays must stay in step.
    /// </summary>
    private static readonly double[] Optimum = [12, 1.04, 6];

    // Smooth in the search's own scales, like a pacing score: 0 exactly at the optimum.
    private static double Score(double[] v) =>
        Math.Round(40 * Sq(Math.Log(v[0] / Optimum[0])) + 30 * Sq(Math.Log((v[1] - 1) / (Optimum[1] - 1))) + 5 * Sq(v[2] - Optimum[2]), 3);

    private static double Sq(double x) => x * x;

    /// <summary>
    /// Plays the tuner's part and keeps the best point itself. The budget is looked at between
    /// batches only, so a batch that begins below it is finished and the count can end above it.
    /// </summary>
    private static (double Best, double[] Values, int Points) Run(ParameterSearch search, int budget)
    {
        var best = double.PositiveInfinity;
        var bestValues = Array.Empty<double>();
        var points = 0;
        while (!search.Done && points < budget)
        {
            var batch = search.Ask();
            // Tell expects one score per asked position, in the order Ask gave them; the array is
            // therefore filled by index.
            var scores = new double[batch.Count];
            for (var i = 0; i < batch.Count; i++)
            {
                var values = search.ValuesAt(batch[i]);
                scores[i] = Score(values);
                // Strictly below, so the first of two equal points is kept.
                if (scores[i] < best)
                    (best, bestValues) = (scores[i], values);
            }

            points += batch.Count;
            search.Tell(scores);
        }

        return (best, bestValues, points);
    }

    /// <summary>
    /// Turns scene values into the positions a search works in. Each value is matched to its
    /// parameter by index.
    /// </summary>
    private static double[] StartAt(params double[] values) => values.Select((v, i) => Parameters[i].PositionOf(v)).ToArray();

    [Fact]
    public void CoordinateDescentFindsTheKnownOptimumOfASmallProblem()
    {
        // Starts far from the optimum: 80, 1.3 and 2 score about 144 + 122 + 80 = 346, against the
        // 0.05 asked for below.
        var search = new CoordinateSearch(Parameters, StartAt(80, 1.3, 2));

        var (best, values, points) = Run(search, 120);

        Assert.True(points <= 120);
        Assert.True(best < 0.05, "best score " + best);
        // The third argument is a tolerance: the price must land in 11.5 to 12.5 and the
        // multiplier in 1.038 to 1.042. The count below is compared exactly, since it is rounded
        // to a whole number.
        Assert.Equal(Optimum[0], values[0], 0.5);
        Assert.Equal(Optimum[1], values[1], 0.002);
        Assert.Equal(Optimum[2], values[2]);
    }

    [Fact]
    public void CoordinateDescentBeatsRandomSearchOfTheSameBudget()
    {
        // As the tuner makes them: the descent first spends a quarter of the budget on random points.
        const int budget = 40;
        foreach (var seed in Enumerable.Range(1, 10))
        {
            // Goes through Create and not the constructor, because it is Create that is given the
            // budget, of which a quarter, 10 of 40 points, is drawn at random. The same seed,
            // start and budget go to both methods.
            var coordinate = Run(ParameterSearch.Create(SearchMethod.Coordinate, Parameters, StartAt(80, 1.3, 2), seed, budget), budget).Best;
            var random = Run(ParameterSearch.Create(SearchMethod.Random, Parameters, StartAt(80, 1.3, 2), seed, budget), budget).Best;

            Assert.True(coordinate < random, $"seed {seed}: coordinate {coordinate} vs random {random}");
        }
    }

    [Fact]
    public void TheEvolutionStrategyFindsTheKnownOptimumOfASmallProblem()
    {
        var search = new EvolutionSearch(Parameters, StartAt(80, 1.3, 2), seed: 3);

        var (best, values, _) = Run(search, 160);

        Assert.True(best < 0.1, "best score " + best);
        Assert.Equal(Optimum[0], values[0], 1.0);
        Assert.Equal(Optimum[1], values[1], 0.004);
        Assert.Equal(Optimum[2], values[2]);
    }

    [Fact]
    public void TheEvolutionStrategyBeatsRandomSearchOfTheSameBudgetOnMostSeedsAndOnTheMean()
    {
        // Its first quarter is random too; from there it walks near one point, which a lucky random draw
        // can still beat on a small problem (seeds 1 and 3 here), so the claim is about most seeds.
        const int budget = 40;
        var wins = 0;
        double evolutionSum = 0, randomSum = 0;
        foreach (var seed in Enumerable.Range(1, 10))
        {
            var evolution = Run(ParameterSearch.Create(SearchMethod.Evolution, Parameters, StartAt(80, 1.3, 2), seed, budget), budget).Best;
            var random = Run(ParameterSearch.Create(SearchMethod.Random, Parameters, StartAt(80, 1.3, 2), seed, budget), budget).Best;
            wins += evolution < random ? 1 : 0;
            evolutionSum += evolution;
            randomSum += random;
        }

        Assert.True(wins >= 8, wins + " wins of 10");
        // Both sums run over the same ten seeds, so comparing them compares the means. The
        // evolution's mean must be under a third of the random one, which a few narrow wins would
        // not give.
        Assert.True(evolutionSum < randomSum / 3, $"mean best: evolution {evolutionSum / 10} vs random {randomSum / 10}");
    }

    [Fact]
    public void TheSameSearchAsksForTheSamePoints()
    {
        // Writes down each asked point as text, in order, for up to 15 batches or until the search
        // is done. The scores told back depend on the points alone, so two searches built alike
        // can differ only by state or randomness of their own.
        static List<string> Path(ParameterSearch s)
        {
            var asked = new List<string>();
            for (var k = 0; k < 15 && !s.Done; k++)
            {
                var batch = s.Ask();
                asked.AddRange(batch.Select(p => string.Join(' ', s.ValuesAt(p))));
                s.Tell(batch.Select(p => Score(s.ValuesAt(p))).ToArray());
            }

            return asked;
        }

        Assert.Equal(Path(new CoordinateSearch(Parameters, StartAt(80, 1.3, 2))), Path(new CoordinateSearch(Parameters, StartAt(80, 1.3, 2))));
        Assert.Equal(Path(new RandomSearch(Parameters, StartAt(80, 1.3, 2), 4)), Path(new RandomSearch(Parameters, StartAt(80, 1.3, 2), 4)));
        Assert.Equal(Path(new EvolutionSearch(Parameters, StartAt(80, 1.3, 2), 3, 4)), Path(new EvolutionSearch(Parameters, StartAt(80, 1.3, 2), 3, 4)));
    }

    /// <summary>
    /// Half way is taken on the parameter's own scale. A price goes by ratio: the square root of 1
    /// × 100 is 10. A multiplier does the same with its part above 1: the square root of 0.01 ×
    /// 0.81 is 0.09, giving 1.09. Counts come out whole.
    /// </summary>
    [Theory]
    [InlineData("TrainLadder.Price", 1, 100, 0.5, 10)]
    [InlineData("TrainLadder.Multiplier", 1.01, 1.81, 0.5, 1.09)]
    [InlineData("Lanes.TrainsPerLane", 3, 6, 0.5, 4)]
    [InlineData("Level.GoalStep", 0, 4, 0.5, 2)]
    public void PositionsMapOntoRoundedSceneValuesOnTheParametersScale(string name, double min, double max, double u, double value)
    {
        var p = new SearchParameter(name, min, max);

        Assert.Equal(value, p.ValueAt(u), 9);
        // Positions outside 0 to 1 are held at the ends, so a search may step past the edge and
        // still get a value in range.
        Assert.Equal(min, p.ValueAt(-1), 9);
        Assert.Equal(max, p.ValueAt(2), 9);
        // PositionOf must undo ValueAt; otherwise a start given as a scene value would begin
        // somewhere else.
        Assert.Equal(value, p.ValueAt(p.PositionOf(value)), 9);
    }

    /// <summary>
    /// Each level is worked out from the first level's value and not from the rounded one before
    /// it. With 400 and 50.5, level 3 is 450.5, rounded to 451, and level 4 is 400 + 101 = 501;
    /// adding to 451 would have given 502.
    /// </summary>
    [Theory]
    // A price grows by its factor per level, rounded to three figures.
    [InlineData("Level_{n}.Price", 1, 3, 10.0, 1.5, "Level_1.Price=10 Level_2.Price=15 Level_3.Price=22.5")]
    [InlineData("Level_{n}.Price", 2, 4, 3.0, 0.5, "Level_2.Price=3 Level_3.Price=1.5 Level_4.Price=0.75")]
    // A whole number (the first level's name is an amount) adds its step per level, rounded half away from 0.
    [InlineData("Track_{n}.UnlockPrice", 2, 4, 400.0, 50.5, "Track_2.UnlockPrice=400 Track_3.UnlockPrice=451 Track_4.UnlockPrice=501")]
    public void APerLevelValueIsSetForEveryLevelOfItsRangeGrownFromTheFirst(string name, int first, int last, double value, double growth, string expected)
    {
        var p = new SearchParameter(name, 0.1, 1000) { Levels = new LevelRange(first, last) };

        Assert.Equal(expected, string.Join(' ', p.AssignmentsPerLevel(value, growth)));
    }
}

/*
 * These tests pin down how Overrides.Apply turns "Name.Property=Value" texts into changes on a
 * scene's Balance, and what it reports when a text is refused. The usual path is to apply texts to
 * new SceneOptions, check Succeeded, then compare the changed Balance with an untouched one, so
 * the expected values follow the shipped defaults. The refusal tests check the wording of Error,
 * including the valid names and ranges it lists, and that one bad text stops the good ones beside
 * it. The Ladders helper pairs changed and default ladders for the test that looks for spill-over.
 */
using LoopMerge.Game.Base;
using LoopMerge.Game.Scenes;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Tools.Tests.Balancing;

public class OverridesTests
{
    /// <summary>
    /// Level numbers in names start at 1 and list indexes at 0, so Level_3 is index 2 and Level_12
    /// is index 11. The general price of 2 comes first and Level_3's own 9 after it, so index 2
    /// ends at 9 and the others at 2.
    /// </summary>
    [Fact]
    public void ANameWithoutALevelSetsEveryLevelAndALevelsOwnNameOnlyThatLevel()
    {
        var options = new SceneOptions();

        var result = Overrides.Apply(options,
            ["TrainLadder.Price=2", "Level_3.TrainLadder.Price=9", "level_3.lanes.pertrack=2", "Level_12.Goal=13", "Level_2.Walkers.Distance=300", "Level_5.Reward=70"]);

        Assert.True(result.Succeeded, result.Error);
        var levels = options.Balance.Levels;
        // Untouched levels are compared with their own defaults, since levels may differ from one
        // another.
        var defaults = new Balance().Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            Assert.Equal(i == 2 ? 9f : 2f, levels[i].AddLadder.Price);
            Assert.Equal(i == 2 ? 2 : defaults[i].LanesPerTrack, levels[i].LanesPerTrack);
            Assert.Equal(i == 11 ? 13 : defaults[i].Goal, levels[i].Goal);
            Assert.Equal(i == 1 ? 300f : defaults[i].WalkerDistance, levels[i].WalkerDistance);
            Assert.Equal(i == 4 ? 70 : defaults[i].Reward, levels[i].Reward);
        }

        // The input was "level_3.lanes.pertrack=2": names match whatever their case, and Applied
        // reports the proper spelling at the same position as the input.
        Assert.Equal("Level_3.Lanes.PerTrack=2", result.Applied[2]);
        // A level's value reads back by its name, so a search can start from the shipped values.
        Assert.Equal(9.0, Overrides.Read(options.Balance, "Level_3.TrainLadder.Price"));
        // Whole-number settings are read back as doubles too.
        Assert.Equal(13.0, Overrides.Read(options.Balance, "Level_12.Goal"));
    }

    /// <summary>
    /// The values sit just past the limits: levels 0 and 13 around 1 to 12, goal 31 above 30, lanes
    /// 11 above 10. A level outside the list counts as an unknown name, not as a range error.
    /// </summary>
    [Theory]
    [InlineData("Level_0.Goal=5", "unknown name")]
    [InlineData("Level_13.Goal=5", "unknown name")]
    [InlineData("Level_1.Goal=31", "Level_1.Goal must be from 1 to 30.")]
    [InlineData("Level_1.Lanes.PerTrack=11", "Level_1.Lanes.PerTrack must be from 1 to 10.")]
    public void ALevelsOwnNameOutsideTheListOrItsRangeIsRefused(string bad, string problem)
    {
        var result = Overrides.Apply(new SceneOptions(), [bad]);

        Assert.False(result.Succeeded);
        Assert.Contains(problem, result.Error);
        // A refused level name also brings help on the Level_N. form and the ranges for single
        // levels. The trailing commas show that only the start of each list is checked.
        Assert.Contains("One level's own: Level_N. (N from 1 to 12) before any of TrainLadder.Price,", result.Error);
        Assert.Contains("One level's ranges: TrainLadder.Price 0 to 1000000000,", result.Error);
    }

    /// <summary>
    /// The rows also cover the accepted spellings: any case, spaces around the name and value, an
    /// exponent (1e2 is 100) and a missing leading zero (.25).
    /// </summary>
    [Theory]
    // NaN: the scene's own value, left as it is.
    [InlineData("TrainLadder.Price=7.5", "train", 7.5f, float.NaN)]
    [InlineData("trainladder.multiplier=2", "train", float.NaN, 2f)]
    [InlineData("  MergeLadder.Price = 1e2 ", "merge", 100f, float.NaN)]
    [InlineData("SpeedLadder.Multiplier=1.05", "speed", float.NaN, 1.05f)]
    [InlineData("IncomeLadder.Price=0", "income", 0f, float.NaN)]
    [InlineData("SizeLadder.Price=.25", "size", 0.25f, float.NaN)]
    public void ALadderAssignmentSetsThatLadderOnly(string assignment, string ladder, float price, float multiplier)
    {
        var options = new SceneOptions();
        var defaults = new Balance();

        var result = Overrides.Apply(options, [assignment]);

        Assert.True(result.Succeeded, result.Error);
        // The other ladders are checked against their defaults as well, so an assignment that
        // spills over fails here.
        foreach (var (name, settings, original) in Ladders(options.Balance, defaults))
        {
            // For "trainladder.multiplier=2" the price is NaN, so the expected train ladder is the
            // default price with multiplier 2.
            var expected = name == ladder
                ? new LadderSettings(float.IsNaN(price) ? original.Price : price, float.IsNaN(multiplier) ? original.Multiplier : multiplier)
                : original;
            Assert.Equal(expected, settings);
        }
    }

    /// <summary>
    /// Assignments work in order and touch one property at a time. MergeLadder gets multiplier 2,
    /// then 1.5, and the later Ladder.Price=3 changes only its price, which leaves (3, 1.5) where
    /// the other ladders have (3, 2).
    /// </summary>
    [Fact]
    public void EveryLadderThenANarrowerOneLaterWinsAndCountsAreWholeNumbers()
    {
        var options = new SceneOptions();

        var result = Overrides.Apply(options,
            ["Ladder.Multiplier=2", "MergeLadder.Multiplier=1.5", "Ladder.Price=3", "Track_2.UnlockPrice=900", "Lanes.PerTrack=3", "Lanes.TrainsPerLane=6"]);

        Assert.True(result.Succeeded, result.Error);
        var b = options.Balance;
        Assert.Equal(new LadderSettings(3f, 2f), b.AddLadder);
        Assert.Equal(new LadderSettings(3f, 1.5f), b.MergeLadder);
        Assert.Equal(new LadderSettings(3f, 2f), b.SpeedLadder);
        Assert.Equal(new LadderSettings(3f, 2f), b.IncomeLadder);
        Assert.Equal(new LadderSettings(3f, 2f), b.LanesLadder);
        Assert.Equal(900, b.Track2UnlockPrice);
        Assert.Equal(3, b.LanesPerTrack);
        Assert.Equal(6, b.CreaturesPerLane);
        // Applied keeps the order given, and a group name such as Ladder stays one entry rather
        // than one per ladder.
        Assert.Equal(
            ["Ladder.Multiplier=2", "MergeLadder.Multiplier=1.5", "Ladder.Price=3", "Track_2.UnlockPrice=900", "Lanes.PerTrack=3", "Lanes.TrainsPerLane=6"],
            result.Applied);
    }

    /// <summary>
    /// The rows separate three refusals: text that is no number (abc, NaN, a decimal comma), a
    /// fraction where a count is needed (2.5), and a number out of range. Infinity and counts too
    /// large for an int, such as 99999999999, belong to the last kind.
    /// </summary>
    [Theory]
    [InlineData("Foo.Price=1", "unknown name \"Foo.Price\"")]
    [InlineData("TrainLadder.Cost=1", "unknown name \"TrainLadder.Cost\"")]
    [InlineData("TrainLadder.Price", "expected Name.Property=Value")]
    [InlineData("TrainLadder.Price=abc", "\"abc\" is not a number")]
    [InlineData("TrainLadder.Price=1,5", "\"1,5\" is not a number")]
    // Numbers too large for the game's float are numbers out of range, said with the range.
    [InlineData("TrainLadder.Price=1e40", "TrainLadder.Price must be from 0 to 1000000000.")]
    [InlineData("TrainLadder.Price=1e39", "TrainLadder.Price must be from 0 to 1000000000.")]
    [InlineData("Ladder.Multiplier=1e308", "Ladder.Multiplier must be from 0.01 to 10.")]
    [InlineData("Ladder.Multiplier=-1e308", "Ladder.Multiplier must be from 0.01 to 10.")]
    [InlineData("Ladder.Price=Infinity", "Ladder.Price must be from 0 to 1000000000.")]
    [InlineData("Ladder.Multiplier=0.0099", "Ladder.Multiplier must be from 0.01 to 10.")]
    [InlineData("TrainLadder.Price=NaN", "\"NaN\" is not a number")]
    [InlineData("TrainLadder.Price=-1", "TrainLadder.Price must be from 0 to 1000000000.")]
    [InlineData("TrainLadder.Price=3e9", "TrainLadder.Price must be from 0 to 1000000000.")]
    [InlineData("Ladder.Multiplier=0", "Ladder.Multiplier must be from 0.01 to 10.")]
    [InlineData("SizeLadder.Multiplier=1000", "SizeLadder.Multiplier must be from 0.01 to 10.")]
    [InlineData("Lanes.PerTrack=0", "Lanes.PerTrack must be from 1 to 10.")]
    [InlineData("Lanes.PerTrack=1000000", "Lanes.PerTrack must be from 1 to 10.")]
    [InlineData("Lanes.TrainsPerLane=17", "Lanes.TrainsPerLane must be from 1 to 16.")]
    [InlineData("Lanes.TrainsPerLane=99999999999", "Lanes.TrainsPerLane must be from 1 to 16.")]
    [InlineData("Lanes.PerTrack=1e30", "Lanes.PerTrack must be from 1 to 10.")]
    [InlineData("Lanes.TrainsPerLane=2.5", "\"2.5\" is not a whole number")]
    [InlineData("Track_2.UnlockPrice=-5", "Track_2.UnlockPrice must be from 0 to 1000000000.")]
    [InlineData("Track_2.UnlockPrice=2000000000", "Track_2.UnlockPrice must be from 0 to 1000000000.")]
    public void ABadAssignmentIsReportedWithTheValidNamesAndNothingIsApplied(string bad, string problem)
    {
        var options = new SceneOptions();

        // The good assignment comes first on purpose: code that applied texts as it read them
        // would have set the price to 99 before meeting the bad one.
        var result = Overrides.Apply(options, ["TrainLadder.Price=99", bad]);

        Assert.False(result.Succeeded);
        Assert.Contains("Override \"" + bad + "\": " + problem, result.Error);
        Assert.Contains("Valid names: TrainLadder.Price, TrainLadder.Multiplier, MergeLadder.Price", result.Error);
        Assert.Contains("Ladder.Price, Ladder.Multiplier, Track_2.UnlockPrice, Lanes.PerTrack, Lanes.TrainsPerLane, Level.FirstGoal, Level.GoalStep.", result.Error);
        // The sane range of every name, so a value that would hang the game is never a guess.
        Assert.Contains("Ranges: TrainLadder.Price 0 to 1000000000, TrainLadder.Multiplier 0.01 to 10,", result.Error);
        Assert.Contains("Lanes.PerTrack 1 to 10, Lanes.TrainsPerLane 1 to 16, Level.FirstGoal 1 to 30, Level.GoalStep 0 to 10.", result.Error);
        // The good assignment must not be blamed, and the price below must still be the default.
        Assert.DoesNotContain("TrainLadder.Price=99", result.Error);
        Assert.Equal(new Balance().AddLadder.Price, options.Balance.AddLadder.Price);
        Assert.Empty(result.Applied);
    }

    /// <summary>
    /// Ranges include their ends: 0.01 passes here while 0.0099 is refused above, and 16 trains per
    /// lane pass while 17 are refused. Only acceptance is checked, not the value set.
    /// </summary>
    [Theory]
    [InlineData("Ladder.Multiplier=0.01")]
    [InlineData("TrainLadder.Multiplier=10")]
    [InlineData("Ladder.Price=1000000000")]
    [InlineData("Ladder.Price=0")]
    [InlineData("Lanes.PerTrack=1")]
    [InlineData("Lanes.TrainsPerLane=16")]
    [InlineData("Level.GoalStep=0")]
    [InlineData("Level.FirstGoal=30")]
    public void EveryDocumentedBoundIsAccepted(string assignment)
    {
        var result = Overrides.Apply(new SceneOptions(), [assignment]);
        Assert.True(result.Succeeded, result.Error);
    }

    /// <summary>
    /// Both problems are reported in one go, in the order given, so a user can correct them
    /// together.
    /// </summary>
    [Fact]
    public void EveryBadAssignmentGetsItsOwnLine()
    {
        var result = Overrides.Apply(new SceneOptions(), ["A.B=1", "TrainLadder.Price=x"]);

        var lines = result.Error!.Split('\n');
        // Two problems and one closing help line; a trailing line break would give a fourth
        // element and fail.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Override \"A.B=1\"", lines[0]);
        Assert.StartsWith("Override \"TrainLadder.Price=x\"", lines[1]);
        Assert.StartsWith("Valid names: ", lines[2]);
    }

    /// <summary>
    /// The names are the keys used in the InlineData rows of the ladder test. They follow the
    /// override names, not the properties: "train" is AddLadder and "size" is LanesLadder. A ladder
    /// left out here would go unchecked for spill-over.
    /// </summary>
    private static IEnumerable<(string Name, LadderSettings Settings, LadderSettings Original)> Ladders(Balance b, Balance d)
    {
        yield return ("train", b.AddLadder, d.AddLadder);
        yield return ("merge", b.MergeLadder, d.MergeLadder);
        yield return ("speed", b.SpeedLadder, d.SpeedLadder);
        yield return ("income", b.IncomeLadder, d.IncomeLadder);
        yield return ("size", b.LanesLadder, d.LanesLadder);
    }
}

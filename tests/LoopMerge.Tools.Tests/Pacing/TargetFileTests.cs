/*
 * Checks the reader of the tuning target file, which turns JSON into a window, strategies, seeds,
 * pacing targets and search parameters. Parse works on text and Load on a path; both report a bad
 * file as a TargetFileException whose message names the place. A few tests hand the parsed file to
 * a Tuner to see which scene overrides its parameters become. Others load the target files under
 * the tuning folder, so an edit there can fail a test here. The theories pin the error texts, and
 * with them the order in which the parts are checked.
 */
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Pacing;

namespace LoopMerge.Tools.Tests.Pacing;

public class TargetFileTests
{
    /// <summary>
    /// Uses each section of the file once, with times written both ways: at_most as plain seconds
    /// (180) and as minutes and seconds ("1:30"). One parameter name is in lower case on purpose,
    /// to show that names are matched without regard to case.
    /// </summary>
    private const string Good = """
        {
          // comments and trailing commas are fine
          "window": "30:00",
          "strategies": ["greedy", "merge-first"],
          "seeds": [1, 2, 3],
          "targets": [
            { "measure": "first_merge", "by": "0:30" },
            { "measure": "level_1_won", "from": "4:00", "by": "8:00" },
            { "measure": "longest_gap", "at_most": 180 },
            { "measure": "longest_gap", "within": "0:00-10:00", "at_most": "1:30" },
            { "measure": "dead_end", "allowed": false },
            { "measure": "levels_won", "at_least": 3 },
            { "measure": "longest_between_wins", "at_most": "10:00" },
            { "measure": "shortest_between_wins", "at_least": "3:00" },
            { "measure": "pair_blocked", "at_most": 30 },
            { "measure": "strategy_spread", "at_least": 1.2 },
            { "measure": "card_left_unbought", "allowed": false, "last": "20:00" },
            { "measure": "runaway", "allowed": false },
          ],
          "search": {
            "method": "random",
            "budget": 12,
            "seed": 9,
            "parameters": [
              { "name": "trainladder.price", "min": 1, "max": 50 },
              { "name": "Level.GoalStep", "min": 1, "max": 3 }
            ]
          }
        }
        """;

    [Fact]
    public void AFullFileIsReadWithTimesInSecondsAndNamesAsTheSceneSpellsThem()
    {
        var file = TargetFile.Parse(Good);

        Assert.Equal(1800, file.Window);
        // 30:00 is 1800 s, and at 60 frames a second that makes 108,000 frames.
        Assert.Equal(108_000, file.Frames);
        Assert.Equal([AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst], file.Strategies);
        Assert.Equal([1, 2, 3], file.Seeds);
        // Targets are compared by value and in file order. Times arrive as seconds, so "4:00" is
        // 240 and the "20:00" of the card target is 1200, while levels_won and strategy_spread
        // stay plain numbers. An "allowed": false leaves no trace in the target, since it is the
        // one value accepted.
        Assert.Equal(
            [
                new PacingTarget("first_merge", By: 30),
                new PacingTarget("level_1_won", From: 240, By: 480),
                new PacingTarget("longest_gap", AtMost: 180),
                new PacingTarget("longest_gap", AtMost: 90, WithinFrom: 0, WithinTo: 600),
                new PacingTarget("dead_end"),
                new PacingTarget("levels_won", AtLeast: 3),
                new PacingTarget("longest_between_wins", AtMost: 600),
                new PacingTarget("shortest_between_wins", AtLeast: 180),
                new PacingTarget("pair_blocked", AtMost: 30),
                new PacingTarget("strategy_spread", AtLeast: 1.2),
                new PacingTarget("card_left_unbought", Last: 1200),
                new PacingTarget("runaway"),
            ], file.Targets);
        // The level is taken out of the measure's name, level_1_won.
        Assert.Equal(1, file.Targets[1].Level);
        Assert.Equal(SearchMethod.Random, file.Method);
        Assert.Equal((12, 9), (file.Budget, file.SearchSeed));
        // The file's trainladder.price comes back as TrainLadder.Price, so later code can compare
        // and print one spelling.
        Assert.Equal([new SearchParameter("TrainLadder.Price", 1, 50), new SearchParameter("Level.GoalStep", 1, 3)], file.Parameters);
    }

    /// <summary>
    /// One JSON entry with a "step" or "growth" becomes two search parameters: the first level's
    /// value, then its growth, named with ~growth. The growth must come directly after its value,
    /// because a point is a flat list of numbers read in this order.
    /// </summary>
    [Fact]
    public void APerLevelValueIsReadAsItsFirstLevelsValueAndAGrowthRightAfterIt()
    {
        var file = TargetFile.Parse("""
            {
              "targets": [{ "measure": "levels_won", "at_least": 1 }],
              "search": { "parameters": [
                { "name": "Track_{n}.UnlockPrice", "levels": "2-2", "min": 100, "max": 900, "start": 400, "step": { "min": 0, "max": 50 } },
                { "name": "TrainLadder.Price", "min": 1, "max": 5 }
              ] }
            }
            """);

        Assert.Equal(
            [
                new SearchParameter("Track_{n}.UnlockPrice", 100, 900) { Levels = new LevelRange(2, 2), Start = 400 },
                new SearchParameter("Track_{n}.UnlockPrice~growth", 0, 50) { Levels = new LevelRange(2, 2), IsGrowth = true },
                new SearchParameter("TrainLadder.Price", 1, 5),
            ], file.Parameters);
        // The value is whole because the scene takes a whole amount under that name; its growth is
        // not, so a step such as 50.5 can be searched.
        Assert.True(file.Parameters[0].IsWhole);
        Assert.False(file.Parameters[1].IsWhole);
        var tuner = new Tuner(file, [], 1);
        // Three numbers give two assignments: 400 and 10 belong to the track's value and step, 2
        // to the ladder. The range 2-2 holds only the first level, so the step of 10 is added zero
        // times and the price stays 400.
        Assert.Equal(["Track_2.UnlockPrice=400", "TrainLadder.Price=2"], tuner.Assignments([400, 10, 2]));
    }

    [Fact]
    public void ARelativeValueSearchesAFactorOnEachLevelsDesignedValueAndStartsAtTheDesign()
    {
        var file = TargetFile.Parse("""
            {
              "targets": [{ "measure": "levels_won", "at_least": 1 }],
              "search": { "parameters": [
                { "name": "Track_{n}.UnlockPrice", "levels": "2-2", "relative": true, "min": 0.5, "max": 4, "growth": { "min": 0.9, "max": 1.1 } }
              ] }
            }
            """);
        // The override passed in is the design here: it sets the 400 that the factors multiply.
        var tuner = new Tuner(file, ["Track_2.UnlockPrice=400"], 1);

        Assert.True(file.Parameters[0].Relative);
        // The name is that of a whole amount, but what is searched is a factor from 0.5 to 4, so
        // it must not be rounded to whole numbers.
        Assert.False(file.Parameters[0].IsWhole);
        // The design (400) times the factor, rounded as the scene's whole amount.
        Assert.Equal(["Track_2.UnlockPrice=500"], tuner.Assignments([1.25, 1.05]));
        // Starting at the design means starting at a factor of 1. It is checked through the
        // position, to two decimals, because the search begins from a position and the way there
        // and back rounds.
        Assert.Equal(1, file.Parameters[0].ValueAt(BalanceValues.StartPosition(tuner.OptionsFor([]).Balance, file.Parameters[0])), 2);

        // A factor that takes a level past the scene's limit is refused before any game is played.
        var e = Assert.Throws<TargetFileException>(() => new Tuner(file, ["Track_2.UnlockPrice=400000000"], 1));
        Assert.Equal("search.parameters[0] (Track_{n}.UnlockPrice): Override \"Track_2.UnlockPrice=1600000000\": Track_2.UnlockPrice must be from 0 to 1000000000.", e.Message);
    }

    /// <summary>
    /// The rows cover two kinds of fault. Some lie in the entry itself: levels without {n}, {n}
    /// without levels, a range that runs backwards, a start outside min to max, the wrong kind of
    /// growth. The others show when a value is tried on the scene as an override, and there the
    /// scene's own message is passed on after the parameter's name, as for level 3 of a track that
    /// has no such level.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"TrainLadder.Price\", \"levels\": \"1-3\", \"min\": 1, \"max\": 5 }",
        "search.parameters[0]: \"levels\" needs a name with {n} where the level goes, e.g. Level_{n}.TrainLadder.Price.")]
    [InlineData("{ \"name\": \"Track_{n}.UnlockPrice\", \"min\": 1, \"max\": 5 }", "search.parameters[0].levels is missing.")]
    [InlineData("{ \"name\": \"Track_{n}.UnlockPrice\", \"levels\": \"3-1\", \"min\": 1, \"max\": 5 }",
        "search.parameters[0].levels must be a range of levels such as \"1-12\" (the first level is 1).")]
    [InlineData("{ \"name\": \"Track_{n}.UnlockPrice\", \"levels\": \"2-3\", \"min\": 1, \"max\": 5 }",
        "search.parameters[0] (Track_{n}.UnlockPrice): Override \"Track_3.UnlockPrice=1\": unknown name \"Track_3.UnlockPrice\".")]
    [InlineData("{ \"name\": \"Track_{n}.UnlockPrice\", \"levels\": \"2-2\", \"min\": 1, \"max\": 5, \"growth\": { \"min\": 1, \"max\": 2 } }",
        "search.parameters[0] (Track_{n}.UnlockPrice): a whole number grows by a \"step\", not a \"growth\" factor.")]
    [InlineData("{ \"name\": \"TrainLadder.Price\", \"min\": 1, \"max\": 5, \"growth\": { \"min\": 1, \"max\": 2 } }",
        "search.parameters[0]: \"growth\" is for a per-level value, named with {n}.")]
    [InlineData("{ \"name\": \"TrainLadder.Price\", \"min\": 1, \"max\": 5, \"start\": 9 }",
        "search.parameters[0] (TrainLadder.Price): start must lie from min to max.")]
    // The last level's grown value must still be one the scene takes.
    [InlineData("{ \"name\": \"Track_{n}.UnlockPrice\", \"levels\": \"2-2\", \"min\": 1, \"max\": 2000000000 }",
        "search.parameters[0] (Track_{n}.UnlockPrice): Override \"Track_2.UnlockPrice=2000000000\": Track_2.UnlockPrice must be from 0 to 1000000000.")]
    public void AWrongPerLevelParameterGivesOneLineThatSaysWhere(string parameter, string message)
    {
        // The target around the parameter is a valid one that needs no times, so the parameter is
        // the only thing that can be refused.
        var json = "{ \"targets\": [{ \"measure\": \"runaway\", \"allowed\": false }], \"search\": { \"parameters\": [" + parameter + "] } }";

        var e = Assert.Throws<TargetFileException>(() => TargetFile.Parse(json));

        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void TheShippedTargetFileIsValid()
    {
        // Climbs from the test's output folder until a parent holds the tuning file. At the top of
        // the drive Parent is null, which ends the loop and fails the assert below instead of the
        // load.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tuning", "first-hour.json")))
            dir = dir.Parent;
        Assert.NotNull(dir);

        // Load throws on a bad file, so coming back at all is most of this test; the asserts after
        // it only pin the strategies, the number of seeds and the presence of a dead-end target.
        var file = TargetFile.Load(Path.Combine(dir.FullName, "tuning", "first-hour.json"));

        Assert.Equal([AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst], file.Strategies);
        Assert.Equal(5, file.Seeds.Count);
        Assert.Contains(file.Targets, t => t.IsDeadEnd);
    }

    [Fact]
    public void TheThreeHourTargetFileAsksForEveryTargetOfTheLevelList()
    {
        // The same climb as for the first-hour file, with the other name in the condition.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tuning", "three-hours.json")))
            dir = dir.Parent;
        Assert.NotNull(dir);

        var file = TargetFile.Load(Path.Combine(dir.FullName, "tuning", "three-hours.json"));

        Assert.Equal(3 * 3600, file.Window);
        Assert.Equal([AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst, AutoplayStrategy.Saver], file.Strategies);
        Assert.Equal([1, 2, 3, 4, 5], file.Seeds);
        // These texts and the measures below run in the same order, so the third of each belong
        // together: levels_won, "at least 18". Moving a target in the JSON means moving it in both
        // lists. A time prints as minutes and seconds, a count or a ratio as a plain number, and a
        // measure that is not allowed as "none".
        Assert.Equal(
            ["3:00–8:00", "at most 10:00", "at least 18", "at least 4:00", "at most 3:00", "at most 1:00", "at most 0:30", "at least 1.2",
             "none in the last 1:00:00", "none", "none"],
            file.Targets.Select(t => t.Window).ToArray());
        Assert.Equal(
            ["level_1_won", "longest_between_wins", "levels_won", "shortest_between_wins", "longest_gap", "longest_wait", "pair_blocked", "strategy_spread",
             "card_left_unbought", "dead_end", "runaway"],
            file.Targets.Select(t => t.Measure).ToArray());
    }

    /// <summary>
    /// The rows without a "window" are judged against the default of one hour, hence the 1:00:00 in
    /// several messages. Many rows lack a "search", or even "targets", yet report another fault:
    /// window, strategies and seeds are checked first, then the targets, then the search. Moving a
    /// check changes which message a file with two faults gets. A repeated longest_gap is refused
    /// only for the same part, compared in seconds: "0-600" and "0:00-10:00" are both 0 to 600.
    /// </summary>
    [Theory]
    [InlineData("{ \"targets\": [", "not valid JSON at line 1.")]
    [InlineData("[]", "the file must hold one JSON object with \"targets\" and \"search\".")]
    [InlineData("{ \"windows\": 1 }", "windows is not a known key; known here: window, strategies, seeds, targets, search.")]
    [InlineData("{ \"window\": \"1:75\" }", "window must be a time such as \"4:00\" (minutes:seconds) or a number of seconds.")]
    [InlineData("{ \"strategies\": [\"greedy\", \"lazy\"] }", "strategies: Unknown strategy \"lazy\". Valid strategies: greedy, merge-first, saver.")]
    [InlineData("{ \"seeds\": [1, 1] }", "seeds lists 1 twice.")]
    [InlineData("{ \"seeds\": [1.5] }", "seeds[0] must be a whole number.")]
    [InlineData("{ \"search\": {} }", "targets is missing.")]
    [InlineData("{ \"targets\": [] }", "targets is empty: name at least one.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"level_one_won\", \"by\": 60 }] }",
        "targets[0]: unknown measure \"level_one_won\". Measures: first_purchase, first_merge, track_2_opened, level_N_won (N from 1), levels_won, longest_gap, longest_wait, " +
        "longest_between_wins, shortest_between_wins, pair_blocked, strategy_spread, card_left_unbought, runaway, dead_end.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"shortest_between_wins\", \"at_least\": \"2:00:00\" }] }", "targets[0].at_least is longer than the window of 1:00:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"shortest_between_wins\", \"at_least\": \"3 minutes\" }] }",
        "targets[0].at_least must be a time such as \"4:00\" (minutes:seconds) or a number of seconds.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"shortest_between_wins\", \"at_most\": 60 }] }", "targets[0].at_most is not a known key; known here: measure, at_least.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"runaway\", \"allowed\": false }], \"search\": { \"race\": 0.5 } }",
        "search.race must be a number of 1 or more: how many times the best first-seed score a point may score and still play every seed.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"levels_won\", \"at_least\": 2.5 }] }", "targets[0].at_least must be a whole number from 0 to 1000000.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"strategy_spread\", \"at_least\": 0.8 }] }",
        "targets[0].at_least must be 1 or more: the best strategy's money over the worst's.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"strategy_spread\", \"at_most\": 2 }] }", "targets[0].at_most is not a known key; known here: measure, at_least.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"runaway\", \"allowed\": true }] }", "targets[0].allowed must be false: a runaway is never allowed.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"card_left_unbought\", \"allowed\": false, \"last\": \"2:00:00\" }] }",
        "targets[0].last must be more than 0:00 and at most the window of 1:00:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"pair_blocked\", \"within\": \"0:00-1:00\", \"at_most\": 30 }] }",
        "targets[0].within is not a known key; known here: measure, at_most.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"first_merge\" }] }", "targets[0] (first_merge) needs \"by\", \"from\" or both.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"level_1_won\", \"from\": \"8:00\", \"by\": \"4:00\" }] }", "targets[0] (level_1_won): \"from\" 8:00 is after \"by\" 4:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"level_3_won\", \"by\": \"90:00\" }] }", "targets[0] (level_3_won) ends after the window of 1:00:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"by\": \"3:00\" }] }", "targets[0].by is not a known key; known here: measure, at_most, within.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_wait\", \"within\": \"0:00-10:00\", \"at_most\": 60 }] }", "targets[0].within is not a known key; known here: measure, at_most.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"within\": \"10:00\", \"at_most\": 60 }] }", "targets[0].within must be a part of the window such as \"0:00-10:00\".")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"within\": 600, \"at_most\": 60 }] }", "targets[0].within must be a part of the window such as \"0:00-10:00\".")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"within\": \"5:00-2:00\", \"at_most\": 60 }] }", "targets[0].within: 5:00 is not before 2:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"within\": \"0:00-90:00\", \"at_most\": 60 }] }", "targets[0].within ends after the window of 1:00:00.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"longest_gap\", \"within\": \"0-600\", \"at_most\": 60 }, { \"measure\": \"longest_gap\", \"within\": \"0:00-10:00\", \"at_most\": 90 }] }", "targets[1]: \"longest_gap\" has a target for that part already.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"dead_end\", \"allowed\": true }] }", "targets[0].allowed must be false: a dead end is never allowed.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"first_merge\", \"by\": 30 }, { \"measure\": \"first_merge\", \"by\": 20 }] }", "targets[1]: \"first_merge\" has a target already.")]
    [InlineData("{ \"targets\": [{ \"measure\": \"first_merge\", \"by\": 30 }] }", "search is missing.")]
    public void ABadFileGivesOneLineThatSaysWhere(string json, string message)
    {
        // Parse knows no file name, so the message begins with the key; Load puts the name in
        // front.
        var e = Assert.Throws<TargetFileException>(() => TargetFile.Parse(json));

        Assert.Equal(message, e.Message);
        // Checked apart from the text so that a row added with a line break in its expected
        // message still fails.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Method and budget are refused before the parameters are looked at, as the annealing row
    /// shows with its empty list. A multiplier's min must be above 1 because its scale goes by the
    /// ratio of the part above 1, which has no start at 0. The scene's limits are found by trying
    /// the value as an override, as with 0 trains per lane. The duplicate row differs in case only,
    /// so names are compared after they have been given the scene's spelling.
    /// </summary>
    [Theory]
    [InlineData("\"budget\": 0, \"parameters\": [{ \"name\": \"TrainLadder.Price\", \"min\": 1, \"max\": 5 }]", "search.budget must be a whole number from 1 to 100000.")]
    [InlineData("\"method\": \"annealing\", \"parameters\": []", "search.method must be \"coordinate\", \"evolution\" or \"random\", not \"annealing\".")]
    [InlineData("\"parameters\": []", "search.parameters is empty: name at least one scene value to search.")]
    [InlineData("\"parameters\": [{ \"name\": \"TrainLadder.Cost\", \"min\": 1, \"max\": 5 }]", "search.parameters[0]: unknown name \"TrainLadder.Cost\". Valid names: TrainLadder.Price,")]
    [InlineData("\"parameters\": [{ \"name\": \"Ladder.Price\", \"min\": 1, \"max\": 5 }]", "search.parameters[0]: \"Ladder.Price\" sets every ladder at once; name one ladder, e.g. TrainLadder.Price.")]
    [InlineData("\"parameters\": [{ \"name\": \"TrainLadder.Price\", \"min\": 5, \"max\": 5 }]", "search.parameters[0] (TrainLadder.Price): min must be below max.")]
    [InlineData("\"parameters\": [{ \"name\": \"TrainLadder.Multiplier\", \"min\": 1, \"max\": 1.5 }]", "search.parameters[0] (TrainLadder.Multiplier): a multiplier's min must be above 1.")]
    [InlineData("\"parameters\": [{ \"name\": \"Lanes.TrainsPerLane\", \"min\": 2.5, \"max\": 6 }]", "search.parameters[0] (Lanes.TrainsPerLane) takes whole numbers: min and max must be whole.")]
    [InlineData("\"parameters\": [{ \"name\": \"Lanes.TrainsPerLane\", \"min\": 0, \"max\": 6 }]", "search.parameters[0] (Lanes.TrainsPerLane): Override \"Lanes.TrainsPerLane=0\"")]
    [InlineData("\"parameters\": [{ \"name\": \"TrainLadder.Price\", \"min\": 1, \"max\": 5 }, { \"name\": \"trainladder.price\", \"min\": 1, \"max\": 9 }]", "search.parameters[1]: TrainLadder.Price is listed twice.")]
    [InlineData("\"parameters\": [{ \"name\": \"TrainLadder.Price\", \"min\": 1 }]", "search.parameters[0].max is missing.")]
    public void ABadSearchSectionGivesOneLineThatSaysWhere(string search, string message)
    {
        // A valid first_merge target goes in front, since targets are checked before the search
        // and a fault there would hide the one under test.
        var json = "{ \"targets\": [{ \"measure\": \"first_merge\", \"by\": 30 }], \"search\": { " + search + " } }";

        var e = Assert.Throws<TargetFileException>(() => TargetFile.Parse(json));

        // Only the start is compared: the message for an unknown name goes on with the list of
        // valid names, and that for a refused override with the scene's reason. Adding a scene
        // value therefore does not break these rows.
        Assert.StartsWith(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AFileThatCannotBeReadOrParsedIsNamedInTheMessage()
    {
        // Deleted with its contents when the method ends, also after a failed assert, because
        // using disposes it on the way out.
        using var dirFolder = new TempFolder("tools-targets");
        var dir = dirFolder.Path;
        var missing = Path.Combine(dir, "none.json");
        var e = Assert.Throws<TargetFileException>(() => TargetFile.Load(missing));
        // What follows the colon is the system's own reason, which differs between platforms, so
        // the test stops there.
        Assert.StartsWith("Cannot read the target file \"" + missing + "\": ", e.Message);

        var bad = Path.Combine(dir, "bad.json");
        File.WriteAllText(bad, "{\n  \"window\": true\n}");
        e = Assert.Throws<TargetFileException>(() => TargetFile.Load(bad));
        // A file that was read but is wrong is named without its folder, then comes the message
        // Parse gives. The value true is neither a text nor a number, so it gets the same message
        // as a badly written time.
        Assert.Equal("bad.json: window must be a time such as \"4:00\" (minutes:seconds) or a number of seconds.", e.Message);
    }

    /// <summary>
    /// The parts count from the right as seconds, minutes and hours: 1:02:03 is 3600 + 120 + 3 =
    /// 3723. A number without a colon is seconds and may pass 59, as 90 does, and the seconds may
    /// carry a fraction.
    /// </summary>
    [Theory]
    [InlineData("0:30", 30)]
    [InlineData("4:00", 240)]
    [InlineData("1:02:03", 3723)]
    [InlineData("90", 90)]
    [InlineData("0:07.5", 7.5)]
    public void TimesReadAsMinutesAndSeconds(string text, double seconds)
    {
        Assert.True(TargetFile.TryParseTime(text, out var value));
        Assert.Equal(seconds, value);
    }

    /// <summary>
    /// After a colon the seconds must stay below 60, so 1:60 is refused although a bare 90 is not.
    /// A colon needs digits after it, a time cannot be negative, and three parts are the most. The
    /// answer is false and not an exception, which leaves the caller to word the message with the
    /// key's name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("4:")]
    [InlineData("1:60")]
    [InlineData("-3")]
    [InlineData("1:2:3:4")]
    public void TimesThatAreNotTimesAreRefused(string text) => Assert.False(TargetFile.TryParseTime(text, out _));
}

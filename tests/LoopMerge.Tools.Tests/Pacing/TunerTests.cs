/*
 * Runs the parameter search on a small set of pacing targets and checks what it leaves on disk.
 * The tests go through Tune, which parses the targets, opens the log in a given folder, runs the
 * search and returns the outcome with the log's text. The folder is the shared state: a second run
 * there picks up the log it finds, which is how the tests exercise resuming and the refusal of a
 * foreign log. Log texts are compared whole, so neither thread count nor an interruption may
 * change a row or its order.
 */
using LoopMerge.TestSupport;
using LoopMerge.Tools.Pacing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Pacing;

public class TunerTests
{
    /// <summary>
    /// The race test edits this text by exact string replacement, so respacing the budget or the
    /// MergeLadder.Price entry would silently turn that replacement into nothing. The budget of 5
    /// and the two seeds also fix the counts asserted below.
    /// </summary>
    private const string Targets = """
        {
          "window": "0:40",
          "strategies": ["greedy"],
          "seeds": [1, 2],
          "targets": [
            { "measure": "first_merge", "by": "0:05" },
            { "measure": "longest_wait", "at_most": "0:02" },
            { "measure": "dead_end", "allowed": false }
          ],
          "search": {
            "budget": 5,
            "parameters": [
              { "name": "TrainLadder.Price", "min": 1, "max": 40 },
              { "name": "MergeLadder.Price", "min": 1, "max": 40 }
            ]
          }
        }
        """;

    /// <summary>
    /// Does not clear the folder first: a log already there is opened and continued, or refused
    /// when its fingerprint does not fit. The fingerprint is taken from the raw targets text and
    /// the base values, here none, so even a changed budget makes it another log. The text is read
    /// back after Run has returned, when the rows are in the file.
    /// </summary>
    private static (TuneOutcome Outcome, string Log) Tune(string dir, int jobs, string targets = Targets)
    {
        var file = TargetFile.Parse(targets);
        var path = Path.Combine(dir, TuneReport.LogFile);
        var log = TuneLog.Open(path, TuneLog.FingerprintOf(targets, []), file.Parameters, file.Race != null);
        var outcome = new Tuner(file, [], jobs).Run(log);
        return (outcome, File.ReadAllText(path));
    }

    [Slow]
    [Fact]
    public void TheSameTargetsGiveTheSameLogOnAnyNumberOfThreadsAndACutLogResumesToIt()
    {
        using var aFolder = new TempFolder("tools-tune-a");
        var a = aFolder.Path;
        using var bFolder = new TempFolder("tools-tune-b");
        var b = bFolder.Path;
        var (outcome, log) = Tune(a, jobs: 1);
        var (again, logAgain) = Tune(b, jobs: 4);

        // With four jobs points may finish in any order, so equal text shows that rows are written
        // in an order independent of completion.
        Assert.Equal(log, logAgain);
        Assert.Equal(outcome.BestAssignments, again.BestAssignments);
        Assert.Equal(5, outcome.Tried.Count);
        // Five points with two seeds each make 10 games; the dead-end search adds nothing to this
        // count.
        Assert.Equal(5 * 2 + 0, outcome.Simulated);
        // A lower score is better, so the best point may tie with the start but not lose to it.
        Assert.True(outcome.Best.Score <= outcome.Start.Score);
        Assert.Equal(2, outcome.BestMeasures.Count);
        // The dead-end search ran once per point and found none for these prices.
        Assert.All(outcome.BestMeasures, m => Assert.False(m.DeadEnd));

        // A kill after two rows, in the middle of the third.
        var lines = log.Split('\n');
        // The first four lines are the fingerprint, the column names and two finished rows; five
        // characters of the third row follow without a line break. Resuming has to drop that
        // fragment and compute the point again, or the log would differ from the uncut one.
        var cut = string.Join('\n', lines[..4]) + "\n" + lines[4][..5];
        File.WriteAllText(Path.Combine(b, TuneReport.LogFile), cut);
        var (resumed, logResumed) = Tune(b, jobs: 2);

        Assert.Equal(log, logResumed);
        Assert.Equal(outcome.BestAssignments, resumed.BestAssignments);
        // Points read back from the log are not played again, so the resumed run counts fewer than
        // the 10 games of the full one.
        Assert.True(resumed.Simulated < outcome.Simulated, "resuming played " + resumed.Simulated + " games");
    }

    [Fact]
    public void ALogOfOtherTargetsIsRefusedRatherThanMixedIn()
    {
        using var dirFolder = new TempFolder("tools-tune-other");
        var dir = dirFolder.Path;
        // The first line has the form of a real log but carries a fingerprint that does not belong
        // to Targets. Opening must fail on that instead of reusing scores that were measured under
        // other conditions.
        File.WriteAllText(Path.Combine(dir, TuneReport.LogFile), "# tune log 0123456789abcdef\npoint,score\n");

        var e = Assert.Throws<TargetFileException>(() => Tune(dir, jobs: 1));

        Assert.Contains("is the log of other targets or other base values", e.Message);
    }

    [Slow]
    [Fact]
    public void TheReportFolderHoldsTheTargetsTableTheSetLineAndAPacingSection()
    {
        using var dirFolder = new TempFolder("tools-tune-report");
        var dir = dirFolder.Path;
        var file = TargetFile.Parse(Targets);
        var (outcome, _) = Tune(dir, jobs: 2);

        var result = TuneReport.Write(dir, file, [], outcome, null);

        Assert.True(result.Succeeded, result.Error);
        var set = File.ReadAllText(Path.Combine(dir, TuneReport.SetFile));
        Assert.Equal(TuneReport.SetLine(outcome.BestAssignments) + "\n", set);
        Assert.StartsWith("--set TrainLadder.Price=", set);
        var targets = File.ReadAllLines(Path.Combine(dir, TargetTables.TargetsFile));
        Assert.Equal("target,window,strategy,seed,measured,result", targets[0]);
        // One heading row, then a row for each of the three targets on each of the two seeds: 7
        // lines.
        Assert.Equal(1 + 3 * 2, targets.Length);
        // Rows start with the first target on the first seed. The measured value and the verdict
        // depend on how the game plays, so only their form is checked.
        Assert.Matches(@"^first_merge,by 0:05,Greedy,1,[0-9.]+,(pass|miss)$", targets[1]);
        var md = File.ReadAllText(Path.Combine(dir, "report.md"));
        Assert.Contains("## Pacing\n", md);
        Assert.Contains("## Pacing targets", md);
        Assert.Contains("| longest_wait | at most 0:02 |", md);
        Assert.Contains("| Dead end reachable | no |", md);
        // The last column counts seeds that met the target, here both.
        Assert.Contains("| dead_end | none | no | 2/2 |", md);
        Assert.True(File.Exists(Path.Combine(dir, PacingTables.PacingFile)));
    }

    [Slow]
    [Fact]
    public void ARacedSearchStopsPointsFarBehindOnTheFirstSeedAndStillWritesTheSameLogOnAnyThreadsAndOnResume()
    {
        // A race of 1: only a point as good as the best first seed yet plays its second seed.
        // The search starts from a merge dearer than the starting money, so the start is raced out.
        var targets = Targets.Replace("\"budget\": 5,", "\"budget\": 8, \"method\": \"evolution\", \"race\": 1,")
            .Replace("{ \"name\": \"MergeLadder.Price\", \"min\": 1, \"max\": 40 }", "{ \"name\": \"MergeLadder.Price\", \"min\": 1, \"max\": 40, \"start\": 40 }");
        using var aFolder = new TempFolder("tools-race-a");
        var a = aFolder.Path;
        using var bFolder = new TempFolder("tools-race-b");
        var b = bFolder.Path;
        var (outcome, log) = Tune(a, jobs: 1, targets);
        var (again, logAgain) = Tune(b, jobs: 3, targets);

        Assert.Equal(log, logAgain);
        Assert.Equal(outcome.BestAssignments, again.BestAssignments);
        Assert.StartsWith("point,score,passed,checks,first_seed_score,", log.Split('\n')[1]);
        // Three targets a game; two seeds of one strategy for a full point.
        var raced = outcome.Tried.Where(t => t.Checks == 1 * 3).ToList();
        var full = outcome.Tried.Where(t => t.Checks == 2 * 3).ToList();
        // Nothing falls between the two groups: a point has 3 checks after one seed or 6 after
        // both, so no point stopped at another stage.
        Assert.Equal(outcome.Tried.Count, raced.Count + full.Count);
        Assert.NotEmpty(raced);
        Assert.NotEmpty(full);
        Assert.All(outcome.Tried, t => Assert.NotNull(t.FirstSeedScore));
        // A raced-out point is worse than any that played every seed, and never the best.
        Assert.All(raced, t => Assert.Equal(Tuner.RacedOut + t.FirstSeedScore!.Value, t.Score, 3));
        // Being raced out needs a first seed strictly worse than the best one among the full
        // points; a tie would have gone on to the second seed.
        Assert.All(raced, t => Assert.True(t.FirstSeedScore > full.Min(f => f.FirstSeedScore)));
        Assert.Contains(outcome.Best, full);
        // A full point costs two games and a raced one a single game, so the saving of the race
        // shows up in the count.
        Assert.Equal(2 * full.Count + raced.Count, outcome.Simulated);

        // The report of a search whose start was raced out shows the start's first seed.
        Assert.Contains(outcome.Start, raced);
        var report = TuneReport.Write(a, TargetFile.Parse(targets), [], outcome, null);
        Assert.True(report.Succeeded, report.Error);
        Assert.Contains("### The starting values\n\nRaced out on the first seed: its games of seed 1 only.\n", File.ReadAllText(Path.Combine(a, "report.md")));

        var lines = log.Split('\n');
        // This cut falls cleanly after the second row. The later points depend on the scores
        // before them, so equal logs show that the evolution search continues from logged rows
        // just as from freshly played ones.
        File.WriteAllText(Path.Combine(b, TuneReport.LogFile), string.Join('\n', lines[..4]) + "\n");
        var (_, logResumed) = Tune(b, jobs: 2, targets);
        Assert.Equal(log, logResumed);
    }
}

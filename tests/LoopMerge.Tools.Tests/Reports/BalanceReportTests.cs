/*
 * Runs the balance report end to end and checks the tables, the Markdown page and the charts it
 * writes. Tests that only read use the three-strategy report that ReportFixture writes once for
 * the class; tests that need other settings call BalanceReport.Run again with the scratch folder
 * as output. xUnit builds a new instance of the class for each test, so each test gets its own
 * scratch folder, disposed after it, while the fixture outlives them all. The fixture's folder and
 * result are shared, so a test must only read them.
 */
using System.Text.RegularExpressions;
using LoopMerge.Game.Base;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

public class BalanceReportTests : IClassFixture<ReportFixture>, IDisposable
{
    /// <summary>
    /// A chart's first eight bytes are compared with these, so a file of another kind under a .png
    /// name fails.
    /// </summary>
    private static readonly byte[] PngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    private readonly ReportFixture _report;
    private readonly TempFolder _scratch = new("tools-report-scratch");

    public BalanceReportTests(ReportFixture report) => _report = report;

    public void Dispose() => _scratch.Dispose();

    [Slow]
    [Fact]
    public void TheSameRequestWritesTheSameTablesOneGameAtATimeAndWithoutCharts()
    {
        // Frames, seed, strategies and overrides are the fixture's own, so a difference below can
        // only come from the folder, from playing the games one after another or from leaving out
        // the charts.
        var again = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = _scratch.Path,
            Frames = ReportFixture.Frames,
            Seed = ReportFixture.Seed,
            Strategies = _report.Request.Strategies,
            Overrides = _report.Request.Overrides,
            Parallel = false,
            Charts = false,
        });

        Assert.True(again.Succeeded, again.Error);
        // The bytes are compared, not the parsed cells, so row order, number format and line ends
        // must match too.
        foreach (var file in new[] { BalanceReport.TimelineFile, BalanceReport.MilestonesFile, PacingTables.PacingFile })
            Assert.Equal(File.ReadAllBytes(_report.PathOf(file)), File.ReadAllBytes(Path.Combine(_scratch.Path, file)));
        Assert.Equal(_report.Result.Summaries, again.Summaries);
    }

    [Fact]
    public void AnotherSeedPlaysAnotherGame()
    {
        var other = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = _scratch.Path,
            Frames = ReportFixture.Frames,
            Seed = ReportFixture.Seed + 1,
            Strategies = [AutoplayStrategy.Greedy],
            Charts = false,
        });

        Assert.True(other.Succeeded, other.Error);
        var mine = ReportFiles.ReadCsv(Path.Combine(_scratch.Path, BalanceReport.TimelineFile)).Rows.Select(r => string.Join(",", r));
        // The fixture's timeline holds three strategies and the new run only one, so just the
        // Greedy rows are set against it.
        var fixture = ReportFiles.ReadCsv(_report.PathOf(BalanceReport.TimelineFile)).Of("Greedy").Select(r => string.Join(",", r));
        Assert.NotEqual(fixture, mine);
    }

    [Fact]
    public void TimelineHasARowPerSecondAndItsColumnsAgree()
    {
        var csv = ReportFiles.ReadCsv(_report.PathOf(BalanceReport.TimelineFile));
        // A column added to or taken from the timeline has to be matched here.
        Assert.Equal(51, csv.Header.Length);
        Assert.Contains("t1_L14", csv.Header);
        Assert.Contains("t2_L0", csv.Header);
        foreach (var strategy in new[] { "Greedy", "MergeFirst", "Saver" })
        {
            var rows = csv.Of(strategy).ToList();
            // 10800 frames at 60 a second are 180 seconds, and second 0 has a row of its own: 181.
            Assert.Equal(181, rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                Assert.Equal(csv.Header.Length, row.Length);
                Assert.Equal(i, csv.Number(row, "second"));
                Assert.Equal(csv.Number(row, "merge_level"), csv.Number(row, "merges"));
                // Levels 0 to 14 of the first track have a column each; their sum is the number of
                // creatures on it.
                var creatures = Enumerable.Range(0, 15).Sum(l => csv.Number(row, "t1_L" + l));
                Assert.True(creatures <= csv.Number(row, "t1_lanes") * new Balance().CreaturesPerLane, $"{strategy} {i}s: {creatures} trains in {csv.Number(row, "t1_lanes")} lanes");
                if (i == 0)
                    continue;
                var before = rows[i - 1];
                // Both columns are running totals, so they may stand still but not fall, even when
                // a level is won and the next one starts.
                Assert.True(csv.Number(row, "collected") >= csv.Number(before, "collected"));
                Assert.True(csv.Number(row, "eaten") >= csv.Number(before, "eaten"));
                // In the first ten seconds the window starts at row 0 but the sum is still divided
                // by 10: 50 collected by second 4 reads as 5 per second, not 12.5. The tolerance
                // leaves room for rounded cells.
                var from = rows[Math.Max(0, i - 10)];
                var rate = (csv.Number(row, "collected") - csv.Number(from, "collected")) / 10;
                Assert.Equal(rate, csv.Number(row, "income_per_s_10s"), 0.002);
            }

            // Three minutes of play buy, merge, open a lane and eat.
            var last = rows[^1];
            Assert.True(csv.Number(last, "merges") > 5);
            Assert.True(csv.Number(last, "t1_lanes") >= 2);
            Assert.True(csv.Number(last, "eaten") > 10);
        }
    }

    [Fact]
    public void MilestonesHappenOnceInTimeOrderAndAgreeWithTheTimeline()
    {
        var csv = ReportFiles.ReadCsv(_report.PathOf(BalanceReport.TimelineFile));
        var milestones = ReportFiles.ReadCsv(_report.PathOf(BalanceReport.MilestonesFile));
        Assert.Equal(["strategy", "milestone", "frame", "second"], milestones.Header);
        foreach (var strategy in new[] { "Greedy", "MergeFirst", "Saver" })
        {
            var list = milestones.Of(strategy).ToList();
            Assert.Equal(list.Count, list.Select(m => m[1]).Distinct().Count());
            // Frames are compared with their sorted copy, so two milestones in one frame are
            // allowed but a step back is not.
            Assert.True(list.Select(m => milestones.Number(m, "frame")).SequenceEqual(list.Select(m => milestones.Number(m, "frame")).Order()));
            var rows = csv.Of(strategy).ToList();

            // Each milestone falls in the second in which the timeline first shows it.
            Check("first_purchase", r => csv.Number(r, "train_level") + csv.Number(r, "speed_level") + csv.Number(r, "income_level") + csv.Number(r, "size_level") > 0);
            Check("first_merge", r => csv.Number(r, "merges") > 0);
            Check("track_1_lanes_2", r => csv.Number(r, "t1_lanes") >= 2);
            Check("train_ladder_level_10", r => csv.Number(r, "train_level") >= 10);
            // Range(2, 13) covers levels 2 to 14, so a creature that skipped past level 2 between
            // two rows still counts.
            Check("top_train_level_2", r => Enumerable.Range(2, 13).Any(l => csv.Number(r, "t1_L" + l) > 0));

            // Uses the list and rows of the strategy in hand. Single also fails the test when the
            // milestone is missing or there twice.
            void Check(string name, Func<string[], bool> shown)
            {
                var m = list.Single(x => x[1] == name);
                var frame = (long)milestones.Number(m, "frame");
                var second = rows.First(shown);
                // A row shows what has happened up to its second, so the frame is rounded up:
                // frame 0 belongs to second 0, frames 1 to 60 to second 1, frame 61 to second 2.
                Assert.Equal((frame + 59) / 60, (long)csv.Number(second, "second"));
            }
        }
    }

    [Fact]
    public void ReportNamesTheRunTablesTheMilestonesAndLinksChartsThatExist()
    {
        var md = File.ReadAllText(_report.PathOf(BalanceReport.MarkdownFile));

        Assert.StartsWith("# Balance report\n\n- Seed: 3\n- Frames: 10800 (3:00 simulated at 60 frames per second)\n- Strategies: Greedy, MergeFirst, Saver\n- Overrides: `Level_1.SizeLadder.Price=60`, `Level_2.Goal=12`\n", md);
        Assert.Contains("| Milestone | Greedy | MergeFirst | Saver |\n", md);
        Assert.Matches(@"\| First purchase \| 0:00 \| 0:00 \| 0:00 \|", md);
        var links = Regex.Matches(md, @"!\[[^\]]*\]\(([^)]+)\)").Select(m => m.Groups[1].Value).ToList();
        // The order is checked too: one trains chart for each strategy, in the order of the
        // request, between the money charts and the last two.
        Assert.Equal(["money.png", "income.png", "trains_greedy.png", "trains_mergefirst.png", "trains_saver.png", "purchases.png", "levels.png"], links);
        foreach (var link in links)
        {
            var bytes = File.ReadAllBytes(_report.PathOf(link));
            // The signature alone would let a cut-off or nearly empty picture pass, so a size
            // floor stands beside it.
            Assert.True(bytes.Length > 10_000, link + " is too small to be a chart");
            Assert.Equal(PngSignature, bytes[..8]);
            Assert.Contains(_report.PathOf(link), _report.Result.Files);
        }
    }

    [Fact]
    public void AnOverrideReachesTheGameAndProgressRisesToOneOnTheCallingThread()
    {
        var reports = new List<(double Value, int Thread)>();
        var result = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = _scratch.Path,
            Frames = 60 * 60,
            Seed = ReportFixture.Seed,
            Strategies = [AutoplayStrategy.Greedy],
            Overrides = ["trainladder.price=20"],
            Charts = false,
            Progress = p => reports.Add((p, Environment.CurrentManagedThreadId)),
        });

        Assert.True(result.Succeeded, result.Error);
        var csv = ReportFiles.ReadCsv(Path.Combine(_scratch.Path, BalanceReport.TimelineFile));
        var fixture = ReportFiles.ReadCsv(_report.PathOf(BalanceReport.TimelineFile));
        Assert.Equal(20, csv.Number(csv.Rows[0], "train_price"));
        // The fixture does not override this price, so its first row must show the default; that
        // proves the 20 above came from the override.
        Assert.Equal(new Balance().AddLadder.Price, fixture.Number(fixture.Rows[0], "train_price"), 3);
        // Row 0 is second 0, so index 60 is the end of the first minute in both tables. The raised
        // price must have slowed the purchases by then.
        var minute = csv.Rows[60];
        var defaultMinute = fixture.Of("Greedy").ElementAt(60);
        Assert.True(csv.Number(minute, "train_level") < fixture.Number(defaultMinute, "train_level"));
        // The override was given in lower case; the report must print the setting's own spelling.
        Assert.Contains("- Overrides: `TrainLadder.Price=20`\n", File.ReadAllText(Path.Combine(_scratch.Path, BalanceReport.MarkdownFile)));

        Assert.Equal(0.0, reports[0].Value);
        Assert.Equal(1.0, reports[^1].Value);
        // Equal to its sorted copy means that progress never falls, though a value may repeat.
        Assert.Equal(reports.Select(r => r.Value).Order(), reports.Select(r => r.Value));
        // The test runs on one thread throughout, so the current thread here is the one that
        // called Run.
        Assert.All(reports, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    [Fact]
    public void ABadOverrideFailsWithTheMessageAndWritesNothing()
    {
        // This folder is not created here, so finding it afterwards would mean that Run made it
        // before it checked the overrides.
        var dir = Path.Combine(_scratch.Path, "never");

        var result = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = dir,
            Strategies = [AutoplayStrategy.Greedy],
            Overrides = ["TrainLadder.Prize=3"],
        });

        Assert.False(result.Succeeded);
        // Only the start is compared, so the list of valid names can grow without breaking the
        // test.
        Assert.StartsWith("Override \"TrainLadder.Prize=3\": unknown name \"TrainLadder.Prize\".\nValid names: ", result.Error);
        Assert.False(Directory.Exists(dir));
        Assert.Empty(result.Files);
    }
}

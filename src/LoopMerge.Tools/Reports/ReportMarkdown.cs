/*
 * Builds the Markdown report as one string in a StringBuilder, top to bottom: the run's settings,
 * a table of final states, a table of milestone times, the pacing section and the chart images.
 * Header and Row both walk the same run list, which is what keeps a strategy's cells under its own
 * column. Final values come from a run's last timeline sample, so the runs must have been executed
 * with their timeline kept. Texts go through ReportFormat, so the machine's culture does not
 * change the numbers.
 */
using System.Text;

namespace LoopMerge.Tools.Reports;

/// <summary>report.md: what was run, the final state and the milestones of every strategy side by side, and the charts.</summary>
internal static class ReportMarkdown
{
    public static string Build(ReportRequest request, IReadOnlyList<string> overrides, IReadOnlyList<StrategyRun> runs, IReadOnlyList<(string File, string Title)> charts)
    {
        var sb = new StringBuilder("# Balance report\n\n");
        sb.Append("- Seed: ").Append(ReportFormat.Whole(request.Seed)).Append('\n');
        // The default 36000 frames times the float frame time give about 600.00003 s, which Clock
        // rounds down to "10:00".
        sb.Append("- Frames: ").Append(ReportFormat.Whole(request.Frames)).Append(" (")
            .Append(ReportFormat.Clock(request.Frames * (double)ReportRequest.FrameTime)).Append(" simulated at 60 frames per second)\n");
        sb.Append("- Strategies: ").Append(string.Join(", ", runs.Select(r => r.Strategy.ToString()))).Append('\n');
        sb.Append("- Overrides: ").Append(overrides.Count == 0 ? "none" : string.Join(", ", overrides.Select(o => "`" + o + "`"))).Append("\n\n");

        sb.Append("## Final state\n\n");
        Header(sb, "", runs);
        Row(sb, "Money", runs, r => ReportFormat.Number(Last(r).Money));
        Row(sb, "Collected", runs, r => ReportFormat.Number(Last(r).Collected));
        Row(sb, "Income per second (last 10 s)", runs, r => ReportFormat.Number(ReportFormat.IncomePerSecond(r.Samples, r.Samples.Count - 1)));
        Row(sb, "Top train level", runs, r => ReportFormat.Whole(TopLevel(Last(r))));
        Row(sb, "Trains (track 1 / track 2)", runs, r => ReportFormat.Whole(Sum(Last(r).CreaturesPerLevel[0])) + " / " + ReportFormat.Whole(Sum(Last(r).CreaturesPerLevel[1])));
        Row(sb, "Open lanes (track 1 / track 2)", runs, r => ReportFormat.Whole(Last(r).OpenLanes[0]) + " / " + ReportFormat.Whole(Last(r).OpenLanes[1]));
        for (var l = 0; l < Ladders.Count; l++)
        {
            // A for loop has one variable shared by the lambdas made in it; the copy gives each
            // lambda its own index.
            var ladder = l;
            Row(sb, Ladders.Titles[l] + " ladder level", runs, r => ReportFormat.Whole(Last(r).LadderLevels[ladder]));
        }

        Row(sb, "Characters eaten", runs, r => ReportFormat.Whole(Last(r).Eaten));
        Row(sb, "Level index", runs, r => ReportFormat.Whole(Last(r).LevelIndex));

        sb.Append("\n## Milestones\n\nSimulated time (m:ss) of the first time each happened; - when it did not.\n\n");
        Header(sb, "Milestone", runs);
        // The union of the runs' keys, so a milestone only one strategy reached still gets a row;
        // sorting by key makes the row order independent of the order of the runs.
        var keys = runs.SelectMany(r => r.Milestones).Select(m => m.Key).Distinct().Order().ToList();
        foreach (var key in keys)
        {
            Row(sb, Milestone.LabelOf(key), runs, r =>
            {
                // The first entry with the key wins, and its time is rounded down: 59.9 s shows as
                // "0:59".
                foreach (var m in r.Milestones)
                {
                    if (m.Key == key)
                        return ReportFormat.Clock(m.Time);
                }

                return "-";
            });
        }

        sb.Append(PacingTables.Markdown(PacingRows(runs)));

        // Without charts the heading is left out too, so the report has no empty section.
        if (charts.Count > 0)
        {
            sb.Append("\n## Charts\n");
            foreach (var (file, title) in charts)
                sb.Append("\n### ").Append(title).Append("\n\n![").Append(title).Append("](").Append(file).Append(")\n");
        }

        return sb.ToString();
    }

    public static List<PacingTables.Row> PacingRows(IReadOnlyList<StrategyRun> runs) =>
        runs.Select(r => new PacingTables.Row(r.Strategy.ToString(), r.Seed, r.Pacing)).ToList();

    /// <summary>
    /// The state at the last whole second, not the last frame: 90 frames end with the sample of
    /// second 1. An empty sample list throws.
    /// </summary>
    private static TimelineSample Last(StrategyRun run) => run.Samples[^1];

    private static int Sum(int[] values)
    {
        var sum = 0;
        foreach (var v in values)
            sum += v;
        return sum;
    }

    /// <summary>
    /// The highest level with a creature on either track, or -1 when both are empty. Counts of [2,
    /// 0, 1] and [0, 0, 0] give 2. Both arrays have the same length, so the first one bounds the
    /// loop.
    /// </summary>
    private static int TopLevel(TimelineSample s)
    {
        var top = -1;
        for (var level = 0; level < s.CreaturesPerLevel[0].Length; level++)
        {
            if (s.CreaturesPerLevel[0][level] + s.CreaturesPerLevel[1][level] > 0)
                top = level;
        }

        return top;
    }

    /// <summary>
    /// The label column keeps the default alignment and "---:" aligns each run's column right.
    /// </summary>
    private static void Header(StringBuilder sb, string first, IReadOnlyList<StrategyRun> runs)
    {
        sb.Append("| ").Append(first).Append(" |");
        foreach (var r in runs)
            sb.Append(' ').Append(r.Strategy.ToString()).Append(" |");
        sb.Append("\n|---|");
        foreach (var _ in runs)
            sb.Append("---:|");
        sb.Append('\n');
    }

    /// <summary>
    /// Calls the cell function once per run before returning, in the order Header used.
    /// </summary>
    private static void Row(StringBuilder sb, string label, IReadOnlyList<StrategyRun> runs, Func<StrategyRun, string> cell)
    {
        sb.Append("| ").Append(label).Append(" |");
        foreach (var r in runs)
            sb.Append(' ').Append(cell(r)).Append(" |");
        sb.Append('\n');
    }
}

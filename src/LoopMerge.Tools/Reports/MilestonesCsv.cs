/*
 * Flattens the runs into one CSV text with a row per milestone, without sorting: rows follow the
 * order of the runs, then each run's own list. Names hold only letters, digits and underscores, so
 * no field needs quoting.
 */
using System.Text;

namespace LoopMerge.Tools.Reports;

/// <summary>milestones.csv: each strategy's milestones in the order they happened.</summary>
internal static class MilestonesCsv
{
    public static string Build(IReadOnlyList<StrategyRun> runs)
    {
        var sb = new StringBuilder("strategy,milestone,frame,second\n");
        foreach (var run in runs)
        {
            foreach (var m in run.Milestones)
            {
                sb.Append(run.Strategy.ToString()).Append(',').Append(m.Name)
                    .Append(',').Append(ReportFormat.Whole(m.Frame))
                    .Append(',').Append(ReportFormat.Seconds(m.Time)).Append('\n');
            }
        }

        return sb.ToString();
    }
}

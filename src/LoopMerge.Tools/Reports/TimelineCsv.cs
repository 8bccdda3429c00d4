/*
 * Writes the timelines as CSV text: one header line, then the samples of each run in turn. The
 * header and the rows are built by separate loops that must stay in step, because a column added,
 * moved or dropped in one shifts the values under the wrong names. Numbers are written in the
 * invariant culture, so a decimal comma cannot split a field.
 */
using System.Text;

namespace LoopMerge.Tools.Reports;

/// <summary>timeline.csv: one row per simulated second per strategy, one column per value, for a spreadsheet.</summary>
internal static class TimelineCsv
{
    public static string Build(IReadOnlyList<StrategyRun> runs)
    {
        // The first run sets the level columns for the whole table, so the list must not be empty
        // and the runs must share one level count.
        var levels = runs[0].Levels;
        var sb = new StringBuilder();
        sb.Append("strategy,second,money,collected,income_per_s_10s,level_index");
        foreach (var name in Ladders.Names)
            sb.Append(',').Append(name).Append("_level,").Append(name).Append("_price");
        sb.Append(",t1_lanes,t2_lanes,t2_unlocked");
        // Tracks count from 1 in the names but from 0 in the samples. Two levels give t1_L0,
        // t1_L1, t2_L0, t2_L1, the order in which the rows walk CreaturesPerLevel.
        for (var track = 1; track <= 2; track++)
        {
            for (var level = 0; level < levels; level++)
                sb.Append(",t").Append(track).Append("_L").Append(level);
        }

        sb.Append(",eaten,merges\n");
        foreach (var run in runs)
        {
            var strategy = run.Strategy.ToString();
            for (var i = 0; i < run.Samples.Count; i++)
            {
                var s = run.Samples[i];
                sb.Append(strategy).Append(',').Append(ReportFormat.Whole(s.Second))
                    .Append(',').Append(ReportFormat.Number(s.Money))
                    .Append(',').Append(ReportFormat.Number(s.Collected))
                    .Append(',').Append(ReportFormat.Number(ReportFormat.IncomePerSecond(run.Samples, i)))
                    .Append(',').Append(ReportFormat.Whole(s.LevelIndex));
                // Level and price alternate per ladder as in the header, so Ladders.Count must
                // match the number of Ladders.Names.
                for (var l = 0; l < Ladders.Count; l++)
                {
                    sb.Append(',').Append(ReportFormat.Whole(s.LadderLevels[l]))
                        .Append(',').Append(ReportFormat.Number(s.LadderPrices[l]));
                }

                sb.Append(',').Append(ReportFormat.Whole(s.OpenLanes[0]))
                    .Append(',').Append(ReportFormat.Whole(s.OpenLanes[1]))
                    .Append(',').Append(s.Track2Unlocked ? '1' : '0');
                foreach (var perLevel in s.CreaturesPerLevel)
                {
                    foreach (var count in perLevel)
                        sb.Append(',').Append(ReportFormat.Whole(count));
                }

                sb.Append(',').Append(ReportFormat.Whole(s.Eaten))
                    .Append(',').Append(ReportFormat.Whole(s.Merges)).Append('\n');
            }
        }

        return sb.ToString();
    }
}

/*
 * Writes the tuner's result for its best point into a folder. Write first runs the ordinary
 * balance report, and only if that succeeds adds the CSV of targets, the file with the --set line
 * and a section at the end of the report's Markdown. That order is required, since the section is
 * appended to the Markdown the run has just left on disk. The section's text is built here, while
 * TargetTables supplies its tables from rows that pair each game with its measures.
 */
using System.Globalization;
using System.Text;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// The tuner's report folder: the usual balance report of the best point (first seed), with a
/// "Pacing targets" section added to report.md, targets.csv (every target against every game),
/// best.set (the --set line) and the log of every tried point.
/// </summary>
public static class TuneReport
{
    public const string LogFile = "tune_log.csv";
    public const string SetFile = "best.set";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The --set line of a point: "--set A=1 --set B=2".</summary>
    public static string SetLine(IEnumerable<string> assignments) => string.Join(' ', assignments.Select(a => "--set " + a));

    /// <summary>
    /// Returns the balance report's own result either way; on failure none of the tuner's additions
    /// are written. Progress follows the balance run only.
    /// </summary>
    public static ReportResult Write(string directory, TargetFile file, IReadOnlyList<string> baseOverrides, TuneOutcome outcome, Action<double>? progress)
    {
        // The best assignments come after the base overrides, the same order in which
        // Tuner.OptionsFor applies them, so the report plays the values the search scored.
        var report = BalanceReport.Run(new ReportRequest
        {
            OutputDirectory = directory,
            Frames = file.Frames,
            Seed = file.Seeds[0],
            Strategies = file.Strategies,
            Overrides = [.. baseOverrides, .. outcome.BestAssignments],
            Progress = progress,
        });
        if (!report.Succeeded)
            return report;

        // Games and measures are parallel lists: entry i of one belongs to entry i of the other,
        // strategy by strategy and, within each, seed by seed.
        var rows = new List<PacingTables.Row>();
        for (var i = 0; i < outcome.BestGames.Count; i++)
            rows.Add(new PacingTables.Row(outcome.BestGames[i].Strategy.ToString(), outcome.BestGames[i].Seed, outcome.BestMeasures[i]));
        // Each file whole or not at all, as the report's own.
        Engine.Persistence.NamedFiles.WriteWhole(Path.Combine(directory, TargetTables.TargetsFile), TargetTables.TargetsCsv(file.Targets, rows));
        Engine.Persistence.NamedFiles.WriteWhole(Path.Combine(directory, SetFile), SetLine(outcome.BestAssignments) + "\n");
        var markdown = Path.Combine(directory, BalanceReport.MarkdownFile);
        // The old text is read in full before the file is replaced. Each call appends, so it
        // relies on the run above having written a Markdown file without this section.
        Engine.Persistence.NamedFiles.WriteWhole(markdown, File.ReadAllText(markdown, Utf8) + Markdown(file, outcome, rows));
        return report;
    }

    private static string Markdown(TargetFile file, TuneOutcome outcome, List<PacingTables.Row> rows)
    {
        var sb = new StringBuilder("\n## Pacing targets\n\n");
        sb.Append("Search: ").Append(file.Method.ToString().ToLowerInvariant()).Append(", ")
            .Append(ReportFormat.Whole(outcome.Tried.Count)).Append(" points of ")
            .Append(ReportFormat.Whole(file.Strategies.Count * file.Seeds.Count)).Append(" games each (")
            .Append(string.Join(", ", file.Strategies.Select(StrategyList.CommandName))).Append("; seeds ")
            .Append(string.Join(", ", file.Seeds.Select(s => s.ToString(CultureInfo.InvariantCulture)))).Append("), ")
            .Append(ReportFormat.Time(file.Window)).Append(" each.\n\n");
        sb.Append("- Score of the starting values: ").Append(Score(outcome.Start)).Append('\n');
        sb.Append("- Score of the best values: ").Append(Score(outcome.Best)).Append(" (point ").Append(ReportFormat.Whole(outcome.Best.Index)).Append(")\n");
        sb.Append("- Best values: `").Append(SetLine(outcome.BestAssignments)).Append("`\n\n");
        sb.Append("The score is the mean over the games of how many simulated seconds they miss the targets by (0 meets all).\n\n");
        sb.Append(TargetTables.TargetsMarkdown(file.Targets, rows));
        // The starting values get their own table only if this run played them and another point
        // won; otherwise there is nothing to show or it would repeat the table above.
        if (outcome.StartMeasures is { } start && outcome.Start.Index != outcome.Best.Index)
        {
            sb.Append("\n### The starting values\n\n");
            // A start raced out on the first seed has that seed's games only, in the file's strategy order.
            var raced = start.Count < outcome.BestGames.Count;
            if (raced)
                sb.Append("Raced out on the first seed: its games of seed ").Append(ReportFormat.Whole(file.Seeds[0])).Append(" only.\n\n");
            var startRows = new List<PacingTables.Row>();
            for (var i = 0; i < start.Count; i++)
            {
                // A raced-out start has one game per strategy, so entry i is matched by strategy i
                // and the first seed: with 3 strategies and 2 seeds it has 3 entries against 6
                // rows. A full start lines up with the rows by index. The copy made below leaves
                // the best point's rows intact for the last table.
                var row = raced ? rows.First(r => r.Seed == file.Seeds[0] && r.Strategy == file.Strategies[i].ToString()) : rows[i];
                startRows.Add(row with { Measures = start[i] });
            }

            sb.Append(TargetTables.TargetsMarkdown(file.Targets, startRows));
        }

        sb.Append("\n### Every game\n\n");
        sb.Append(TargetTables.TargetsDetailMarkdown(file.Targets, rows));
        return sb.ToString();
    }

    /// <summary>
    /// Shows one decimal, though the tuner compares scores rounded to three, so two different
    /// scores can print alike: 12.312 and 12.341 both give "12.3 s".
    /// </summary>
    private static string Score(TriedPoint p) =>
        p.Score.ToString("0.0", CultureInfo.InvariantCulture) + " s, " + ReportFormat.Whole(p.Passed) + " of " + ReportFormat.Whole(p.Checks) + " checks passed";
}

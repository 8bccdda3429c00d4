/*
 * Turns the measures of played games into the tuner's target tables: a CSV with one line per
 * target and game, a Markdown summary per target and strategy, and a Markdown table with one
 * column per game. The public methods take the targets and the game rows and ask PacingScore for
 * both value and verdict, so all three outputs agree on what passed. The private helpers pick the
 * wording by kind of target: yes or no, an amount, or a time. Nothing is kept between calls, and
 * the lines follow the order of the lists passed in.
 */
using System.Text;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>For the tuner: each target's measured value per game with pass or miss (targets.csv and report.md's tables).</summary>
public static class TargetTables
{
    public const string TargetsFile = "targets.csv";

    /// <summary>targets.csv: every target against every game.</summary>
    public static string TargetsCsv(IReadOnlyList<PacingTarget> targets, IReadOnlyList<PacingTables.Row> rows)
    {
        var sb = new StringBuilder("target,window,strategy,seed,measured,result\n");
        foreach (var t in targets)
        {
            foreach (var r in rows)
            {
                sb.Append(t.Measure).Append(',').Append(t.Window).Append(',').Append(r.Strategy).Append(',').Append(ReportFormat.Whole(r.Seed))
                    .Append(',').Append(Measured(t, r.Measures)).Append(',').Append(PacingScore.Passes(t, r.Measures) ? "pass" : "miss").Append('\n');
            }
        }

        return sb.ToString();
    }

    /// <summary>
    /// The targets section: per target and strategy the smallest, middle and largest measured value
    /// over the seeds and how many seeds passed; then every game's value.
    /// </summary>
    public static string TargetsMarkdown(IReadOnlyList<PacingTarget> targets, IReadOnlyList<PacingTables.Row> rows)
    {
        // Strategies come in the order they first appear in the rows. The header, the ruler and
        // the body all loop over this one list, and each must write two columns per strategy or
        // the table falls apart.
        var strategies = rows.Select(r => r.Strategy).Distinct().ToList();
        var sb = new StringBuilder();
        sb.Append("| Target | Wanted |");
        foreach (var s in strategies)
            sb.Append(' ').Append(s).Append(" (min / median / max) | passed |");
        sb.Append("\n|---|---|");
        foreach (var _ in strategies)
            sb.Append("---|---:|");
        sb.Append('\n');
        foreach (var t in targets)
        {
            sb.Append("| ").Append(t.Measure).Append(" | ").Append(t.Window).Append(" |");
            foreach (var s in strategies)
            {
                // One strategy's games. Their values keep the nulls, because Spread words and
                // counts them, and a game without a value still counts in the total after the
                // slash.
                var own = rows.Where(r => r.Strategy == s).ToList();
                var values = own.Select(r => PacingScore.Measured(t, r.Measures)).ToList();
                var passed = own.Count(r => PacingScore.Passes(t, r.Measures));
                sb.Append(' ').Append(Spread(t, values)).Append(" | ")
                    .Append(ReportFormat.Whole(passed)).Append('/').Append(ReportFormat.Whole(own.Count)).Append(" |");
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Every game's measured value of every target, with a check or a cross.</summary>
    public static string TargetsDetailMarkdown(IReadOnlyList<PacingTarget> targets, IReadOnlyList<PacingTables.Row> rows)
    {
        var sb = new StringBuilder("| Target | Wanted |");
        foreach (var r in rows)
            sb.Append(' ').Append(r.Strategy).Append(' ').Append(ReportFormat.Whole(r.Seed)).Append(" |");
        sb.Append("\n|---|---|");
        foreach (var _ in rows)
            sb.Append("---:|");
        sb.Append('\n');
        foreach (var t in targets)
        {
            sb.Append("| ").Append(t.Measure).Append(" | ").Append(t.Window).Append(" |");
            foreach (var r in rows)
                sb.Append(' ').Append(Shown(t, PacingScore.Measured(t, r.Measures))).Append(PacingScore.Passes(t, r.Measures) ? " pass" : " **miss**").Append(" |");
            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Sums up one strategy's values, which arrive unsorted and with nulls. What a null is called
    /// depends on the kind of target, so the kind is tested before anything is sorted.
    /// </summary>
    private static string Spread(PacingTarget t, List<double?> values)
    {
        // A single 1 is enough for "yes". "not searched" needs every value to be null, so a mix of
        // 0 and null reads "no".
        if (t.IsDeadEnd)
            return values.Any(v => v == 1) ? "yes" : values.All(v => v == null) ? "not searched" : "no";
        if (t.Measure == PacingTarget.Runaway)
            return values.Any(v => v == 1) ? "yes" : "no";
        if (t.Measure == PacingTarget.CardLeftUnbought || t.IsAtLeast)
        {
            // Nulls are left out here, so the three figures cover only the games that have a
            // value.
            var counts = values.Where(v => v != null).Select(v => v!.Value).Order().ToList();
            if (counts.Count == 0)
                return "one strategy";
            return Amount(counts[0]) + " / " + Amount(Median(counts)) + " / " + Amount(counts[^1]);
        }

        var reached = values.Where(v => v != null).Select(v => v!.Value).Order().ToList();
        if (reached.Count == 0)
            return "never";
        var median = Median(reached);
        var text = ReportFormat.Time(reached[0]) + " / " + ReportFormat.Time(median) + " / " + ReportFormat.Time(reached[^1]);
        // Games that never got there are missing from the three times, so they are counted beside
        // them: 60, 90, 120 and null give a median of 90 and "(never in 1)".
        var never = values.Count - reached.Count;
        return never > 0 ? text + " (never in " + ReportFormat.Whole(never) + ")" : text;
    }

    /// <summary>
    /// Needs an ascending list with at least one value; both callers return early on an empty one.
    /// An even count averages the middle pair: 10, 20, 40, 50 gives (20 + 40) / 2 = 30.
    /// </summary>
    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;

    private static string Amount(double value) => ReportFormat.Number(Math.Round(value, 2));

    private static string Shown(PacingTarget t, double? value)
    {
        if (t.IsDeadEnd || t.Measure == PacingTarget.Runaway)
            return value switch { 1 => "yes", 0 => "no", _ => "not searched" };
        if (t.Measure == PacingTarget.CardLeftUnbought || t.IsAtLeast)
            return value is { } n ? Amount(n) : "one strategy";
        return value is { } v ? ReportFormat.Time(v) : "never";
    }

    /// <summary>
    /// The CSV cell for one game: a null becomes an empty cell instead of words, and amounts skip
    /// the rounding to two places that the Markdown tables apply.
    /// </summary>
    private static string Measured(PacingTarget t, PacingMeasures m)
    {
        var value = PacingScore.Measured(t, m);
        if (t.IsDeadEnd || t.Measure == PacingTarget.Runaway)
            return value switch { 1 => "yes", 0 => "no", _ => "" };
        if (t.Measure == PacingTarget.CardLeftUnbought || t.IsAtLeast)
            return value is { } n ? ReportFormat.Number(n) : "";
        return Seconds(value);
    }

    private static string Seconds(double? time) => time is { } t ? ReportFormat.Seconds(t) : "";
}

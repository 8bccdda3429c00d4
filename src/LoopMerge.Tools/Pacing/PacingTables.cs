/*
 * Renders the measures of finished games as CSV and Markdown text, which is handed back as strings
 * and not written to disk here. Csv and Markdown need only the rows. The target tables also take
 * the targets and ask PacingScore for each measured value and verdict, so they agree with the
 * score. No state is kept between calls, and rows and targets are read in the order the caller
 * gives them. The private helpers at the end choose the wording of a cell; a missing value is
 * blank in the CSV texts but a dash or a phrase in the Markdown ones.
 */
using System.Globalization;
using System.Text;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// The pacing of a set of games as tables: pacing.csv (one row per game) and the "Pacing" section
/// of report.md; and, for the tuner, each target's measured value per game with pass or miss.
/// </summary>
public static class PacingTables
{
    public const string PacingFile = "pacing.csv";
    public const string TargetsFile = "targets.csv";

    /// <summary>One game: its strategy, seed and measures.</summary>
    public sealed record Row(string Strategy, int Seed, PacingMeasures Measures);

    /// <summary>
    /// The column order is spelled out twice, in the header and again in the row loop, and nothing
    /// but position ties the two together. A column added, moved or dropped in one has to change at
    /// the same place in the other.
    /// </summary>
    public static string Csv(IReadOnlyList<Row> rows)
    {
        // Counted once over all the games, so the header and each row get the same number of level
        // columns. With three levels a line has 27 fields: 5 before the levels and 19 after.
        var levels = LevelColumns(rows);
        var sb = new StringBuilder("strategy,seed,first_purchase,first_merge,track_2_opened");
        for (var l = 1; l <= levels; l++)
            sb.Append(",level_").Append(l.ToString(CultureInfo.InvariantCulture)).Append("_won");
        sb.Append(",top_train_level,longest_gap,longest_gap_from,longest_wait,longest_wait_from,dead_end,window");
        sb.Append(",levels_won,longest_between_wins,longest_between_wins_from,pair_blocked,pair_blocked_from,collected,strategy_spread")
            .Append(",cards_unbought_last_hour,largest_at_end,dead_end_level,shortest_between_wins,shortest_between_wins_from\n");
        foreach (var r in rows)
        {
            var m = r.Measures;
            sb.Append(r.Strategy).Append(',').Append(ReportFormat.Whole(r.Seed))
                .Append(',').Append(Seconds(m.FirstPurchase)).Append(',').Append(Seconds(m.FirstMerge)).Append(',').Append(Seconds(m.Track2Opened));
            // Levels count from 1 and run to the same bound as the header's loop; a level this
            // game did not win still writes its comma with nothing after it, which keeps later
            // columns in place.
            for (var l = 1; l <= levels; l++)
                sb.Append(',').Append(Seconds(m.LevelWon(l)));
            // Cells are joined with commas and no quoting, which is why the unbought cards inside
            // one cell are separated by spaces. Dead end has three outcomes: yes, no, and blank
            // when it is null. The start of the shortest stretch is written only when there is
            // such a stretch, as the start itself cannot show that it is missing.
            sb.Append(',').Append(ReportFormat.Whole(m.TopTrainLevel))
                .Append(',').Append(ReportFormat.Seconds(m.LongestGap)).Append(',').Append(ReportFormat.Seconds(m.LongestGapStart))
                .Append(',').Append(ReportFormat.Seconds(m.LongestWait)).Append(',').Append(ReportFormat.Seconds(m.LongestWaitStart))
                .Append(',').Append(m.DeadEnd is { } d ? (d ? "yes" : "no") : "")
                .Append(',').Append(ReportFormat.Seconds(m.Window))
                .Append(',').Append(ReportFormat.Whole(m.LevelsWon))
                .Append(',').Append(ReportFormat.Seconds(m.LongestBetweenWins)).Append(',').Append(ReportFormat.Seconds(m.LongestBetweenWinsStart))
                .Append(',').Append(ReportFormat.Seconds(m.PairBlocked)).Append(',').Append(ReportFormat.Seconds(m.PairBlockedStart))
                .Append(',').Append(ReportFormat.Number(m.Collected))
                .Append(',').Append(m.StrategySpread is { } spread ? ReportFormat.Number(spread) : "")
                .Append(',').Append(string.Join(' ', m.CardsUnboughtFor(LastHour(m))))
                .Append(',').Append(Large(m.LargestAtEnd))
                .Append(',').Append(m.DeadEndLevel is { } level ? ReportFormat.Whole(level) : "")
                .Append(',').Append(Seconds(m.ShortestBetweenWins))
                .Append(',').Append(m.ShortestBetweenWins != null ? ReportFormat.Seconds(m.ShortestBetweenWinsStart) : "").Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The "Pacing" section of report.md: one column per game.</summary>
    public static string Markdown(IReadOnlyList<Row> rows)
    {
        // Read from the first game alone, so the sentence below describes the whole table only
        // when the games share one window. With no games it is 0 and the table has labels but no
        // value columns.
        var window = rows.Count > 0 ? rows[0].Measures.Window : 0;
        var sb = new StringBuilder("\n## Pacing\n\n");
        sb.Append("Over the whole run of ").Append(TargetFile.FormatTime(window))
            .Append(". A gap runs between two moments the player sees something new (first purchase, first merge, a new highest train, ")
            .Append("a lane, track 2, a level won); a wait is a stretch in which nothing at all can be bought. - when it did not happen.\n\n");
        sb.Append("| |");
        foreach (var r in rows)
            sb.Append(' ').Append(Label(r)).Append(" |");
        sb.Append("\n|---|");
        foreach (var _ in rows)
            sb.Append("---:|");
        sb.Append('\n');
        Line(sb, "Longest gap between milestones", rows, m => TargetFile.FormatTime(m.LongestGap) + " from " + TargetFile.FormatTime(m.LongestGapStart));
        Line(sb, "Longest stretch with nothing affordable", rows, m => TargetFile.FormatTime(m.LongestWait) + " from " + TargetFile.FormatTime(m.LongestWaitStart));
        Line(sb, "Longest stretch with a pair MERGE could not take", rows, m => TargetFile.FormatTime(m.PairBlocked) + " from " + TargetFile.FormatTime(m.PairBlockedStart));
        Line(sb, "Levels won", rows, m => ReportFormat.Whole(m.LevelsWon));
        // The longest stretch is a plain number with no empty state, so the count of wins decides
        // whether there is anything to show.
        Line(sb, "Longest stretch without a win, from level 1's", rows, m => m.LevelsWon == 0 ? "no win" : TargetFile.FormatTime(m.LongestBetweenWins) + " from " + TargetFile.FormatTime(m.LongestBetweenWinsStart));
        Line(sb, "Shortest stretch from one win to the next", rows, m => m.ShortestBetweenWins is { } s ? TargetFile.FormatTime(s) + " from " + TargetFile.FormatTime(m.ShortestBetweenWinsStart) : "under two wins");
        Line(sb, "Money collected", rows, m => ReportFormat.Number(Math.Round(m.Collected)));
        Line(sb, "Best strategy's money over the worst's (this seed)", rows, m => m.StrategySpread is { } spread ? ReportFormat.Number(Math.Round(spread, 2)) : "one strategy");
        Line(sb, "Cards no strategy bought in the last " + TargetFile.FormatTime(Math.Min(PacingTarget.DefaultLast, window)), rows,
            m => m.CardsUnboughtFor(LastHour(m)) is { Count: > 0 } cards ? string.Join(", ", cards) : "none");
        Line(sb, "Largest money or price at the end", rows, m => Large(m.LargestAtEnd) + (m.Runaway ? " (runaway)" : ""));
        for (var l = 1; l <= LevelColumns(rows); l++)
        {
            // A for loop has one variable for all its rounds, so the lambda captures a copy of its
            // own. Line calls the lambda at once; the copy would matter if the cells were ever
            // built later.
            var level = l;
            Line(sb, "Level " + level.ToString(CultureInfo.InvariantCulture) + " won", rows, m => Clock(m.LevelWon(level)));
        }

        Line(sb, "Track 2 opened", rows, m => Clock(m.Track2Opened));
        // The level is tried first because it says more than the flag; without it the flag gives a
        // plain yes or no, and a null flag reads as not searched.
        Line(sb, "Dead end reachable", rows, m => m.DeadEndLevel is { } level ? "yes, at the start of level " + ReportFormat.Whole(level) : m.DeadEnd is { } d ? (d ? "yes" : "no") : "not searched");
        return sb.ToString();
    }

    /// <summary>targets.csv: every target against every game.</summary>
    public static string TargetsCsv(IReadOnlyList<PacingTarget> targets, IReadOnlyList<Row> rows)
    {
        // One line per pair of target and game, grouped by target: 3 targets over 4 games give 12
        // lines under the header.
        var sb = new StringBuilder("target,window,strategy,seed,measured,result\n");
        foreach (var t in targets)
        {
            foreach (var r in rows)
            {
                // The verdict does not follow from the measured cell. A dead end that was not
                // searched, or a spread with no value, is blank yet passes because its miss is 0,
                // while an event that never happened is blank and a miss.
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
    public static string TargetsMarkdown(IReadOnlyList<PacingTarget> targets, IReadOnlyList<Row> rows)
    {
        // Kept as a list because the header, the separator and each target's line walk it and must
        // meet the strategies in the same order.
        var strategies = rows.Select(r => r.Strategy).Distinct().ToList();
        var sb = new StringBuilder();
        sb.Append("| Target | Wanted |");
        foreach (var s in strategies)
            sb.Append(' ').Append(s).Append(" (min / median / max) | passed |");
        sb.Append("\n|---|---|");
        // Each strategy takes two columns, its values and its pass count, so the separator adds
        // two cells per strategy.
        foreach (var _ in strategies)
            sb.Append("---|---:|");
        sb.Append('\n');
        foreach (var t in targets)
        {
            sb.Append("| ").Append(t.Measure).Append(" | ").Append(t.Window).Append(" |");
            foreach (var s in strategies)
            {
                // Never empty, since the strategy names were taken from these same rows.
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
    public static string TargetsDetailMarkdown(IReadOnlyList<PacingTarget> targets, IReadOnlyList<Row> rows)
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
    /// Sums up one strategy's games in a single cell, worded by the kind of measure. Shown and
    /// Measured sort measures into the same kinds for a single game, so a new kind has to be
    /// handled in all three.
    /// </summary>
    private static string Spread(PacingTarget t, List<double?> values)
    {
        // One reachable dead end outweighs the other seeds. A mix of searched and unsearched games
        // without one reads "no"; only when no game was searched does it read "not searched".
        if (t.IsDeadEnd)
            return values.Any(v => v == 1) ? "yes" : values.All(v => v == null) ? "not searched" : "no";
        if (t.Measure == PacingTarget.Runaway)
            return values.Any(v => v == 1) ? "yes" : "no";
        // Counts and ratios, shown as plain numbers. "shortest_between_wins" also has a least
        // value but is not IsAtLeast, so it goes on to the times below.
        if (t.Measure == PacingTarget.CardLeftUnbought || t.IsAtLeast)
        {
            // Of the measures that get here only the strategy spread can be null, hence the
            // wording when nothing is left.
            var counts = values.Where(v => v != null).Select(v => v!.Value).Order().ToList();
            if (counts.Count == 0)
                return "one strategy";
            return Amount(counts[0]) + " / " + Amount(Median(counts)) + " / " + Amount(counts[^1]);
        }

        // The three figures cover only the games that have a value, and the rest are counted after
        // them. Times of 100, none and 300 seconds give 100, 200 and 300 in clock form, then
        // "(never in 1)".
        var reached = values.Where(v => v != null).Select(v => v!.Value).Order().ToList();
        if (reached.Count == 0)
            return "never";
        var median = Median(reached);
        var text = TargetFile.FormatTime(reached[0]) + " / " + TargetFile.FormatTime(median) + " / " + TargetFile.FormatTime(reached[^1]);
        var never = values.Count - reached.Count;
        return never > 0 ? text + " (never in " + ReportFormat.Whole(never) + ")" : text;
    }

    /// <summary>
    /// The list must be sorted and not empty; both callers return earlier when it is. An even count
    /// averages the middle two: 1, 2, 4, 9 takes indexes 1 and 2 and gives 3.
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
        return value is { } v ? TargetFile.FormatTime(v) : "never";
    }

    /// <summary>
    /// Splits measures as Shown does, but leaves a null blank instead of putting a phrase in a data
    /// column, and writes times as seconds instead of clock form.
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

    private static int LevelColumns(IReadOnlyList<Row> rows)
    {
        // Starts at three, so those columns exist even when no game won a level or there are no
        // games; games with 1 and 5 wins give five.
        var levels = 3;
        foreach (var r in rows)
            levels = Math.Max(levels, r.Measures.LevelWins.Count);
        return levels;
    }

    /// <summary>
    /// Capped at the game's window, so a shorter game is looked at in full.
    /// </summary>
    private static double LastHour(PacingMeasures m) => Math.Min(PacingTarget.DefaultLast, m.Window);

    /// <summary>A large amount in a short exact form: 1234.5, 3.2e+15, NaN.</summary>
    private static string Large(double value) =>
        Math.Abs(value) < 1e9 ? ReportFormat.Number(Math.Round(value, 1)) : value.ToString("0.###e+0", CultureInfo.InvariantCulture);

    private static string Label(Row r) => r.Strategy + " seed " + ReportFormat.Whole(r.Seed);

    private static string Clock(double? time) => time is { } t ? TargetFile.FormatTime(t) : "-";

    private static string Seconds(double? time) => time is { } t ? ReportFormat.Seconds(t) : "";

    /// <summary>
    /// Writes one cell per game in row order, which has to match the heading built in Markdown from
    /// the same rows.
    /// </summary>
    private static void Line(StringBuilder sb, string label, IReadOnlyList<Row> rows, Func<PacingMeasures, string> cell)
    {
        sb.Append("| ").Append(label).Append(" |");
        foreach (var r in rows)
            sb.Append(' ').Append(cell(r.Measures)).Append(" |");
        sb.Append('\n');
    }
}

/*
 * Renders the pacing of several games twice from the same list: Csv puts one game on each line,
 * while Markdown turns the table round, with a column per game and a line per measure. Both return
 * a string and touch no disk. LevelColumns gives both the same number of level entries, and
 * LastHour gives both the same period for the unbought cards. A time that is null becomes an empty
 * cell in the CSV (Seconds) and a dash in the Markdown level lines (Clock).
 */
using System.Globalization;
using System.Text;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// The pacing of a set of games as tables: pacing.csv (one row per game) and the "Pacing" section
/// of report.md.
/// </summary>
public static class PacingTables
{
    public const string PacingFile = "pacing.csv";

    /// <summary>One game: its strategy, seed and measures.</summary>
    public sealed record Row(string Strategy, int Seed, PacingMeasures Measures);

    /// <summary>
    /// Header and cells are matched by position alone, so a new column has to go into both at the
    /// same place. Cells are written without quoting, so no text in them may hold a comma or a line
    /// break. An empty list still gives the header line.
    /// </summary>
    public static string Csv(IReadOnlyList<Row> rows)
    {
        var levels = LevelColumns(rows);
        var sb = new StringBuilder("strategy,seed,first_purchase,first_merge,track_2_opened");
        for (var l = 1; l <= levels; l++)
            sb.Append(",level_").Append(l.ToString(CultureInfo.InvariantCulture)).Append("_won");
        sb.Append(",top_train_level,longest_gap,longest_gap_from,longest_wait,longest_wait_from,dead_end,window");
        sb.Append(",levels_won,longest_between_wins,longest_between_wins_from,pair_blocked,pair_blocked_from,collected,strategy_spread")
            .Append(",cards_unbought_last_hour,largest_at_end,dead_end_level,shortest_between_wins,shortest_between_wins_from")
            .Append(",longest_gap_without_trophies,longest_gap_without_trophies_from,trophies\n");
        foreach (var r in rows)
        {
            var m = r.Measures;
            sb.Append(r.Strategy).Append(',').Append(ReportFormat.Whole(r.Seed))
                .Append(',').Append(Seconds(m.FirstPurchase)).Append(',').Append(Seconds(m.FirstMerge)).Append(',').Append(Seconds(m.Track2Opened));
            // Runs to the shared count, not to this game's own number of wins, so every row has as
            // many cells as the header and the later columns stay aligned.
            for (var l = 1; l <= levels; l++)
                sb.Append(',').Append(Seconds(m.LevelWon(l)));
            // DeadEnd has three outcomes: yes, no, and an empty cell for null. Unbought cards are
            // joined with spaces so that they stay one cell. The start of the shortest stretch is
            // written only when that stretch exists; otherwise a start time would stand beside an
            // empty length.
            sb.Append(',').Append(ReportFormat.Whole(m.TopCreatureLevel))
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
                .Append(',').Append(m.ShortestBetweenWins != null ? ReportFormat.Seconds(m.ShortestBetweenWinsStart) : "")
                .Append(',').Append(ReportFormat.Seconds(m.LongestGapWithoutTrophies)).Append(',').Append(ReportFormat.Seconds(m.LongestGapWithoutTrophiesStart))
                .Append(',').Append(ReportFormat.Whole(m.TrophiesEarned)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The "Pacing" section of report.md: one column per game.</summary>
    public static string Markdown(IReadOnlyList<Row> rows)
    {
        // The intro and the unbought cards label quote the first game's window for the whole
        // table, so the games are expected to share one. With no games it is 0 and only the label
        // column remains.
        var window = rows.Count > 0 ? rows[0].Measures.Window : 0;
        var sb = new StringBuilder("\n## Pacing\n\n");
        sb.Append("Over the whole run of ").Append(ReportFormat.Time(window))
            .Append(". A gap runs between two moments the player sees something new (first purchase, first merge, a new highest train, ")
            .Append("a lane, track 2, a level won, a trophy earned); a wait is a stretch in which nothing at all can be bought. - when it did not happen.\n\n");
        sb.Append("| |");
        foreach (var r in rows)
            sb.Append(' ').Append(Label(r)).Append(" |");
        // One separator cell for the labels and one per game; the colon on the right aligns the
        // figures to the right.
        sb.Append("\n|---|");
        foreach (var _ in rows)
            sb.Append("---:|");
        sb.Append('\n');
        Line(sb, "Longest gap between milestones", rows, m => ReportFormat.Time(m.LongestGap) + " from " + ReportFormat.Time(m.LongestGapStart));
        Line(sb, "Longest gap without counting trophies", rows, m => ReportFormat.Time(m.LongestGapWithoutTrophies) + " from " + ReportFormat.Time(m.LongestGapWithoutTrophiesStart));
        Line(sb, "Trophies earned", rows, m => ReportFormat.Whole(m.TrophiesEarned));
        Line(sb, "Longest stretch with nothing affordable", rows, m => ReportFormat.Time(m.LongestWait) + " from " + ReportFormat.Time(m.LongestWaitStart));
        Line(sb, "Longest stretch with a pair MERGE could not take", rows, m => ReportFormat.Time(m.PairBlocked) + " from " + ReportFormat.Time(m.PairBlockedStart));
        Line(sb, "Levels won", rows, m => ReportFormat.Whole(m.LevelsWon));
        Line(sb, "Longest stretch without a win, from level 1's", rows, m => m.LevelsWon == 0 ? "no win" : ReportFormat.Time(m.LongestBetweenWins) + " from " + ReportFormat.Time(m.LongestBetweenWinsStart));
        Line(sb, "Shortest stretch from one win to the next", rows, m => m.ShortestBetweenWins is { } s ? ReportFormat.Time(s) + " from " + ReportFormat.Time(m.ShortestBetweenWinsStart) : "under two wins");
        // Rounded to a whole number for reading; the CSV passes the same amount on unrounded.
        Line(sb, "Money collected", rows, m => ReportFormat.Number(Math.Round(m.Collected)));
        Line(sb, "Best strategy's money over the worst's (this seed)", rows, m => m.StrategySpread is { } spread ? ReportFormat.Number(Math.Round(spread, 2)) : "one strategy");
        // The label caps the period at the window just as LastHour does for the cells, so a run
        // shorter than DefaultLast does not claim a longer period than it played.
        Line(sb, "Cards no strategy bought in the last " + ReportFormat.Time(Math.Min(PacingMeasures.DefaultLast, window)), rows,
            m => m.CardsUnboughtFor(LastHour(m)) is { Count: > 0 } cards ? string.Join(", ", cards) : "none");
        Line(sb, "Largest money or price at the end", rows, m => Large(m.LargestAtEnd) + (m.Runaway ? " (runaway)" : ""));
        for (var l = 1; l <= LevelColumns(rows); l++)
        {
            // A for loop shares one l between its passes, and a lambda captures the variable, not
            // its value. Line calls the lambda at once, so the copy would matter only if cells
            // were evaluated later.
            var level = l;
            Line(sb, "Level " + level.ToString(CultureInfo.InvariantCulture) + " won", rows, m => Clock(m.LevelWon(level)));
        }

        Line(sb, "Track 2 opened", rows, m => Clock(m.Track2Opened));
        // A known level is tested first, since it says more than the plain flag. Without one,
        // DeadEnd decides between yes and no, and null for both reads as not searched.
        Line(sb, "Dead end reachable", rows, m => m.DeadEndLevel is { } level ? "yes, at the start of level " + ReportFormat.Whole(level) : m.DeadEnd is { } d ? (d ? "yes" : "no") : "not searched");
        return sb.ToString();
    }

    /// <summary>
    /// The most wins of any game, but at least 3: games with 1 and 5 wins give 5, and an empty list
    /// gives 3.
    /// </summary>
    private static int LevelColumns(IReadOnlyList<Row> rows)
    {
        var levels = 3;
        foreach (var r in rows)
            levels = Math.Max(levels, r.Measures.LevelWins.Count);
        return levels;
    }

    private static double LastHour(PacingMeasures m) => Math.Min(PacingMeasures.DefaultLast, m.Window);

    /// <summary>A large amount in a short exact form: 1234.5, 3.2e+15, NaN.</summary>
    private static string Large(double value) =>
        Math.Abs(value) < 1e9 ? ReportFormat.Number(Math.Round(value, 1)) : value.ToString("0.###e+0", CultureInfo.InvariantCulture);

    private static string Label(Row r) => r.Strategy + " seed " + ReportFormat.Whole(r.Seed);

    private static string Clock(double? time) => time is { } t ? ReportFormat.Time(t) : "-";

    /// <summary>
    /// Only null leaves the cell empty; a time of 0 is a real value and is printed.
    /// </summary>
    private static string Seconds(double? time) => time is { } t ? ReportFormat.Seconds(t) : "";

    /// <summary>
    /// Calls cell once per game in list order, which keeps the values under the headings Markdown
    /// wrote in that same order.
    /// </summary>
    private static void Line(StringBuilder sb, string label, IReadOnlyList<Row> rows, Func<PacingMeasures, string> cell)
    {
        sb.Append("| ").Append(label).Append(" |");
        foreach (var r in rows)
            sb.Append(' ').Append(cell(r.Measures)).Append(" |");
        sb.Append('\n');
    }
}

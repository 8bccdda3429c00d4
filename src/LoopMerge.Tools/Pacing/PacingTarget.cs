using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// One target of a target file: a measure and its window. Events ("first_merge", "level_2_won",
/// "track_2_opened") are met when they happen between <see cref="From"/> and <see cref="By"/>;
/// durations ("longest_gap", "longest_wait", "longest_between_wins", "pair_blocked") when they are
/// at most <see cref="AtMost"/>; "levels_won" and "strategy_spread" when they are at least
/// <see cref="AtLeast"/>; "shortest_between_wins" when every stretch from one win to the next lasts
/// at least <see cref="AtLeast"/> seconds; "dead_end", "runaway" and "card_left_unbought" when there is none. A
/// "longest_gap" may look only at part of the window (<see cref="WithinFrom"/> to
/// <see cref="WithinTo"/>), so a stall early on is seen even when a later one is longer; a
/// "card_left_unbought" looks at the <see cref="Last"/> seconds of the window.
/// </summary>
public sealed record PacingTarget(string Measure, double? From = null, double? By = null, double? AtMost = null,
    double? WithinFrom = null, double? WithinTo = null, double? AtLeast = null, double? Last = null)
{
    public const string FirstPurchase = "first_purchase";
    public const string FirstMerge = "first_merge";
    public const string Track2Opened = "track_2_opened";
    public const string LongestGap = "longest_gap";
    public const string LongestWait = "longest_wait";
    public const string LongestBetweenWins = "longest_between_wins";
    public const string ShortestBetweenWins = "shortest_between_wins";
    public const string PairBlocked = "pair_blocked";
    public const string LevelsWon = "levels_won";
    public const string StrategySpread = "strategy_spread";
    public const string DeadEnd = "dead_end";
    public const string Runaway = "runaway";
    public const string CardLeftUnbought = "card_left_unbought";

    /// <summary>The level of a "level_N_won" measure, or 0 for any other.</summary>
    public int Level => TryLevel(Measure, out var level) ? level : 0;

    public bool IsDuration => Measure is LongestGap or LongestWait or LongestBetweenWins or PairBlocked;

    public bool IsAtLeast => Measure is LevelsWon or StrategySpread;

    /// <summary>A time that must last at least <see cref="AtLeast"/> seconds.</summary>
    public bool IsLeastTime => Measure is ShortestBetweenWins;

    /// <summary>Something that must not happen at all.</summary>
    public bool IsFlag => Measure is DeadEnd or Runaway or CardLeftUnbought;

    public bool IsDeadEnd => Measure == DeadEnd;

    public bool IsEvent => !IsDuration && !IsFlag && !IsAtLeast && !IsLeastTime;

    /// <summary>How the target reads in a table: "4:00–8:00", "by 0:30", "at most 3:00", "at least 18", "none".</summary>
    public string Window
    {
        get
        {
            if (Measure == CardLeftUnbought)
                return "none in the last " + ReportFormat.Time(Last ?? PacingMeasures.DefaultLast);
            if (IsFlag)
                return "none";
            if (IsAtLeast)
                return "at least " + Reports.ReportFormat.Number(AtLeast!.Value);
            if (IsLeastTime)
                return "at least " + ReportFormat.Time(AtLeast!.Value);
            if (IsDuration)
            {
                var most = "at most " + ReportFormat.Time(AtMost!.Value);
                return WithinTo is { } to ? most + " in " + ReportFormat.Time(WithinFrom!.Value) + "–" + ReportFormat.Time(to) : most;
            }
            if (From != null && By != null)
                return ReportFormat.Time(From.Value) + "–" + ReportFormat.Time(By.Value);
            return From != null ? "from " + ReportFormat.Time(From.Value) : "by " + ReportFormat.Time(By!.Value);
        }
    }

    internal static bool TryLevel(string measure, out int level)
    {
        level = 0;
        const string prefix = "level_", suffix = "_won";
        return measure.StartsWith(prefix, StringComparison.Ordinal) && measure.EndsWith(suffix, StringComparison.Ordinal) &&
               int.TryParse(measure.AsSpan(prefix.Length, measure.Length - prefix.Length - suffix.Length),
                   System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level) &&
               level >= 1;
    }
}

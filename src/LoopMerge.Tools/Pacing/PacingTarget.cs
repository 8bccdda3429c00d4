namespace LoopMerge.Tools.Pacing;

/// <summary>
/// One target of a target file: a measure and its window. Events ("first_merge", "level_2_won",
/// "track_2_opened") are met when they happen between <see cref="From"/> and <see cref="By"/>;
/// durations ("longest_gap", "longest_wait") when they are at most <see cref="AtMost"/>;
/// "dead_end" when none is reachable. A "longest_gap" may look only at part of the window
/// (<see cref="WithinFrom"/> to <see cref="WithinTo"/>), so a stall early on is seen even when a later one is longer.
/// </summary>
public sealed record PacingTarget(string Measure, double? From = null, double? By = null, double? AtMost = null,
    double? WithinFrom = null, double? WithinTo = null)
{
    public const string FirstPurchase = "first_purchase";
    public const string FirstMerge = "first_merge";
    public const string Track2Opened = "track_2_opened";
    public const string LongestGap = "longest_gap";
    public const string LongestWait = "longest_wait";
    public const string DeadEnd = "dead_end";

    /// <summary>The level of a "level_N_won" measure, or 0 for any other.</summary>
    public int Level => TryLevel(Measure, out var level) ? level : 0;

    public bool IsDuration => Measure is LongestGap or LongestWait;

    public bool IsDeadEnd => Measure == DeadEnd;

    public bool IsEvent => !IsDuration && !IsDeadEnd;

    /// <summary>How the target reads in a table: "4:00–8:00", "by 0:30", "at most 3:00", "none".</summary>
    public string Window
    {
        get
        {
            if (IsDeadEnd)
                return "none";
            if (IsDuration)
            {
                var most = "at most " + TargetFile.FormatTime(AtMost!.Value);
                return WithinTo is { } to ? most + " in " + TargetFile.FormatTime(WithinFrom!.Value) + "–" + TargetFile.FormatTime(to) : most;
            }
            if (From != null && By != null)
                return TargetFile.FormatTime(From.Value) + "–" + TargetFile.FormatTime(By.Value);
            return From != null ? "from " + TargetFile.FormatTime(From.Value) : "by " + TargetFile.FormatTime(By!.Value);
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

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// How far games miss their targets, in simulated seconds: an event before its "from" or after its
/// "by" misses by the difference, a duration by what it is over, a reachable dead end by ten
/// minutes. An event that never happened counts as happening ten minutes after the window's end,
/// and a level not won two minutes later still per train level its goal was short of, so the
/// search can tell a near miss from a stall. A point's score is the mean over its games of the
/// sum over the targets; 0 meets every target in every game.
/// </summary>
public static class PacingScore
{
    public const double NeverPenalty = 600;
    public const double PerLevelShort = 120;
    public const double DeadEndPenalty = 600;

    /// <param name="goalOfLevel">The goal train level of level N (1 first), for the progress of a level not won.</param>
    public static double Miss(PacingTarget target, PacingMeasures m, Func<int, int> goalOfLevel)
    {
        if (target.IsDeadEnd)
            return m.DeadEnd == true ? DeadEndPenalty : 0;
        if (target.IsDuration)
            return Math.Max(0, Duration(target, m) - target.AtMost!.Value);

        var time = EventTime(target, m) ?? Never(target, m, goalOfLevel);
        if (target.From is { } from && time < from)
            return from - time;
        if (target.By is { } by && time > by)
            return time - by;
        return 0;
    }

    public static bool Passes(PacingTarget target, PacingMeasures m) =>
        target.IsEvent ? EventTime(target, m) is { } t && !(t < target.From) && !(t > target.By) : Miss(target, m, _ => 0) == 0;

    /// <summary>The measured value: the event's time, the duration, or 1/0 for a dead end; null when the event did not happen.</summary>
    public static double? Measured(PacingTarget target, PacingMeasures m)
    {
        if (target.IsDeadEnd)
            return m.DeadEnd is { } d ? (d ? 1 : 0) : null;
        if (target.IsDuration)
            return Duration(target, m);
        return EventTime(target, m);
    }

    public static double Total(IReadOnlyList<PacingTarget> targets, PacingMeasures m, Func<int, int> goalOfLevel)
    {
        var sum = 0.0;
        foreach (var t in targets)
            sum += Miss(t, m, goalOfLevel);
        return sum;
    }

    /// <summary>The mean over games of each game's total miss.</summary>
    public static double Mean(IReadOnlyList<PacingTarget> targets, IReadOnlyList<PacingMeasures> games, Func<int, int> goalOfLevel)
    {
        if (games.Count == 0)
            return 0;
        var sum = 0.0;
        foreach (var g in games)
            sum += Total(targets, g, goalOfLevel);
        return sum / games.Count;
    }

    private static double Duration(PacingTarget target, PacingMeasures m)
    {
        if (target.Measure != PacingTarget.LongestGap)
            return m.LongestWait;
        return target.WithinTo is { } to ? m.LongestGapIn(target.WithinFrom!.Value, to) : m.LongestGap;
    }

    private static double? EventTime(PacingTarget target, PacingMeasures m) => target.Measure switch
    {
        PacingTarget.FirstPurchase => m.FirstPurchase,
        PacingTarget.FirstMerge => m.FirstMerge,
        PacingTarget.Track2Opened => m.Track2Opened,
        _ => m.LevelWon(target.Level),
    };

    private static double Never(PacingTarget target, PacingMeasures m, Func<int, int> goalOfLevel)
    {
        var time = m.Window + NeverPenalty;
        if (target.Level > 0)
            time += PerLevelShort * Math.Max(0, goalOfLevel(target.Level) - m.TopTrainLevel);
        return time;
    }
}

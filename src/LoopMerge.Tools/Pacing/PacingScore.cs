using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// How far games miss their targets, in simulated seconds: an event before its "from" or after its
/// "by" misses by the difference, a duration by what it is over, a reachable dead end or a runaway
/// by ten minutes, a card left unbought by five minutes, too few levels won by two minutes per
/// level, every stretch between two wins shorter than its least by what it is short, and a
/// strategy spread short of its least by up to ten minutes (all ten when the strategies earn the same). An event that never happened counts as happening ten minutes after
/// the window's end, and a level not won two minutes later still per creature level its goal was
/// short of, so the search can tell a near miss from a stall. A point's score is the mean over
/// its games of the sum over the targets; 0 meets every target in every game.
/// </summary>
public static class PacingScore
{
    public const double NeverPenalty = 600;
    public const double PerLevelShort = 120;
    public const double DeadEndPenalty = 600;
    public const double RunawayPenalty = 600;
    public const double PerCardUnbought = 300;
    public const double SpreadPenalty = 600;

    /// <param name="goalOfLevel">The goal creature level of level N (1 first), for the progress of a level not won.</param>
    public static double Miss(PacingTarget target, PacingMeasures m, Func<int, int> goalOfLevel)
    {
        switch (target.Measure)
        {
            case PacingTarget.DeadEnd:
                return m.DeadEnd == true ? DeadEndPenalty : 0;
            case PacingTarget.Runaway:
                return m.Runaway ? RunawayPenalty : 0;
            case PacingTarget.CardLeftUnbought:
                return PerCardUnbought * m.CardsUnboughtFor(LastOf(target, m)).Count;
            case PacingTarget.LevelsWon:
                return PerLevelShort * Math.Max(0, target.AtLeast!.Value - m.LevelsWon);
            case PacingTarget.ShortestBetweenWins:
                return m.ShortOfBetweenWins(target.AtLeast!.Value);
            case PacingTarget.StrategySpread:
                if (m.StrategySpread is not { } spread || spread >= target.AtLeast!.Value)
                    return 0;
                return SpreadPenalty * Math.Clamp((target.AtLeast.Value - spread) / Math.Max(0.01, target.AtLeast.Value - 1), 0, 1);
        }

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

    /// <summary>
    /// The measured value: the event's time, the duration, the count or ratio, 1/0 for a dead end or a
    /// runaway, the number of cards left unbought; null when the event did not happen or was not looked at.
    /// </summary>
    public static double? Measured(PacingTarget target, PacingMeasures m) => target.Measure switch
    {
        PacingTarget.DeadEnd => m.DeadEnd is { } d ? (d ? 1 : 0) : null,
        PacingTarget.Runaway => m.Runaway ? 1 : 0,
        PacingTarget.CardLeftUnbought => m.CardsUnboughtFor(LastOf(target, m)).Count,
        PacingTarget.LevelsWon => m.LevelsWon,
        PacingTarget.StrategySpread => m.StrategySpread,
        PacingTarget.ShortestBetweenWins => m.ShortestBetweenWins,
        _ => target.IsDuration ? Duration(target, m) : EventTime(target, m),
    };

    /// <summary>How much of the window's end a "card_left_unbought" looks at: its own part, never more than the window.</summary>
    public static double LastOf(PacingTarget target, PacingMeasures m) => Math.Min(target.Last ?? PacingMeasures.DefaultLast, m.Window);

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

    private static double Duration(PacingTarget target, PacingMeasures m) => target.Measure switch
    {
        PacingTarget.LongestWait => m.LongestWait,
        PacingTarget.LongestBetweenWins => m.LongestBetweenWins,
        PacingTarget.PairBlocked => m.PairBlocked,
        _ => target.WithinTo is { } to ? m.LongestGapIn(target.WithinFrom!.Value, to) : m.LongestGap,
    };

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
            time += PerLevelShort * Math.Max(0, goalOfLevel(target.Level) - m.TopCreatureLevel);
        return time;
    }
}

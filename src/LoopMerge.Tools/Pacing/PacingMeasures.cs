using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// What one game's pacing measured, in simulated seconds: when things first happened (null when
/// they did not within the game), the longest gap between two milestones and the longest stretch
/// with nothing affordable in the window, and whether a dead end was reachable (null when not looked for).
/// </summary>
/// <remarks>
/// The milestones of the gaps are the moments a player sees something new: the first purchase, the
/// first merge, every new highest train, every lane, the second track and every level won. The
/// window's start and end count as milestones, so a stall at either end is a gap too.
/// </remarks>
public sealed record PacingMeasures
{
    public double? FirstPurchase { get; init; }

    public double? FirstMerge { get; init; }

    public double? Track2Opened { get; init; }

    /// <summary>Time of each level won, level 1 first.</summary>
    public IReadOnlyList<double> LevelWins { get; init; } = [];

    /// <summary>The highest train level reached in the game.</summary>
    public int TopTrainLevel { get; init; }

    public double LongestGap { get; init; }

    /// <summary>When the longest gap began.</summary>
    public double LongestGapStart { get; init; }

    /// <summary>The milestones' times in the window, sorted, with the window's start and end.</summary>
    public IReadOnlyList<double> GapTimes { get; init; } = [];

    public double LongestWait { get; init; }

    public double LongestWaitStart { get; init; }

    public bool? DeadEnd { get; init; }

    /// <summary>The window the gaps and waits were measured in.</summary>
    public double Window { get; init; }

    /// <summary>
    /// The longest gap between milestones seen from <paramref name="from"/> to <paramref name="to"/>: the
    /// part's ends count as milestones, so a gap that runs past either end counts only as far as it lies inside.
    /// </summary>
    public double LongestGapIn(double from, double to)
    {
        var gap = 0.0;
        var last = from;
        foreach (var t in GapTimes)
        {
            if (t <= from)
                continue;
            var at = Math.Min(t, to);
            gap = Math.Max(gap, at - last);
            last = at;
            if (t >= to)
                break;
        }

        return Math.Max(gap, to - last);
    }

    public double? LevelWon(int level) => level >= 1 && level <= LevelWins.Count ? LevelWins[level - 1] : null;

    internal static PacingMeasures From(IReadOnlyList<Milestone> milestones, PacingWatch watch, double window, bool? deadEnd)
    {
        double? firstPurchase = null, firstMerge = null, track2 = null;
        var times = new List<double> { 0, window };
        var top = 0;
        foreach (var m in milestones)
        {
            switch (m.Kind)
            {
                case MilestoneKind.FirstPurchase:
                    firstPurchase ??= m.Time;
                    break;
                case MilestoneKind.FirstMerge:
                    firstMerge ??= m.Time;
                    break;
                case MilestoneKind.Track2Unlocked:
                    track2 ??= m.Time;
                    break;
                case MilestoneKind.TopTrainLevel:
                    top = Math.Max(top, m.Value);
                    break;
                case MilestoneKind.LaneOpened:
                    break;
                default:
                    continue;
            }

            if (m.Time <= window)
                times.Add(m.Time);
        }

        foreach (var win in watch.LevelWins)
        {
            if (win <= window)
                times.Add(win);
        }

        var (gap, gapStart) = LongestGapOf(times);
        return new PacingMeasures
        {
            FirstPurchase = firstPurchase,
            FirstMerge = firstMerge,
            Track2Opened = track2,
            LevelWins = watch.LevelWins.ToArray(),
            TopTrainLevel = top,
            LongestGap = gap,
            LongestGapStart = gapStart,
            GapTimes = times,
            LongestWait = watch.LongestWait,
            LongestWaitStart = watch.LongestWaitStart,
            DeadEnd = deadEnd,
            Window = window,
        };
    }

    /// <summary>The longest step between neighbours of <paramref name="times"/> once sorted, and where it starts.</summary>
    internal static (double Gap, double Start) LongestGapOf(List<double> times)
    {
        times.Sort();
        var gap = 0.0;
        var start = 0.0;
        for (var i = 1; i < times.Count; i++)
        {
            if (times[i] - times[i - 1] > gap)
            {
                gap = times[i] - times[i - 1];
                start = times[i - 1];
            }
        }

        return (gap, start);
    }
}

using LoopMerge.Game.Control;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// What one game's pacing measured, in simulated seconds: when things first happened (null when
/// they did not within the game), the longest gap between two milestones and the longest stretch
/// with nothing affordable in the window, and whether a dead end was reachable (null when not looked for).
/// </summary>
/// <remarks>
/// The milestones of the gaps are the moments a player sees something new: the first purchase, the
/// first merge, every new highest creature, every lane, the second track, every level won and every
/// trophy earned. The window's start and end count as milestones, so a stall at either end is a gap
/// too. <see cref="LongestGapWithoutTrophies"/> leaves the trophies out, so both can be read side by side.
/// </remarks>
public sealed record PacingMeasures
{
    /// <summary>The part of the window a "card_left_unbought" looks at when the file names none: the last hour.</summary>
    public const double DefaultLast = 3600;

    public double? FirstPurchase { get; init; }

    public double? FirstMerge { get; init; }

    public double? Track2Opened { get; init; }

    /// <summary>Time of each level won, level 1 first.</summary>
    public IReadOnlyList<double> LevelWins { get; init; } = [];

    /// <summary>The highest creature level reached in the game.</summary>
    public int TopCreatureLevel { get; init; }

    public double LongestGap { get; init; }

    /// <summary>When the longest gap began.</summary>
    public double LongestGapStart { get; init; }

    /// <summary>The longest gap between the milestones other than trophies: what the game shows without them.</summary>
    public double LongestGapWithoutTrophies { get; init; }

    public double LongestGapWithoutTrophiesStart { get; init; }

    /// <summary>Trophies earned in the window.</summary>
    public int TrophiesEarned { get; init; }

    /// <summary>The milestones' times in the window, sorted, with the window's start and end.</summary>
    public IReadOnlyList<double> GapTimes { get; init; } = [];

    public double LongestWait { get; init; }

    public double LongestWaitStart { get; init; }

    /// <summary>Whether a dead end was reachable from a fresh save, or from any level's start (null when not looked for).</summary>
    public bool? DeadEnd { get; init; }

    /// <summary>The first level (1 first) that started in a dead end in this game; null when none did or none was looked at.</summary>
    public int? DeadEndLevel { get; init; }

    /// <summary>The longest stretch in which an equal pair stood on a track while MERGE could not be pressed.</summary>
    public double PairBlocked { get; init; }

    public double PairBlockedStart { get; init; }

    /// <summary>Money earned in the window, on every level.</summary>
    public double Collected { get; init; }

    /// <summary>The last time each card (ladder order: add, merge, speed, income, lanes) was bought in the window; null when never.</summary>
    public IReadOnlyList<double?> LastBought { get; init; } = new double?[CardCount];

    /// <summary>
    /// The last time each card was bought by any strategy of the same seed; this game's own until
    /// the games of a seed are put side by side (<see cref="AcrossStrategies"/>).
    /// </summary>
    public IReadOnlyList<double?> LastBoughtByAny { get; init; } = new double?[CardCount];

    /// <summary>
    /// The money collected by the best strategy of the same seed over that of the worst; null
    /// until the games of a seed are put side by side, or when the seed was played by one strategy.
    /// </summary>
    public double? StrategySpread { get; init; }

    /// <summary>The largest of the money and every price at the end; NaN or infinity when one was not finite.</summary>
    public double LargestAtEnd { get; init; }

    /// <summary>Money or a price was not finite or not below <see cref="PacingWatch.RunawayLimit"/> at the end.</summary>
    public bool Runaway => !(LargestAtEnd < PacingWatch.RunawayLimit);

    /// <summary>The shipped cards, in ladder order.</summary>
    public static readonly int CardCount = CardTable.Standard.Count;

    /// <summary>The cards as the player reads them, in ladder order.</summary>
    public static readonly string[] CardNames = Titles();

    private static string[] Titles()
    {
        var titles = new string[CardCount];
        for (var i = 0; i < titles.Length; i++)
            titles[i] = CardTable.Standard[i].Title;
        return titles;
    }

    /// <summary>Levels won within the window.</summary>
    public int LevelsWon
    {
        get
        {
            var won = 0;
            foreach (var w in LevelWins)
            {
                if (w <= Window)
                    won++;
            }

            return won;
        }
    }

    /// <summary>
    /// The longest stretch from the first level's win on without a win: between two wins, or from
    /// the last win to the window's end. With no win at all it is the whole window.
    /// </summary>
    public double LongestBetweenWins => BetweenWins().Longest;

    public double LongestBetweenWinsStart => BetweenWins().Start;

    /// <summary>
    /// The shortest stretch from one win to the next in the window: how long the quickest level after
    /// the first lasted. Null with fewer than two wins, when no level after the first was played through.
    /// </summary>
    public double? ShortestBetweenWins => QuickestLevel().Shortest;

    public double ShortestBetweenWinsStart => QuickestLevel().Start;

    /// <summary>
    /// What every stretch from one win to the next falls short of <paramref name="least"/>, added up: a
    /// game of many quick levels misses by each of them, not only by its quickest.
    /// </summary>
    public double ShortOfBetweenWins(double least)
    {
        var shortfall = 0.0;
        var last = double.NaN;
        foreach (var w in LevelWins)
        {
            if (w > Window)
                continue;
            if (!double.IsNaN(last))
                shortfall += Math.Max(0, least - (w - last));
            last = w;
        }

        return shortfall;
    }

    /// <summary>The cards no strategy of the seed bought in the last <paramref name="last"/> seconds of the window.</summary>
    public List<string> CardsUnboughtFor(double last)
    {
        var from = Window - last;
        var cards = new List<string>();
        for (var c = 0; c < CardCount && c < LastBoughtByAny.Count; c++)
        {
            if (!(LastBoughtByAny[c] >= from))
                cards.Add(CardNames[c]);
        }

        return cards;
    }

    /// <summary>
    /// Puts the games of each seed side by side: every game gets its seed's strategy spread and the
    /// last time any of its strategies bought each card. Games are given in any order; the result keeps it.
    /// </summary>
    public static List<PacingMeasures> AcrossStrategies(IReadOnlyList<(int Seed, PacingMeasures Measures)> games)
    {
        var result = new List<PacingMeasures>(games.Count);
        foreach (var (seed, m) in games)
        {
            double best = double.NegativeInfinity, worst = double.PositiveInfinity;
            var strategies = 0;
            var last = new double?[CardCount];
            foreach (var (otherSeed, other) in games)
            {
                if (otherSeed != seed)
                    continue;
                strategies++;
                best = Math.Max(best, other.Collected);
                worst = Math.Min(worst, other.Collected);
                for (var c = 0; c < CardCount && c < other.LastBought.Count; c++)
                {
                    if (other.LastBought[c] is { } t && !(last[c] >= t))
                        last[c] = t;
                }
            }

            double? spread = strategies < 2 ? null : worst > 0 ? best / worst : best > 0 ? double.PositiveInfinity : 1;
            result.Add(m with { StrategySpread = spread, LastBoughtByAny = last });
        }

        return result;
    }

    private (double? Shortest, double Start) QuickestLevel()
    {
        double? shortest = null;
        var start = 0.0;
        var last = double.NaN;
        foreach (var w in LevelWins)
        {
            if (w > Window)
                continue;
            if (!double.IsNaN(last) && !(w - last >= shortest))
            {
                shortest = w - last;
                start = last;
            }

            last = w;
        }

        return (shortest, start);
    }

    private (double Longest, double Start) BetweenWins()
    {
        var wins = new List<double>();
        foreach (var w in LevelWins)
        {
            if (w <= Window)
                wins.Add(w);
        }

        if (wins.Count == 0)
            return (Window, 0);
        wins.Add(Window);
        return LongestGapOf(wins);
    }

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

    /// <summary>These measures with the fresh save's dead-end search: a dead end at a level's start still counts.</summary>
    public PacingMeasures WithFreshSearch(bool? deadEndFromFreshSave) =>
        this with { DeadEnd = deadEndFromFreshSave == true || DeadEndLevel != null ? true : deadEndFromFreshSave };

    public double? LevelWon(int level) => level >= 1 && level <= LevelWins.Count ? LevelWins[level - 1] : null;

    internal static PacingMeasures From(IReadOnlyList<Milestone> milestones, IReadOnlyList<PurchaseEvent> purchases, PacingWatch watch,
        double window, double collected, bool? deadEnd)
    {
        var lastBought = new double?[CardCount];
        foreach (var p in purchases)
        {
            if (p.Time <= window && p.Ladder >= 0 && p.Ladder < CardCount)
                lastBought[p.Ladder] = p.Time;
        }

        double? firstPurchase = null, firstMerge = null, track2 = null;
        var times = new List<double> { 0, window };
        var trophies = new List<double>();
        var top = 0;
        foreach (var m in milestones)
        {
            switch (m.Kind)
            {
                case MilestoneKind.Trophy:
                    if (m.Time <= window)
                        trophies.Add(m.Time);
                    continue;
                case MilestoneKind.FirstPurchase:
                    firstPurchase ??= m.Time;
                    break;
                case MilestoneKind.FirstMerge:
                    firstMerge ??= m.Time;
                    break;
                case MilestoneKind.Track2Unlocked:
                    track2 ??= m.Time;
                    break;
                case MilestoneKind.TopCreatureLevel:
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

        var (withoutTrophies, withoutTrophiesStart) = LongestGapOf(new List<double>(times));
        times.AddRange(trophies);
        var (gap, gapStart) = LongestGapOf(times);
        return new PacingMeasures
        {
            LongestGapWithoutTrophies = withoutTrophies,
            LongestGapWithoutTrophiesStart = withoutTrophiesStart,
            TrophiesEarned = trophies.Count,
            FirstPurchase = firstPurchase,
            FirstMerge = firstMerge,
            Track2Opened = track2,
            LevelWins = watch.LevelWins.ToArray(),
            TopCreatureLevel = top,
            LongestGap = gap,
            LongestGapStart = gapStart,
            GapTimes = times,
            LongestWait = watch.LongestWait,
            LongestWaitStart = watch.LongestWaitStart,
            DeadEnd = deadEnd == true || watch.DeadEndLevel != null ? true : deadEnd,
            DeadEndLevel = watch.DeadEndLevel,
            PairBlocked = watch.PairBlocked,
            PairBlockedStart = watch.PairBlockedStart,
            Collected = collected,
            LastBought = lastBought,
            LastBoughtByAny = lastBought,
            LargestAtEnd = watch.LargestAtEnd,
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

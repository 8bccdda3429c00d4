using LoopMerge.Game.Base;

namespace LoopMerge.Tools.Pacing;

/// <summary>Reads a scene value by its override name, so a search can start from the scene as it is.</summary>
internal static class BalanceValues
{
    public static double Get(Balance b, string name) =>
        TryGet(b, name) ?? throw new ArgumentException("No scene value is called \"" + name + "\".", nameof(name));

    /// <summary>The value, or null for a name this reader does not know (a search then starts from the file's "start" or mid-range).</summary>
    public static double? TryGet(Balance b, string name) => Balancing.Overrides.LadderSetting(b.Levels[0], name) ?? name switch
    {
        "Track_2.UnlockPrice" => b.Track2UnlockPrice,
        "Lanes.PerTrack" => b.LanesPerTrack,
        "Lanes.TrainsPerLane" => b.CreaturesPerLane,
        "Level.FirstGoal" => b.FirstGoalLevel,
        "Level.GoalStep" => b.GoalStep,
        _ => Balancing.Overrides.TryRead(b, name),
    };

    /// <summary>
    /// Where a search starts a parameter: the file's "start", else the scene's value (a growth: none,
    /// 1 as a factor and 0 as a step; a relative value: the design, a factor of 1), else the middle of its range.
    /// </summary>
    public static double StartPosition(Balance b, SearchParameter p)
    {
        if (p.Start is { } start)
            return p.PositionOf(start);
        var value = p.IsGrowth ? (p.Min <= 0 ? 0 : 1) : p.Relative ? 1 : TryGet(b, p.SetName);
        return value is { } v && v >= p.Min && v <= p.Max ? p.PositionOf(v) : 0.5;
    }

    /// <summary>The goal creature level of level N (1 first), as the level scene sets it.</summary>
    public static int GoalOfLevel(Balance b, int level) => b.Level(level - 1).Goal;
}

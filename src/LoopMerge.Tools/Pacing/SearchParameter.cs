using System.Globalization;
using LoopMerge.Tools.Balancing;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// A scene value the tuner may change, by its override name, between <see cref="Min"/> and
/// <see cref="Max"/>. The search sees it as a position from 0 to 1: prices and amounts on a log
/// scale, multipliers on a log scale of their growth (m − 1), so 1.01 to 1.02 is as big a step as
/// 1.1 to 1.2. Tried values are rounded to three significant figures (whole numbers for counts),
/// so the --set line stays readable and the same position always gives the same game.
/// </summary>
/// <remarks>
/// A per-level value is named with "{n}" for the level ("Level_{n}.TrainLadder.Price") and set for
/// each level of <see cref="Levels"/>: the search then moves the first level's value and, in a
/// second parameter right after it, its growth from level to level (a factor for prices and for
/// a multiplier's m − 1, a step added per level for whole numbers). A <see cref="Relative"/> one
/// keeps every level's own value as the scene designs it and searches a factor on them instead:
/// level n gets its design value times the factor times the growth^(n − first).
/// </remarks>
public sealed record SearchParameter(string Name, double Min, double Max)
{
    /// <summary>Suffix of the name of a per-level value's growth parameter.</summary>
    public const string GrowthSuffix = "~growth";

    /// <summary>The levels a per-level value is set for; null for a value of one --set name.</summary>
    public LevelRange? Levels { get; init; }

    /// <summary>This parameter is the growth of the per-level value before it, not a scene value itself.</summary>
    public bool IsGrowth { get; init; }

    /// <summary>Where the search starts, when the target file names it; otherwise the scene's own value.</summary>
    public double? Start { get; init; }

    /// <summary>The --set name of one value, the first level's for a per-level value.</summary>
    public string SetName => Levels is { } l ? NameAt(l.First) : Name;

    /// <summary>The search moves a factor on each level's designed value, not the value itself.</summary>
    public bool Relative { get; init; }

    /// <summary>Whether the search value is a whole number; a factor or a growth never is.</summary>
    public bool IsWhole => !IsGrowth && !Relative && SceneWhole;

    private bool IsMultiplier => !IsGrowth && !Relative && SceneMultiplier;

    private bool SceneWhole => Overrides.IsWholeNumber(SetName);

    private bool SceneMultiplier => Overrides.IsMultiplier(SetName);

    /// <summary>The --set name of level <paramref name="level"/>'s value, as the scene spells it.</summary>
    public string NameAt(int level)
    {
        var name = Name.Replace(GrowthSuffix, "", StringComparison.Ordinal).Replace("{n}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return Overrides.CanonicalName(name) ?? name;
    }

    /// <summary>
    /// The assignments of a per-level value for every level of its range: the first level's value
    /// grown by <paramref name="growth"/> per level (times it for prices and a multiplier's m − 1, plus
    /// it for whole numbers), rounded as a tried value is. A relative one multiplies each level's
    /// <paramref name="design"/> value (a multiplier's m − 1) by <paramref name="first"/> times the growth per level.
    /// </summary>
    public List<string> AssignmentsPerLevel(double first, double growth, Func<string, double?>? design = null)
    {
        var list = new List<string>();
        var range = Levels ?? new LevelRange(1, 1);
        for (var level = range.First; level <= range.Last; level++)
        {
            var k = level - range.First;
            var name = NameAt(level);
            double value;
            if (Relative)
            {
                var designed = design?.Invoke(name) ?? throw new InvalidOperationException("The scene's value of " + name + " cannot be read.");
                var factor = first * Math.Pow(growth, k);
                value = SceneMultiplier ? 1 + (designed - 1) * factor : designed * factor;
            }
            else if (SceneWhole)
            {
                value = first + growth * k;
            }
            else if (SceneMultiplier)
            {
                value = 1 + (first - 1) * Math.Pow(growth, k);
            }
            else
            {
                value = first * Math.Pow(growth, k);
            }

            list.Add(name + "=" + SceneText(SceneRound(value)));
        }

        return list;
    }

    private double SceneRound(double value) =>
        SceneWhole ? Math.Round(value, MidpointRounding.AwayFromZero) : SceneMultiplier ? 1 + RoundFigures(value - 1, 3) : RoundFigures(value, 3);

    private string SceneText(double value) =>
        SceneWhole ? ((long)value).ToString(CultureInfo.InvariantCulture) : ((float)value).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Counts that include 0 (a goal step) are searched linearly; everything else logarithmically.</summary>
    private bool IsLinear => Min <= 0;

    /// <summary>The value at position <paramref name="u"/> (clamped to 0..1), rounded as tried.</summary>
    public double ValueAt(double u)
    {
        u = Math.Clamp(u, 0, 1);
        double value;
        if (IsLinear)
            value = Min + u * (Max - Min);
        else if (IsMultiplier)
            value = 1 + Math.Exp(Math.Log(Min - 1) + u * (Math.Log(Max - 1) - Math.Log(Min - 1)));
        else
            value = Math.Exp(Math.Log(Min) + u * (Math.Log(Max) - Math.Log(Min)));
        return Round(value);
    }

    /// <summary>The position of <paramref name="value"/>, clamped to the range.</summary>
    public double PositionOf(double value)
    {
        value = Math.Clamp(value, Min, Max);
        double u;
        if (IsLinear)
            u = (value - Min) / (Max - Min);
        else if (IsMultiplier)
            u = (Math.Log(value - 1) - Math.Log(Min - 1)) / (Math.Log(Max - 1) - Math.Log(Min - 1));
        else
            u = (Math.Log(value) - Math.Log(Min)) / (Math.Log(Max) - Math.Log(Min));
        return Math.Clamp(u, 0, 1);
    }

    /// <summary>The smallest step of position that can change a whole number, so a step never rounds to nothing.</summary>
    public double SmallestStep => IsWhole ? 1.0 / Math.Max(1.0, Max - Min) * (IsLinear ? 1 : 0.5) : 0.002;

    public double Round(double value)
    {
        if (IsWhole)
            return Math.Round(value, MidpointRounding.AwayFromZero);
        if (IsMultiplier)
        {
            // Three figures of the growth: 1.05734 is tried as 1.0573.
            var growth = value - 1;
            return 1 + RoundFigures(growth, 3);
        }

        return RoundFigures(value, 3);
    }

    public string Assignment(double value) => Name + "=" + Text(value);

    private string Text(double value) =>
        IsWhole ? ((long)value).ToString(CultureInfo.InvariantCulture) : ((float)value).ToString("R", CultureInfo.InvariantCulture);

    private static double RoundFigures(double value, int figures)
    {
        if (value <= 0)
            return value;
        var scale = Math.Pow(10, figures - 1 - (int)Math.Floor(Math.Log10(value)));
        return Math.Round(value * scale, MidpointRounding.AwayFromZero) / scale;
    }
}

/// <summary>The levels a per-level value is set for, first to last (1 is the first level).</summary>
public sealed record LevelRange(int First, int Last);

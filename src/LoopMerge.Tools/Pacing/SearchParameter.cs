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
public sealed record SearchParameter(string Name, double Min, double Max)
{
    public bool IsWhole => Overrides.IsWholeNumber(Name);

    private bool IsMultiplier => Overrides.IsMultiplier(Name);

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

    public string Assignment(double value) =>
        Name + "=" + (IsWhole
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : ((float)value).ToString("R", CultureInfo.InvariantCulture));

    private static double RoundFigures(double value, int figures)
    {
        if (value <= 0)
            return value;
        var scale = Math.Pow(10, figures - 1 - (int)Math.Floor(Math.Log10(value)));
        return Math.Round(value * scale, MidpointRounding.AwayFromZero) / scale;
    }
}

namespace LoopMerge.Game.Comfort;

/// <summary>
/// What the creatures earn while the game is closed: <see cref="Share"/> of the income per second
/// measured in the last five minutes of play, times the time away, counted up to
/// <see cref="MaxAway"/>. Nothing for an absence of <see cref="MinAway"/> or less, and nothing when
/// the last session seems to have ended in the future (the clock went back, or the files came from
/// a machine whose clock was ahead).
/// </summary>
public static class OfflineEarnings
{
    public const float Share = 0.5f;

    public static readonly TimeSpan MinAway = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan MaxAway = TimeSpan.FromHours(8);

    public enum Outcome
    {
        Earned,
        NoSession,
        TooShort,
        FromTheFuture,
        NothingEarned,
    }

    public static Outcome Compute(DateTimeOffset? lastSeen, DateTimeOffset now, float incomePerSecond, out TimeSpan away, out float amount)
    {
        amount = 0f;
        away = TimeSpan.Zero;
        if (lastSeen is not { } seen)
            return Outcome.NoSession;
        away = now - seen;
        if (away < TimeSpan.Zero)
            return Outcome.FromTheFuture;
        if (away <= MinAway)
            return Outcome.TooShort;
        var counted = away < MaxAway ? away : MaxAway;
        if (!(incomePerSecond > 0f) || !float.IsFinite(incomePerSecond))
            return Outcome.NothingEarned;
        amount = Share * incomePerSecond * (float)counted.TotalSeconds;
        if (!float.IsFinite(amount))
            amount = float.MaxValue;
        return amount > 0f ? Outcome.Earned : Outcome.NothingEarned;
    }

    /// <summary>"2 h 5 min", "45 min", "3 days 4 h".</summary>
    public static string DescribeAway(TimeSpan away)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (away.TotalDays >= 1)
        {
            var days = (int)away.TotalDays;
            return days.ToString(inv) + (days == 1 ? " day " : " days ") + away.Hours.ToString(inv) + " h";
        }

        if (away.TotalHours >= 1)
            return ((int)away.TotalHours).ToString(inv) + " h " + away.Minutes.ToString(inv) + " min";
        return Math.Max(1, (int)away.TotalMinutes).ToString(inv) + " min";
    }
}

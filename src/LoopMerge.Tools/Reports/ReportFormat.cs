using System.Globalization;

namespace LoopMerge.Tools.Reports;

/// <summary>Number and time texts of the report files: invariant, and the same on every machine.</summary>
internal static class ReportFormat
{
    public static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    public static string Whole(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Seconds(double time) => time.ToString("0.000", CultureInfo.InvariantCulture);

    /// <summary>"m:ss", or "h:mm:ss" past an hour; fractions of a second are kept to a tenth.</summary>
    public static string Time(double seconds)
    {
        // Rounded to a tenth first, so 1.96 s carries into "0:02" rather than losing its fraction.
        var tenths = Math.Round(seconds * 10, MidpointRounding.AwayFromZero);
        var whole = Math.Floor(tenths / 10);
        var text = Clock(whole);
        var tenth = (int)(tenths - whole * 10);
        return tenth > 0 ? text + "." + tenth.ToString(CultureInfo.InvariantCulture) : text;
    }

    /// <summary>"m:ss", or "h:mm:ss" past an hour, rounded down to the second.</summary>
    public static string Clock(double time)
    {
        var total = (long)Math.Floor(time);
        var h = total / 3600;
        var m = total / 60 % 60;
        var s = total % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }

    /// <summary>Income over the last ten seconds, per second (over the seconds there are at the start).</summary>
    public static double IncomePerSecond(List<TimelineSample> samples, int index)
    {
        var from = Math.Max(0, index - 10);
        return (samples[index].Collected - samples[from].Collected) / 10.0;
    }
}

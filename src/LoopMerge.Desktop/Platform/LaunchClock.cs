using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Time since the process was started, counted from the kernel's start time of the process rather than
/// from Main, so the runtime's own start (host, assembly loading, the first JIT) is part of the figure.
/// On Linux that is the start time in /proc/self/stat (in clock ticks since boot, usually 10 ms) against
/// the boot clock; elsewhere the process start time the runtime reports.
/// </summary>
public static partial class LaunchClock
{
    // Linux's USER_HZ: the unit of the start time in /proc/<pid>/stat on every architecture .NET runs on.
    private const int ClockTicksPerSecond = 100;
    private const int ClockBoottime = 7;

    /// <summary>Time since the process started, or null when the system does not tell.</summary>
    public static TimeSpan? SinceProcessStart()
    {
        if (OperatingSystem.IsLinux() && TrySinceStartLinux(out var since))
            return since;
        try
        {
            return DateTime.Now - Process.GetCurrentProcess().StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static bool TrySinceStartLinux(out TimeSpan since)
    {
        since = default;
        string stat;
        try
        {
            stat = File.ReadAllText("/proc/self/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        if (!TryParseStartTicks(stat, out var ticks) || clock_gettime(ClockBoottime, out var now) != 0)
            return false;
        var nowSeconds = now.Seconds + now.Nanoseconds / 1e9;
        since = TimeSpan.FromSeconds(nowSeconds - ticks / (double)ClockTicksPerSecond);
        return true;
    }

    /// <summary>
    /// The start time (field 22, clock ticks since boot) of a /proc/&lt;pid&gt;/stat line. The command
    /// name (field 2) is in parentheses and may itself hold spaces and parentheses, so fields are counted
    /// from the last closing parenthesis.
    /// </summary>
    public static bool TryParseStartTicks(string stat, out long ticks)
    {
        ticks = 0;
        var close = stat.LastIndexOf(')');
        if (close < 0)
            return false;
        // After the name come field 3 (state) onwards; the start time is the 20th of them.
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 20 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out ticks);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}

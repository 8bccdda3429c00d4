using System.Diagnostics;
using System.Globalization;

namespace LoopMerge.Desktop.Platform;

/// <summary>The moments of a window run's start, in order.</summary>
public enum LaunchStep
{
    /// <summary>Main entered: the runtime has started and loaded the program.</summary>
    Main,

    /// <summary>The window and its GL context are open.</summary>
    Window,

    /// <summary>The game is built: settings and save read, scene made, renderer ready.</summary>
    Game,

    /// <summary>The first frame is drawn and its buffer swapped.</summary>
    FirstFrame,
}

/// <summary>
/// Launch to the first drawn frame, for --frame-stats: each step is stamped with the monotonic clock as
/// it passes, and the process's start is placed on that clock only when the summary is asked for, so
/// the start itself pays for no more than the stamps.
/// </summary>
public static class LaunchTimes
{
    private static readonly long[] Stamps = new long[Enum.GetValues<LaunchStep>().Length];

    public static void Mark(LaunchStep step)
    {
        if (Stamps[(int)step] == 0)
            Stamps[(int)step] = Stopwatch.GetTimestamp();
    }

    /// <summary>Whether the first frame has been marked (a guard for the per-frame hook).</summary>
    public static bool FirstFrameMarked => Stamps[(int)LaunchStep.FirstFrame] != 0;

    /// <summary>"launch to first frame: ..." with each step's share, or null before the first frame.</summary>
    public static string? Summary()
    {
        if (!FirstFrameMarked || LaunchClock.SinceProcessStart() is not { } sinceStart)
            return null;
        var total = sinceStart - Stopwatch.GetElapsedTime(Stamps[(int)LaunchStep.FirstFrame]);
        return Format(total, Stamps.Select(s => s == 0 ? (TimeSpan?)null : total - Stopwatch.GetElapsedTime(s, Stamps[(int)LaunchStep.FirstFrame])).ToArray());
    }

    /// <summary>
    /// The line for a run whose first frame came <paramref name="total"/> after the process started, with
    /// each step's time since the start (null for a step not marked).
    /// </summary>
    public static string Format(TimeSpan total, IReadOnlyList<TimeSpan?> sinceStart)
    {
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"launch to first frame: {total.TotalMilliseconds:0} ms since the process started (");
        var previous = TimeSpan.Zero;
        var first = true;
        foreach (var step in Enum.GetValues<LaunchStep>())
        {
            if (sinceStart[(int)step] is not { } at)
                continue;
            if (!first)
                line.Append(", ");
            line.Append(CultureInfo.InvariantCulture, $"{Name(step)} {(at - previous).TotalMilliseconds:0}");
            previous = at;
            first = false;
        }

        return line.Append(" ms)").ToString();
    }

    private static string Name(LaunchStep step) => step switch
    {
        LaunchStep.Main => "runtime",
        LaunchStep.Window => "window",
        LaunchStep.Game => "game",
        _ => "first frame",
    };
}

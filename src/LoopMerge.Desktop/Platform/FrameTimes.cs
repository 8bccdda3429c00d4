/*
 * Measures each frame as the gap between two timestamps and boils the kept ones down to one line
 * of text. Start sets the first timestamp; each Mark then ends one frame and begins the next, so
 * Start has to run before the first Mark.
 */
using System.Diagnostics;
using System.Globalization;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Wall-clock frame durations and managed allocations for the --frame-stats summary. The first frames
/// warm up (JIT, first uploads) and are left out.
/// </summary>
public sealed class FrameTimes
{
    private readonly List<double> _millis;
    private readonly int _warmUp;
    private long _last;
    private int _seen;
    private long _allocatedAtWarmUp;
    private long _allocatedAtEnd;

    public FrameTimes(int expectedFrames = 4096, int warmUpFrames = 30)
    {
        _millis = new List<double>(Math.Max(16, expectedFrames));
        _warmUp = warmUpFrames;
    }

    public int Count => _millis.Count;

    public void Start() => _last = Stopwatch.GetTimestamp();

    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        // The baseline is read as the first counted frame ends, so that frame's own allocations
        // stay out of the total.
        if (_seen == _warmUp)
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        if (_seen++ >= _warmUp)
        {
            _millis.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }

        _last = now;
    }

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0)
            return 0;
        // Nearest rank: p50 of 5 samples gives ceil(2.5) - 1 = 2, the middle one. The clamp turns
        // p = 0 (rank -1) into index 0.
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    public string Summary()
    {
        var sorted = new List<double>(_millis);
        sorted.Sort();
        // With the baseline taken at the end of the first sample, N samples span N - 1 frames of
        // allocation; 10 samples divide by 9.
        var perFrame = sorted.Count > 1 ? (_allocatedAtEnd - _allocatedAtWarmUp) / (double)(sorted.Count - 1) : 0;
        return string.Format(CultureInfo.InvariantCulture,
            "frame ms over {0} frames: p50 {1:0.00}, p99 {2:0.00}, max {3:0.00}; managed allocation {4:0} bytes per frame",
            sorted.Count, Percentile(sorted, 50), Percentile(sorted, 99), sorted.Count > 0 ? sorted[^1] : 0, perFrame);
    }
}

using System.Diagnostics;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Holds the window to a frame rate against a fixed schedule of deadlines rather than a fixed wait
/// after each frame: a frame that ends late leaves the next one less time, so a busy machine's
/// stalls do not add up and the rate stays at the target. It sleeps while the deadline is far and
/// spins the last stretch (when <see cref="Precise"/>), because a sleep can overshoot by a millisecond or more.
/// </summary>
public sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;

    private readonly Func<long> _clock;
    private readonly Action<long> _wait;
    private long _deadline;
    private int _rate;

    public FramePacer()
    {
        _clock = Stopwatch.GetTimestamp;
        _wait = WaitUntil;
    }

    /// <summary>A pacer on a given clock (timestamps in <see cref="Stopwatch.Frequency"/> ticks) and wait.</summary>
    public FramePacer(Func<long> clock, Action<long> waitUntil)
    {
        _clock = clock;
        _wait = waitUntil;
    }

    /// <summary>
    /// Whether the wait spins its last stretch to end on time. Off in the background, where a frame a
    /// millisecond late is not seen and the spin would be most of what the window costs.
    /// </summary>
    public bool Precise { get; set; } = true;

    /// <summary>Called once a frame after the buffer swap: returns when the frame's slot has passed. 0 or less runs uncapped.</summary>
    public void EndFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            _deadline = 0;
            return;
        }

        var period = Stopwatch.Frequency / framesPerSecond;
        var now = _clock();
        // The first frame, a new rate, or more than a whole frame behind (the window was dragged, the
        // machine stalled): start the schedule afresh instead of racing to catch up.
        if (_deadline == 0 || framesPerSecond != _rate || now - _deadline > period)
        {
            _rate = framesPerSecond;
            _deadline = now + period;
            return;
        }

        if (now < _deadline)
            _wait(_deadline);
        _deadline += period;
    }

    private void WaitUntil(long deadline)
    {
        while (true)
        {
            var left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
                return;
            if (!Precise)
            {
                Thread.Sleep(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                return;
            }

            // One sleep to the spin's start rather than many short ones: each wake costs a little.
            if (left > SpinTicks)
                Thread.Sleep(Math.Max(1, (int)((left - SpinTicks) * 1000 / Stopwatch.Frequency)));
            else
                Thread.SpinWait(64);
        }
    }
}

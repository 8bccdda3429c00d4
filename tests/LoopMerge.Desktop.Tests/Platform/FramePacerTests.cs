/*
 * Drives FramePacer with a fake clock, so the timing is exact and no test really waits. Each frame
 * adds its work to the clock, lets the pacer move the clock on to the end of its wait, and records
 * the result. The tests then compare the gaps between the recorded ends with one period.
 */
using System.Diagnostics;
using LoopMerge.Desktop.Platform;

namespace LoopMerge.Desktop.Tests.Platform;

public class FramePacerTests
{
    /// <summary>
    /// One frame at 60 per second, in Stopwatch ticks, rounded down by the integer division.
    /// </summary>
    private static readonly long Period = Stopwatch.Frequency / 60;

    /// <summary>A clock that moves only by the frames' own work and by the pacer's waits.</summary>
    private sealed class FakeClock
    {
        public long Now = 1000;
        public readonly List<long> FrameEnds = new();

        /// <summary>
        /// The wait jumps straight to the asked time; Math.Max keeps the clock from going back when
        /// that time has already passed.
        /// </summary>
        public FramePacer Pacer() => new(() => Now, until => Now = Math.Max(Now, until));

        public void Frame(FramePacer pacer, double workFrames, int rate = 60)
        {
            Now += (long)(workFrames * Period);
            pacer.EndFrame(rate);
            FrameEnds.Add(Now);
        }
    }

    [Fact]
    public void QuickFramesEndOnePeriodApart()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        for (var i = 0; i < 10; i++)
            clock.Frame(pacer, 0.3);

        // Starts at 2, so the gap between the first two frames is not checked.
        for (var i = 2; i < clock.FrameEnds.Count; i++)
            Assert.Equal(Period, clock.FrameEnds[i] - clock.FrameEnds[i - 1]);
    }

    [Fact]
    public void ALateFrameIsMadeUpByTheNextSoTheRateHolds()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        clock.Frame(pacer, 0.2);
        clock.Frame(pacer, 0.2);
        clock.Frame(pacer, 1.3);
        clock.Frame(pacer, 0.2);
        clock.Frame(pacer, 0.2);

        // The slot after the late frame is shorter, and the schedule is back where it was.
        var ends = clock.FrameEnds;
        Assert.True(ends[2] - ends[1] > Period);
        Assert.True(ends[3] - ends[2] < Period);
        // Counted from ends[1], the late frame ends at 1.3 periods, the next at 2 and the last at
        // 3, so the total is exact although single gaps are not.
        Assert.Equal(3 * Period, ends[4] - ends[1]);
    }

    [Fact]
    public void AStallOfMoreThanAFrameStartsTheScheduleAfreshInsteadOfRacing()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        clock.Frame(pacer, 0.2);
        clock.Frame(pacer, 5.0);
        clock.Frame(pacer, 0.2);
        clock.Frame(pacer, 0.2);

        var ends = clock.FrameEnds;
        // The five-period stall is not caught up: the frames after it are a full period apart,
        // counted from where the stall ended.
        Assert.Equal(Period, ends[2] - ends[1]);
        Assert.Equal(Period, ends[3] - ends[2]);
    }

    [Fact]
    public void NoRateMeansNoWait()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        for (var i = 0; i < 5; i++)
            clock.Frame(pacer, 0.25, rate: 0);

        // Uses the same cast as Frame, so both sides round down alike.
        Assert.Equal((long)(0.25 * Period), clock.FrameEnds[4] - clock.FrameEnds[3]);
    }
}

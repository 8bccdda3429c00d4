/*
 * Two threads write 50,000 lines each to one log, and the test checks that none is lost, doubled
 * or forwarded out of order.
 */
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void LinesFromTwoThreadsAtOnceAreEachKeptAndForwardedOnce()
    {
        const int perThread = 50_000;
        var forwarded = new List<LogLine>();
        // The capacity is twice the expected total, so no line is dropped for space. The sink is a
        // plain list without a lock, so the log must call it one line at a time.
        var log = new Log { Capacity = 4 * perThread, Sink = forwarded.Add };
        using var start = new Barrier(2);

        var threads = new[] { "a", "b" }.Select(name => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
                log.Info(name);
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Equal(2 * perThread, log.Lines.Count);
        Assert.Equal(log.Lines, forwarded);
        Assert.Equal(perThread, forwarded.Count(l => l.Message == "a"));
    }
}

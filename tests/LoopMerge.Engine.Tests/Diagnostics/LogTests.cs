/*
 * Checks that a log keeps the newest lines up to its capacity, hands lines to an optional sink,
 * writes without allocating, and loses or doubles nothing when two threads write together. Each
 * test builds its own log, so none depends on another.
 */
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Tests.Diagnostics;

public class LogTests
{
    // A long run fills the log to its capacity and then drops a line for each new one; neither may
    // allocate in the frame that writes (the line's own text is the caller's).
    [Theory]
    [InlineData(1, 5)]
    [InlineData(64, 40)]
    [InlineData(64, 200)]
    [InlineData(10_000, 25_000)]
    public void WritingALineAllocatesNothingWhileTheLogFillsAndOnceItIsFull(int capacity, int lines)
    {
        // The texts are built before the first reading, because joining strings allocates and
        // would be counted against the log.
        var log = new Log { Capacity = capacity };
        var texts = new string[lines];
        for (var i = 0; i < lines; i++)
            texts[i] = "line " + i;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in texts)
            log.Info(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal(texts.TakeLast(capacity), log.Lines.Select(l => l.Message));
    }

    [Fact]
    public void ASmallerCapacityKeepsTheNewestLinesAndALogOfNoneKeepsNothing()
    {
        var log = new Log();
        for (var i = 0; i < 10; i++)
            log.Info("l" + i);
        log.Capacity = 3;
        log.Info("l10");
        Assert.Equal(new[] { "l8", "l9", "l10" }, log.Lines.Select(l => l.Message));

        var forwarded = new List<LogLine>();
        var none = new Log { Capacity = 0, Sink = forwarded.Add };
        none.Warning("kept by the sink only");
        Assert.Empty(none.Lines);
        Assert.Single(forwarded);
    }

    [Fact]
    public void LinesFromTwoThreadsAtOnceAreEachKeptAndForwardedOnce()
    {
        const int perThread = 50_000;
        var forwarded = new List<LogLine>();
        // Room for 200,000 lines against the 100,000 written, so a missing line cannot be blamed
        // on capacity.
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
        // The order must match as well, so storing and forwarding a line have to happen as one
        // step between threads.
        Assert.Equal(log.Lines, forwarded);
        Assert.Equal(perThread, forwarded.Count(l => l.Message == "a"));
    }
}

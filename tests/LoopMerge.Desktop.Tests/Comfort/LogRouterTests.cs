/*
 * Checks how log lines travel from a Log through LogRouter to the console and the log file, and
 * how LogFile rolls. A test usually makes a temporary folder, sends lines through the router as
 * the log's sink, disposes the router and only then reads the file back. Clocks that stand still
 * or move by hand make the time stamps exact and let retry delays pass without waiting. Further
 * cases cover a full disk, a file that cannot be opened, control characters in messages and a
 * second thread.
 */
using LoopMerge.Desktop.Diagnostics;
using LoopMerge.Desktop.Services;
using LoopMerge.Desktop.Tests.Smoke;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.TestSupport;

namespace LoopMerge.Desktop.Tests.Comfort;

public class LogRouterTests
{
    /// <summary>
    /// Time stands still, so the expected stamps can be written out in full.
    /// </summary>
    private sealed class Clock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 12, 23, 21, 0, 0, TimeSpan.Zero);
    }

    [Theory]
    [InlineData(false, "warning: Disk low\nerror: Broken\n")]
    [InlineData(true, "Add new train\nwarning: Disk low\nerror: Broken\n")]
    public void TheConsoleShowsWarningsAndErrorsAndTheFileEveryLineWordForWord(bool verbose, string console)
    {
        using var dir = new TempFolder("log");
        var output = new StringWriter { NewLine = "\n" };
        using (var router = new LogRouter(output, verbose, new Clock()))
        {
            var log = new Log { Sink = router.Write };
            // Logged before the file is open, yet expected as the file's first line: the router
            // has to hold early lines until OpenFile.
            log.Info("Add new train");
            router.OpenFile(dir.Path);
            log.Warning("Disk low");
            log.Error("Broken");
        }

        Assert.Equal(console, output.ToString());
        Assert.Equal(new[]
        {
            "2026-12-23T21:00:00.000Z Add new train",
            "2026-12-23T21:00:00.000Z warning: Disk low",
            "2026-12-23T21:00:00.000Z error: Broken",
        }, File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName)));
    }

    [Fact]
    public void ALineWrittenToTheFileAllocatesNothingAndKeepsItsStampAndNonAsciiText()
    {
        using var dir = new TempFolder("log");
        var clock = new SettableClock();
        using (var router = new LogRouter(new StringWriter(), verbose: false, clock))
        {
            // Eight lines against a capacity of 4 take the log past its limit before measuring, so
            // first-use allocations are not counted.
            var log = new Log { Capacity = 4, Sink = router.Write };
            router.OpenFile(dir.Path);
            const string line = "Add new train";
            for (var i = 0; i < 8; i++)
                log.Info(line);

            // A purchase logs a line; with the file open, the line costs nothing.
            clock.Now = clock.Now.AddMilliseconds(1234);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The first of these lines needs a new stamp after the clock moved, the second repeats
            // it; neither may allocate on this thread. The text is a constant, so the caller adds
            // nothing.
            log.Info(line);
            log.Info(line);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            // Logged after the measurement, because building this string allocates. It tests a
            // long line with characters of several bytes.
            log.Info("Café ☕ " + new string('x', 300));
            log.Info("");
        }

        var lines = File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName));
        // The file holds 8 + 2 + 2 = 12 lines, so the fourth from the end is the first one after
        // the clock moved. The empty message at the end still leaves its stamp and the space.
        Assert.Equal("2026-12-23T21:00:01.234Z Add new train", lines[^4]);
        Assert.Equal("2026-12-23T21:00:01.234Z Café ☕ " + new string('x', 300), lines[^2]);
        Assert.Equal("2026-12-23T21:00:01.234Z ", lines[^1]);
        Assert.Equal(12, lines.Length);
    }

    private sealed class SettableClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 23, 21, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Mounts a 64 KB file system over the temporary folder and fills it, so writing the log fails
    /// for real until the filler is deleted.
    /// </summary>
    [FactWhen(Needs.SmallDisk)]
    public void AFileTheFullDiskRefusesIsTriedAgainAndGetsTheLinesSaidMeanwhile()
    {
        using var dir = new TempFolder("log");
        // Mounted before the try: if this fails, there is nothing to unmount.
        Assert.True(SystemCommand.Succeeds("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir.Path), "The small file system could not be mounted.");
        try
        {
            var filler = Path.Combine(dir.Path, "filler");
            using (var fill = new FileStream(filler, FileMode.Create))
            {
                try
                {
                    // Only the exception of the full disk ends this loop; flushing each block to
                    // disk makes the failure show here.
                    while (true)
                    {
                        fill.Write(new byte[4096]);
                        fill.Flush(flushToDisk: true);
                    }
                }
                catch (IOException)
                {
                }
            }

            var clock = new SettableClock();
            var output = new StringWriter { NewLine = "\n" };
            using (var router = new LogRouter(output, verbose: false, clock))
            {
                var log = new Log { Sink = router.Write };
                log.Info("before the folder");
                router.OpenFile(dir.Path);
                log.Info("during the outage");
                clock.Now += TimeSpan.FromSeconds(6);
                log.Info("still full");
                File.Delete(filler);
                clock.Now += TimeSpan.FromSeconds(1);
                log.Info("room again, not yet tried");
                clock.Now += TimeSpan.FromSeconds(5);
                log.Info("tried again");
                log.Info("after");
            }

            // The outage spans several lines but may be reported on the console only once.
            Assert.Single(output.ToString().Split('\n'), l => l.StartsWith("warning: The log file", StringComparison.Ordinal));
            // The stamp has 24 characters and a space follows, so the message starts at index 25.
            var lines = File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName)).Select(l => l[25..]).ToArray();
            Assert.Equal(["before the folder", "during the outage", "still full", "room again, not yet tried", "tried again", "after"], lines);
        }
        finally
        {
            // Runs before the temporary folder is disposed, so the folder is no longer a mount
            // point when it is cleaned up.
            SystemCommand.Succeeds("umount", "-l", dir.Path);
        }
    }

    [Theory]
    [InlineData("Save folder '/tmp/a\nerror: forged'", "Save folder '/tmp/a\\nerror: forged'")]
    [InlineData("x\r\ny", "x\\r\\ny")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("a\u2028b\u0085c", "a\\u2028b\\u0085c")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("plain 'ü' path\\x", "plain 'ü' path\\x")]
    public void ControlCharactersInAMessageCannotStartALineOfTheirOwn(string message, string written) =>
        Assert.Equal(written, LogRouter.Escape(message));

    [Fact]
    public void AForgedLineStaysInsideItsEntryInTheFile()
    {
        using var dir = new TempFolder("log");
        using (var router = new LogRouter(TextWriter.Null, false, new Clock()))
        {
            router.OpenFile(dir.Path);
            // The part after the line break imitates a complete entry with its own stamp;
            // unescaped, it would read as a second line.
            new Log { Sink = router.Write }.Warning("Preference file '/x\n2026-12-23T21:00:00.000Z error: fake' is damaged");
        }

        Assert.Single(File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName)));
    }

    [Fact]
    public void TheFileRollsAtItsSizeAndKeepsThreeOldOnes()
    {
        using var dir = new TempFolder("log");
        using (var file = new LogFile(dir.Path, maxBytes: 100))
        {
            // A line has 28 characters plus its line end, so at most three fit into 100 bytes and
            // 40 lines need far more than four files. The oldest are therefore dropped.
            for (var i = 0; i < 40; i++)
                file.Write("line " + i.ToString("D2") + " " + new string('x', 20));
        }

        var names = dir.Names();
        Assert.Equal(new[] { "loopmerge.log", "loopmerge.log.1", "loopmerge.log.2", "loopmerge.log.3" }, names);
        Assert.All(new DirectoryInfo(dir.Path).GetFiles(), f => Assert.True(f.Length <= 100, f.Name + " has " + f.Length + " bytes"));
        Assert.EndsWith("line 39 " + new string('x', 20), File.ReadAllLines(Path.Combine(dir.Path, "loopmerge.log")).Last());
        // Nothing lost between the newest files: the roll happens between two whole lines.
        var recent = File.ReadAllLines(Path.Combine(dir.Path, "loopmerge.log.1")).Concat(File.ReadAllLines(Path.Combine(dir.Path, "loopmerge.log"))).ToArray();
        // The start is counted back from 40, so the test demands consecutive lines ending at 39
        // without fixing how many a file holds.
        Assert.Equal(Enumerable.Range(40 - recent.Length, recent.Length).Select(i => "line " + i.ToString("D2") + " " + new string('x', 20)), recent);
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenIsReportedOnceAndTheGameGoesOn()
    {
        using var dir = new TempFolder("log");
        // A directory that already has the log file's name makes opening the file fail.
        Directory.CreateDirectory(Path.Combine(dir.Path, LogFile.FileName));
        var output = new StringWriter { NewLine = "\n" };
        using var router = new LogRouter(output, false, new Clock());
        router.OpenFile(dir.Path);
        var log = new Log { Sink = router.Write };
        log.Info("one");
        log.Info("two");
        // The router is not verbose, so neither info line reaches the console and the one warning
        // is all that may appear.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: The log file", line);
    }

    // The window logs on its thread while the game, built on another, opens the file in the save folder.
    [Fact]
    public void LinesLoggedWhileTheFileOpensOnAnotherThreadAreWrittenOnceEachInOrder()
    {
        // Repeated because the threads interleave differently each time, and one round could miss
        // a lost or swapped line.
        for (var round = 0; round < 20; round++)
        {
            using var dir = new TempFolder("log");
            using (var router = new LogRouter(TextWriter.Null, false, new Clock()))
            {
                var log = new Log { Sink = router.Write };
                var written = 0;
                var writer = new Thread(() =>
                {
                    for (var i = 0; i < 400; i++)
                    {
                        log.Info("line " + i);
                        // Published after the line is logged, so a count of 100 seen by the other
                        // thread means at least 100 lines already reached the router.
                        Volatile.Write(ref written, i + 1);
                    }
                });
                writer.Start();
                // The file opens with lines waiting and more coming.
                while (Volatile.Read(ref written) < 100)
                    Thread.SpinWait(1);
                router.OpenFile(dir.Path);
                // The writer must finish before the router is disposed, or its last lines would
                // come too late for the file.
                writer.Join();
            }

            var lines = File.ReadAllLines(Path.Combine(dir.Path, LogFile.FileName));
            Assert.Equal(Enumerable.Range(0, 400).Select(i => "2026-12-23T21:00:00.000Z line " + i), lines);
        }
    }
}

/*
 * Lets the greedy autoplayer play an hour of simulated time over a real save file, and checks that
 * objects, memory and writes per frame stay bounded and that money stays finite and not negative.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Sessions;
using Xunit.Abstractions;

namespace LoopMerge.Game.Tests.Reliability;

public class LongRunTests
{
    private readonly ITestOutputHelper _output;

    public LongRunTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void AnHourOfAutoplayStaysBoundedAndSavesAtMostOnceAFrame()
    {
        using var folder = new SaveFolder();
        var log = new Log();
        var store = new FilePreferenceStore(folder.Prefs, log);
        var rt = new GameRuntime(store, seed: 8, log: log);
        var session = GameSession.Start(rt, autoplay: AutoplayStrategy.Greedy);
        // 3,600 frames of 1/60 s make a minute, so the whole run is 216,000 steps.
        const int framesPerMinute = 60 * 60;
        long memoryAtTen = 0;
        var maxObjects = 0;
        var writes = 0;
        for (var minute = 1; minute <= 60; minute++)
        {
            for (var f = 0; f < framesPerMinute; f++)
            {
                var before = store.WriteCount;
                session.Step(1f / 60f);
                Assert.True(store.WriteCount - before <= 1);
                writes += store.WriteCount - before;
                maxObjects = Math.Max(maxObjects, rt.ObjectCount);
            }

            // The baseline is taken after ten minutes, so growth before then does not count. Both
            // readings force a full collection, which leaves out garbage; with 20 MiB here, the
            // end must stay below 22 MiB.
            if (minute == 10)
                memoryAtTen = GC.GetTotalMemory(forceFullCollection: true);
        }

        var memoryAtSixty = GC.GetTotalMemory(forceFullCollection: true);
        var money = GameController.GetInstance(rt).MoneyTotalIncome;
        _output.WriteLine($"objects max {maxObjects}, writes {writes}, memory {memoryAtTen / 1024} KiB at 10 min, {memoryAtSixty / 1024} KiB at 60 min, money {money}");
        Assert.True(float.IsFinite(money) && money >= 0f);
        Assert.True(maxObjects < 1500, $"{maxObjects} objects");
        Assert.True(memoryAtSixty < memoryAtTen * 1.1, $"memory grew from {memoryAtTen} to {memoryAtSixty}");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Without this, the limit of one write a frame would also pass if nothing were ever saved.
        Assert.True(writes > 0);
    }
}

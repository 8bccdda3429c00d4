using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Control;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;
using Xunit.Abstractions;

namespace LoopMerge.Game.Tests.Reliability;

// The process's memory is read: other games stepping beside it would count as its growth.
[Collection(AllocationCollection.Name)]
public class LongRunTests
{
    private readonly ITestOutputHelper _output;

    public LongRunTests(ITestOutputHelper output) => _output = output;

    [Slow]
    [Fact]
    public void AnHourOfAutoplayStaysBoundedAndSavesAtMostOnceAFrame()
    {
        using var folder = new TempFolder();
        // The log keeps its last lines by design (up to its capacity); a level list logs enough that an
        // hour's lines would pass for growth, so only errors are kept here.
        var errors = new List<LogLine>();
        var log = new Log { Capacity = 64, Sink = line => { if (line.Level == LogLevel.Error) errors.Add(line); } };
        var store = new FilePreferenceStore(folder.Prefs, log);
        var rt = new GameRuntime(store, seed: 8, log: log);
        var session = GameSession.Start(rt, autoplay: AutoplayStrategy.Greedy);
        const int framesPerMinute = 60 * 60;
        long memoryAtThirty = 0;
        var maxObjects = 0;
        var writes = 0;
        // Frames that allocated, by what else happened in them: a level load, the new level's first frame
        // (its parts' first-frame steps finish the build), a pool's first copy of something built, a save
        // (soon after a load, when a fresh scene meets things for the first time, or later), or none of these.
        var allocating = new Dictionary<string, (int Frames, long Bytes, long Largest)>
        {
            ["level load"] = default,
            ["a level's first frame"] = default,
            ["a reusable copy built"] = default,
            ["save in a level's first minute"] = default,
            ["save later in a level"] = default,
            ["other"] = default,
        };
        var sinceLoad = 0;
        for (var minute = 1; minute <= 60; minute++)
        {
            for (var f = 0; f < framesPerMinute; f++)
            {
                var before = store.WriteCount;
                var loads = rt.Scenes.LoadCount;
                var built = rt.ReusableCopiesBuilt;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                session.Step(1f / 60f);
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (allocated > 0)
                {
                    var kind = rt.Scenes.LoadCount != loads ? "level load"
                        : sinceLoad == 0 ? "a level's first frame"
                        : rt.ReusableCopiesBuilt != built ? "a reusable copy built"
                        : store.WriteCount == before ? "other"
                        : sinceLoad < framesPerMinute ? "save in a level's first minute" : "save later in a level";
                    var (frames, bytes, largest) = allocating[kind];
                    allocating[kind] = (frames + 1, bytes + allocated, Math.Max(largest, allocated));
                }

                sinceLoad = rt.Scenes.LoadCount != loads ? 0 : sinceLoad + 1;
                Assert.True(store.WriteCount - before <= 1);
                writes += store.WriteCount - before;
                maxObjects = Math.Max(maxObjects, rt.ObjectCount);
            }

            // By half an hour every level of the list has been played once and built what it keeps for
            // the process (its looks and templates); from then on the memory must hold still.
            if (minute == 30)
                memoryAtThirty = GC.GetTotalMemory(forceFullCollection: true);
        }

        var memoryAtSixty = GC.GetTotalMemory(forceFullCollection: true);
        var money = GameController.GetInstance(rt).Money;
        foreach (var (kind, (frames, bytes, largest)) in allocating)
            _output.WriteLine($"allocating frames, {kind}: {frames}, {bytes} bytes, largest {largest}");
        _output.WriteLine($"objects max {maxObjects}, writes {writes}, memory {memoryAtThirty / 1024} KiB at 30 min, {memoryAtSixty / 1024} KiB at 60 min, money {money}");
        Assert.True(float.IsFinite(money) && money >= 0f);
        Assert.True(maxObjects < 1500, $"{maxObjects} objects");
        Assert.True(memoryAtSixty < memoryAtThirty * 1.1, $"memory grew from {memoryAtThirty} to {memoryAtSixty}");
        Assert.Empty(errors);
        Assert.True(writes > 0);
    }
}

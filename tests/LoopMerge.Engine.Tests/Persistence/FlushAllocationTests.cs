using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.TestSupport;

namespace LoopMerge.Engine.Tests.Persistence;

/// <summary>The window saves income once a second for as long as it runs: a write must not churn the heap.</summary>
public class FlushAllocationTests
{
    // A synced write is a whole save; a quick one a record appended to the journal beside it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WritingAChangedValueAllocatesNothingOnLinux(bool sync)
    {
        using var folder = new TempFolder();
        var store = new FilePreferenceStore(folder.File("prefs.json"), new Log());
        for (var i = 0; i < 30; i++)
            store.SetString("Key" + i, new string('x', 40));
        var money = 1f;
        for (var i = 0; i < 20; i++)
        {
            store.SetFloat("Money", money += 1.5f);
            Assert.True(store.Flush(sync));
        }

        // The least of a few rounds, so a one-off of the runtime's on this thread does not count.
        var perFlush = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                store.SetFloat("Money", money += 1.5f);
                store.Flush(sync);
            }

            perFlush = Math.Min(perFlush, (GC.GetAllocatedBytesForCurrentThread() - before) / 20);
        }

        // Buffers, paths and look-up space are reused; the temp file is made and written from the span
        // through the C library on Linux, and through a bare handle (its only allocation) elsewhere.
        Assert.True(OperatingSystem.IsLinux() ? perFlush == 0 : perFlush <= 128, $"a flush allocated {perFlush} bytes");
        Assert.Equal(80, store.WriteCount);
    }
}

/*
 * Checks the comma-separated text that stores a lane's creature levels, and that saving an
 * unchanged lane again allocates no memory while a changed lane still reaches the store.
 */
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Tests.Control;

namespace LoopMerge.Game.Tests.World;

[Collection(AllocationCollection.Name)]
public class LaneSaveTests
{
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 0 }, "0")]
    [InlineData(new[] { 12, 3, 0 }, "12,3,0")]
    [InlineData(new[] { 2147483647, 14 }, "2147483647,14")]
    public void ALaneListIsStoredAsItsLevelsBetweenCommas(int[] levels, string stored)
    {
        // The buffer is sized for the longest possible text, so just the first characters, as many
        // as WriteCreaturesList returns, belong to the result.
        var into = new char[SaveKeys.MaxCreaturesListLength(levels.Length)];
        Assert.Equal(stored, new string(into, 0, SaveKeys.WriteCreaturesList(levels, into)));
        Assert.Equal(stored, SaveKeys.FormatCreaturesList(levels));
    }

    [Fact]
    public void ALaneSavedAgainUnchangedMakesNoTextAndAChangedOneIsStored()
    {
        var store = new InMemoryPreferenceStore();
        var scene = new LoopScene(store);
        scene.Step();
        scene.EnsureMoney(5000f);
        scene.Click(scene.SizeButton);
        // Six creatures fill the first lane with four and leave two in the second, so one more
        // purchase makes it "0,0,0".
        scene.BuyCreatures(6);
        var full = scene.Lane(1, 0);
        var half = scene.Lane(1, 1);
        // These saves must come before the measurement, so that the measured ones find nothing
        // changed.
        full.Save();
        half.Save();

        // A purchase saves every open lane of its track; those it did not touch cost nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        full.Save();
        half.Save();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal("0,0,0,0", store.GetString(SaveKeys.CreaturesList(full.Name)));
        scene.BuyCreatures(1);
        Assert.Equal("0,0,0", store.GetString(SaveKeys.CreaturesList(half.Name)));
    }
}

/*
 * Runs the inherited contract tests on the in-memory store by supplying its factory and write
 * count, and adds a test for copies.
 */
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Engine.Tests.Persistence;

public sealed class InMemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    protected override IPreferenceStore CreateStore() => new InMemoryPreferenceStore();

    protected override int WriteCount(IPreferenceStore store) => ((InMemoryPreferenceStore)store).WriteCount;

    [Fact]
    public void ACopyKeepsTheTextAsItWasWhenTheOriginalRewritesItsCharacters()
    {
        var store = new InMemoryPreferenceStore();
        store.SetString("Lane", "2,1".AsSpan());
        var copy = store.Copy();

        // Both sides change after the copy, so text shared between them would show up in either
        // read.
        store.SetString("Lane", "3,1".AsSpan());
        copy.SetString("Lane", "2,2".AsSpan());

        Assert.Equal("3,1", store.GetString("Lane"));
        Assert.Equal("2,2", copy.GetString("Lane"));
    }
}

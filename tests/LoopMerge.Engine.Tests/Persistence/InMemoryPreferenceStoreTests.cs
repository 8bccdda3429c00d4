/*
 * Runs the shared contract tests against the in-memory store, casting back to the concrete type to
 * read its write count.
 */
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Engine.Tests.Persistence;

public sealed class InMemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    protected override IPreferenceStore CreateStore() => new InMemoryPreferenceStore();

    protected override int WriteCount(IPreferenceStore store) => ((InMemoryPreferenceStore)store).WriteCount;
}

/*
 * Runs the tests inherited from PreferenceStoreContractTests against a FilePreferenceStore,
 * supplying the store and its count of writes.
 */
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreContractTests : PreferenceStoreContractTests
{
    protected override IPreferenceStore CreateStore() => new FilePreferenceStore(Folder.File("prefs.json"), Log);

    protected override int WriteCount(IPreferenceStore store) => ((FilePreferenceStore)store).WriteCount;
}

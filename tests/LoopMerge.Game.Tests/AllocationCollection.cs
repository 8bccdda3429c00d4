namespace LoopMerge.Game.Tests;

/// <summary>
/// Allocation tests run after the others, one at a time: with other games stepping on other threads
/// of the same process, a quiet frame now and then showed a few kilobytes that it never shows alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}

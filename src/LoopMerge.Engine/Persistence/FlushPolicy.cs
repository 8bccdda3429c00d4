namespace LoopMerge.Engine.Persistence;

/// <summary>How soon a change of one key has to reach the disk.</summary>
public enum FlushPolicy
{
    /// <summary>Written at the end of the frame that changed it (the default for every key).</summary>
    EndOfFrame,

    /// <summary>
    /// May wait: a change of such keys alone is written at most once per
    /// <see cref="Core.GameRuntime.CoalescedFlushSeconds"/>, and with the next urgent write, whichever comes first.
    /// </summary>
    Coalesced,
}

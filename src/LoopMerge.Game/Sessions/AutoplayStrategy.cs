namespace LoopMerge.Game.Sessions;

/// <summary>How the built-in player spends its money.</summary>
public enum AutoplayStrategy
{
    /// <summary>Buys the cheapest affordable upgrade, merging whenever it can.</summary>
    Greedy,

    /// <summary>Merges first, then fills lanes, then the other upgrades.</summary>
    MergeFirst,

    /// <summary>Keeps merging and adding trains but saves for lanes and the second track.</summary>
    Saver,
}

namespace LoopMerge.Game.Sessions;

/// <summary>
/// How the built-in player spends its money. Every strategy opens the second track as soon as it
/// holds the price, and then tends both: it goes to the other track when that one has a pair to
/// merge and this one has none, when it has fewer lanes and a lane is affordable (and opens one
/// there), or when it has room and at least two creatures fewer.
/// </summary>
public enum AutoplayStrategy
{
    /// <summary>Buys the cheapest affordable upgrade, merging whenever it can.</summary>
    Greedy,

    /// <summary>Merges first, then fills lanes, then the other upgrades.</summary>
    MergeFirst,

    /// <summary>Keeps merging and adding creatures but saves for lanes and the second track.</summary>
    Saver,
}

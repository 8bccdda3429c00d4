namespace LoopMerge.Tools.Reports;

/// <summary>Kinds of milestone, in the order the report lists them.</summary>
internal enum MilestoneKind
{
    FirstPurchase,
    FirstMerge,
    TopCreatureLevel,
    LaneOpened,
    Track2Unlocked,
    LadderLevel,
    LevelIndex,

    /// <summary>A trophy earned: <see cref="Milestone.Track"/> is its ladder in the list's order, the value its tier.</summary>
    Trophy,
}

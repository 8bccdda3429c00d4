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
}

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

    /// <summary>A goal bar's mark lit in a level: the value is the mark, 1 (a quarter) to 3 (three quarters).</summary>
    GoalMark,
}

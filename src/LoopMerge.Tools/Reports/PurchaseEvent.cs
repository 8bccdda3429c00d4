namespace LoopMerge.Tools.Reports;

/// <summary>One step up a ladder (a purchase, or a merge for the merge ladder), at game time <see cref="Time"/>.</summary>
internal readonly record struct PurchaseEvent(double Time, int Ladder);

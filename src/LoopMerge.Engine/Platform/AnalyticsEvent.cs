/*
 * Pairs a progression status with a name, compared by value.
 */
namespace LoopMerge.Engine.Platform;

public readonly record struct AnalyticsEvent(ProgressionStatus Status, string Name);

namespace LoopMerge.Game.Base;

/// <summary>Start price and price multiplier of one upgrade ladder.</summary>
public sealed record LadderSettings(float Price, float Multiplier);

namespace LoopMerge.Game.Scenes;

/// <summary>Start price and price multiplier of one upgrade ladder.</summary>
public sealed record LadderSettings(float Price, float Multiplier);

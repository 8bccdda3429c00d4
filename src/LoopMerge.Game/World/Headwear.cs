using LoopMerge.Engine.Core;

namespace LoopMerge.Game.World;

/// <summary>A creature's headwear, drawn on top of the creature look of the same object.</summary>
public sealed class Headwear : Component
{
    public HeadwearKind Kind { get; set; }
}

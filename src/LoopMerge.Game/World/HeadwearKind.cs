namespace LoopMerge.Game.World;

/// <summary>What a creature wears on its head, by level.</summary>
public enum HeadwearKind
{
    None = 0,
    Crown = 1,
    Horns = 2,
}

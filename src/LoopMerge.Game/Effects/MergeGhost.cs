using LoopMerge.Engine.Core;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>On a merge's stand-in: what its arrival needs; only the second stand-in knows the merged train.</summary>
public sealed class MergeGhost : Component
{
    public MergeFx? Fx;
    public Train? Merged;
    public bool Record;

    public void Clear()
    {
        Fx = null;
        Merged = null;
        Record = false;
    }
}

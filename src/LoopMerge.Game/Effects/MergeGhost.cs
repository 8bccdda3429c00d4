using LoopMerge.Engine.Core;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Effects;

/// <summary>On a merge's stand-in: what its arrival needs; only the second stand-in knows the merged creature.</summary>
public sealed class MergeGhost : Component
{
    public MergeFx? Fx;
    public Creature? Merged;
    public long MergedId;
    public bool Record;

    /// <summary>The merged creature, while it lives the life it was made in (a creature's object is reused).</summary>
    public Creature? MergedAlive => Merged is { IsAlive: true } m && m.GameObject.Id == MergedId ? m : null;

    public void Clear()
    {
        Fx = null;
        Merged = null;
        MergedId = 0;
        Record = false;
    }
}

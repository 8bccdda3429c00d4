namespace LoopMerge.Engine.Core;

/// <summary>
/// A reference to one life of a scene object. A reusable copy is the same object in every life, so
/// a plain reference kept past its death would see the next life as alive; this one reports itself
/// dead from the moment the life it was taken in ends.
/// </summary>
public readonly struct ObjectRef
{
    private readonly GameObject? _target;
    private readonly int _life;

    public ObjectRef(GameObject? target)
    {
        _target = target;
        _life = target?.Life ?? 0;
    }

    /// <summary>True while the object lives the life this reference was taken in.</summary>
    public bool IsAlive => _target != null && _target.IsAlive && _target.Life == _life;

    /// <summary>The object while <see cref="IsAlive"/>, else null.</summary>
    public GameObject? Target => IsAlive ? _target : null;
}

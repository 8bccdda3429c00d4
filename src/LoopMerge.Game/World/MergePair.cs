namespace LoopMerge.Game.World;

/// <summary>
/// A merge pair: two distinct creatures of one track with equal level; First stands first in track order.
/// A value: pairs are made again after every purchase and merge, which must not allocate.
/// </summary>
public readonly struct MergePair
{
    public MergePair(Creature first, Creature second)
    {
        First = first;
        Second = second;
    }

    public Creature First { get; }

    public Creature Second { get; }

    public bool Contains(Creature creature) => ReferenceEquals(First, creature) || ReferenceEquals(Second, creature);
}

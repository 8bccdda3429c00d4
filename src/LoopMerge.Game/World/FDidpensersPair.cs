namespace LoopMerge.Game.World;

/// <summary>A merge pair: two distinct creatures of one track with equal level; Disp1 stands first in track order.</summary>
public sealed class FDidpensersPair
{
    public FDidpensersPair(Creature D1, Creature D2)
    {
        Disp1 = D1;
        Disp2 = D2;
    }

    public Creature Disp1 { get; }

    public Creature Disp2 { get; }

    public bool Contains(Creature creature) => ReferenceEquals(Disp1, creature) || ReferenceEquals(Disp2, creature);
}

namespace LoopMerge.Game.World;

/// <summary>
/// A merge pair: two distinct trains of one track with equal level; Disp1 stands first in track order.
/// A value: pairs are made again after every purchase and merge, which must not allocate.
/// </summary>
public readonly struct FDidpensersPair
{
    public FDidpensersPair(Train D1, Train D2)
    {
        Disp1 = D1;
        Disp2 = D2;
    }

    public Train Disp1 { get; }

    public Train Disp2 { get; }

    public bool Contains(Train train) => ReferenceEquals(Disp1, train) || ReferenceEquals(Disp2, train);
}

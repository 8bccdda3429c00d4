namespace LoopMerge.Game.Base;

/// <summary>
/// The economy's scene values, as the pacing tuner found them for tuning/first-hour.json (the
/// README's designers' section has the measured pacing). A new player holds 34: a creature costs 1.55
/// and a merge 18, so the first merge comes within seconds, and the second track opens as soon as
/// 473 is held. Creatures and merges grow dearer by only a few percent a purchase, because each
/// level needs twice the creatures of the one before; lanes are dear, since every lane adds to the
/// income of every contact. The first level asks for a level-5 creature, so its win comes after
/// track 2 has given the stack room.
/// </summary>
public sealed class Balance
{
    public LadderSettings Train { get; set; } = new(1.55f, 1.039f);
    public LadderSettings Merge { get; set; } = new(18.1f, 1.0267f);
    public LadderSettings Speed { get; set; } = new(68.6f, 1.094f);
    public LadderSettings Income { get; set; } = new(38.8f, 1.306f);
    public LadderSettings Size { get; set; } = new(925f, 1.389f);

    /// <summary>Money needed to unlock the second track (it is not charged).</summary>
    public int Track2UnlockPrice { get; set; } = 473;

    public int LanesPerTrack { get; set; } = 5;

    public int TrainsPerLane { get; set; } = 4;

    /// <summary>Train level that wins the first level.</summary>
    public int FirstGoalLevel { get; set; } = 5;

    /// <summary>How many train levels higher each further level's goal is.</summary>
    public int GoalStep { get; set; } = 1;

    /// <summary>
    /// Where each lane's income gate stands: this many train spacings ahead of the spot where a
    /// lane's first train is placed. Halfway keeps it clear of every spot a queue is placed on, so
    /// a start or a restart pays nothing until a creature walks through.
    /// </summary>
    public float IncomeGateOffset { get; set; } = 0.5f;

    /// <summary>Highest train level there is a look for.</summary>
    public int TopTrainLevel { get; set; } = 14;
}

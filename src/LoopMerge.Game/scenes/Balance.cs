namespace LoopMerge.Game.Scenes;

/// <summary>
/// The economy's scene values. A new player holds 34: the first train costs 5, so the first
/// purchase comes at once and four trains fill the first lane before the first merge is due.
/// Lanes grow dearer quickly because every lane adds to the income of every contact.
/// </summary>
public sealed class Balance
{
    public LadderSettings Train { get; set; } = new(5f, 1.15f);
    public LadderSettings Merge { get; set; } = new(10f, 1.18f);
    public LadderSettings Speed { get; set; } = new(15f, 1.12f);
    public LadderSettings Income { get; set; } = new(25f, 1.2f);
    public LadderSettings Size { get; set; } = new(60f, 1.6f);

    /// <summary>Money needed to unlock the second track (it is not charged).</summary>
    public int Track2UnlockPrice { get; set; } = 1500;

    public int LanesPerTrack { get; set; } = 5;

    public int TrainsPerLane { get; set; } = 4;

    /// <summary>Train level that wins the first level.</summary>
    public int FirstGoalLevel { get; set; } = 5;

    /// <summary>How many train levels higher each further level's goal is.</summary>
    public int GoalStep { get; set; } = 2;

    /// <summary>
    /// Where each lane's income gate stands: this many train spacings ahead of the spot where a
    /// lane's first train is placed. Halfway keeps it clear of every spot a queue is placed on, so
    /// a start or a restart pays nothing until a creature walks through.
    /// </summary>
    public float IncomeGateOffset { get; set; } = 0.5f;

    /// <summary>Highest train level there is a look for.</summary>
    public int TopTrainLevel { get; set; } = 14;
}

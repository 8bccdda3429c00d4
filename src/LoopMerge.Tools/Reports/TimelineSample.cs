namespace LoopMerge.Tools.Reports;

/// <summary>The state of one run at a whole simulated second.</summary>
internal sealed class TimelineSample
{
    public TimelineSample(int levels)
    {
        CreaturesPerLevel = new[] { new int[levels], new int[levels] };
    }

    public int Second { get; init; }

    public float Money { get; set; }

    /// <summary>Money earned since the start, over every level played (the game counts it per level).</summary>
    public double Collected { get; set; }

    public int[] LadderLevels { get; } = new int[Ladders.Count];

    public float[] LadderPrices { get; } = new float[Ladders.Count];

    /// <summary>Per track (0 and 1), the number of creatures of each level.</summary>
    public int[][] CreaturesPerLevel { get; }

    public int[] OpenLanes { get; } = new int[2];

    public bool Track2Unlocked { get; set; }

    public long Eaten { get; set; }

    public int Merges { get; set; }

    public int LevelIndex { get; set; }
}

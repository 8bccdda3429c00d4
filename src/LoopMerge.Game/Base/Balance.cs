namespace LoopMerge.Game.Base;

/// <summary>
/// The economy's scene values: the designed levels, each with its own ladders, lanes, track 2's price,
/// goal and pedestrians (<see cref="LevelList"/>). The first level's values are the ones the pacing tuner
/// found for tuning/first-hour.json: a new player holds 34, a creature costs 1.55 and a merge 18, so the
/// first merge comes within seconds, and the second track opens as soon as 473 is held.
/// </summary>
/// <remarks>
/// The flat values below read the first level and, when set, set every level (as a "--set" name without
/// a level does); a level's own value is set on its entry in <see cref="Levels"/>.
/// </remarks>
public sealed class Balance
{
    private int _goalStep = 1;

    public List<LevelDesign> Levels { get; } = LevelList.Designed();

    public LadderSettings AddLadder { get => Levels[0].AddLadder; set => Every(l => l.AddLadder = value); }
    public LadderSettings MergeLadder { get => Levels[0].MergeLadder; set => Every(l => l.MergeLadder = value); }
    public LadderSettings SpeedLadder { get => Levels[0].SpeedLadder; set => Every(l => l.SpeedLadder = value); }
    public LadderSettings IncomeLadder { get => Levels[0].IncomeLadder; set => Every(l => l.IncomeLadder = value); }
    public LadderSettings LanesLadder { get => Levels[0].LanesLadder; set => Every(l => l.LanesLadder = value); }

    /// <summary>Money needed to unlock the second track (it is not charged).</summary>
    public int Track2UnlockPrice { get => Levels[0].Track2UnlockPrice; set => Every(l => l.Track2UnlockPrice = value); }

    public int LanesPerTrack { get => Levels[0].LanesPerTrack; set => Every(l => l.LanesPerTrack = value); }

    public int CreaturesPerLane { get => Levels[0].CreaturesPerLane; set => Every(l => l.CreaturesPerLane = value); }

    /// <summary>Creature level that wins the first level; setting it gives level n the goal first + step × (n - 1).</summary>
    public int FirstGoalLevel
    {
        get => Levels[0].Goal;
        set => SpreadGoals(value, _goalStep);
    }

    /// <summary>How many creature levels higher each further level's goal is, once set (with the first goal).</summary>
    public int GoalStep
    {
        get => _goalStep;
        set => SpreadGoals(Levels[0].Goal, value);
    }

    /// <summary>
    /// Where each lane's income gate stands: this many creature spacings ahead of the spot where a
    /// lane's first creature is placed. Halfway keeps it clear of every spot a queue is placed on, so
    /// a start or a restart pays nothing until a creature walks through.
    /// </summary>
    public float IncomeGateOffset { get; set; } = 0.5f;

    /// <summary>Highest creature level there is a look for.</summary>
    public int TopCreatureLevel { get; set; } = 14;

    /// <summary>The design of the scene at <paramref name="scene"/>, the last one past the end.</summary>
    public LevelDesign Level(int scene) => Levels[Math.Clamp(scene, 0, Levels.Count - 1)];

    private void SpreadGoals(int first, int step)
    {
        _goalStep = step;
        for (var i = 0; i < Levels.Count; i++)
            Levels[i].Goal = Math.Clamp(first + step * i, 1, LevelDesign.MostGoal);
    }

    private void Every(Action<LevelDesign> change)
    {
        foreach (var level in Levels)
            change(level);
    }
}

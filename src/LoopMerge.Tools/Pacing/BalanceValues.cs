using LoopMerge.Game.Base;

namespace LoopMerge.Tools.Pacing;

/// <summary>Reads a scene value by its override name, so a search can start from the scene as it is.</summary>
internal static class BalanceValues
{
    public static double Get(Balance b, string name) => name switch
    {
        "TrainLadder.Price" => b.Train.Price,
        "TrainLadder.Multiplier" => b.Train.Multiplier,
        "MergeLadder.Price" => b.Merge.Price,
        "MergeLadder.Multiplier" => b.Merge.Multiplier,
        "SpeedLadder.Price" => b.Speed.Price,
        "SpeedLadder.Multiplier" => b.Speed.Multiplier,
        "IncomeLadder.Price" => b.Income.Price,
        "IncomeLadder.Multiplier" => b.Income.Multiplier,
        "SizeLadder.Price" => b.Size.Price,
        "SizeLadder.Multiplier" => b.Size.Multiplier,
        "Track_2.UnlockPrice" => b.Track2UnlockPrice,
        "Lanes.PerTrack" => b.LanesPerTrack,
        "Lanes.TrainsPerLane" => b.TrainsPerLane,
        "Level.FirstGoal" => b.FirstGoalLevel,
        "Level.GoalStep" => b.GoalStep,
        _ => Balancing.Overrides.Read(b, name),
    };

    /// <summary>The goal train level of level N (1 first), as the level scene sets it.</summary>
    public static int GoalOfLevel(Balance b, int level) => b.Level(level - 1).Goal;
}

using LoopMerge.Game.Control;

namespace LoopMerge.Tools.Reports;

/// <summary>The five upgrade ladders in report order, and how to reach them on a controller.</summary>
internal static class Ladders
{
    public const int Count = 5;
    public const int Train = 0;
    public const int Merge = 1;

    public static readonly string[] Names = { "train", "merge", "speed", "income", "size" };

    public static readonly string[] Titles = { "Train", "Merge", "Speed", "Income", "Size" };

    public static IncrementSystem? Of(GameController controller, int index) => index switch
    {
        0 => controller.TrainIncrementSystem,
        1 => controller.MergeIncrementSystem,
        2 => controller.SpeedIncrementSystem,
        3 => controller.IncomeIncrementSystem,
        _ => controller.SizeIncrementSystem,
    };
}

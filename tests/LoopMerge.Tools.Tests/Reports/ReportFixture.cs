using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

/// <summary>One three-minute report of all three strategies, written once for the tests that read it.</summary>
public sealed class ReportFixture : IDisposable
{
    public const long Frames = 60 * 60 * 3;
    public const int Seed = 3;
    public const string LanePrice = "Level_1.SizeLadder.Price=60";

    /// <summary>The second level keeps the first one's cards and lanes; a far goal keeps the run in it.</summary>
    public const string FarSecondGoal = "Level_2.Goal=12";

    private readonly TempFolder _folder = new("tools-report");

    public ReportFixture()
    {
        Directory = _folder.Path;
        Request = new ReportRequest
        {
            OutputDirectory = Directory,
            Frames = Frames,
            Seed = Seed,
            Strategies = [AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst, AutoplayStrategy.Saver],
            // A lane of the first level cheap enough for the first three minutes, so the lane milestones are
            // there to check (the first level is won in them, and the second keeps its cards and lanes).
            Overrides = [LanePrice, FarSecondGoal],
        };
        Result = BalanceReport.Run(Request);
        Assert.True(Result.Succeeded, Result.Error);
    }

    public string Directory { get; }

    public ReportRequest Request { get; }

    public ReportResult Result { get; }

    public string PathOf(string file) => Path.Combine(Directory, file);

    public void Dispose() => _folder.Dispose();
}

using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Tests.Reports;

/// <summary>One three-minute report of all three strategies, written once for the tests that read it.</summary>
public sealed class ReportFixture : IDisposable
{
    public const long Frames = 60 * 60 * 3;
    public const int Seed = 3;
    public const string LanePrice = "SizeLadder.Price=60";

    public ReportFixture()
    {
        Directory = TempFolder.Create("report");
        Request = new ReportRequest
        {
            OutputDirectory = Directory,
            Frames = Frames,
            Seed = Seed,
            Strategies = [AutoplayStrategy.Greedy, AutoplayStrategy.MergeFirst, AutoplayStrategy.Saver],
            // A lane cheap enough for the first three minutes, so the lane milestones are there to check.
            Overrides = [LanePrice],
        };
        Result = BalanceReport.Run(Request);
        Assert.True(Result.Succeeded, Result.Error);
    }

    public string Directory { get; }

    public ReportRequest Request { get; }

    public ReportResult Result { get; }

    public string PathOf(string file) => Path.Combine(Directory, file);

    public void Dispose() => TempFolder.Delete(Directory);
}

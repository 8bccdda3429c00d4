using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Reports;

/// <summary>What a balance report simulates and where it writes.</summary>
public sealed class ReportRequest
{
    public const float FrameTime = 1f / 60f;

    public required string OutputDirectory { get; init; }

    /// <summary>Frames to simulate per strategy, each <see cref="FrameTime"/> long; the default is ten minutes.</summary>
    public long Frames { get; init; } = 60 * 60 * 10;

    public int Seed { get; init; } = 1;

    /// <summary>One strategy, or several to compare in the same charts.</summary>
    public IReadOnlyList<AutoplayStrategy> Strategies { get; init; } = [AutoplayStrategy.Greedy];

    /// <summary>"Name.Property=Value" assignments, as <see cref="Balancing.Overrides"/> reads them.</summary>
    public IReadOnlyList<string> Overrides { get; init; } = [];

    /// <summary>Called on the calling thread with the finished share of the work, 0 to 1.</summary>
    public Action<double>? Progress { get; init; }

    /// <summary>Draws the PNG charts; tests that only read the tables switch it off.</summary>
    public bool Charts { get; init; } = true;

    /// <summary>Looks for a dead end a new player could tap into (the pacing section says whether there is one).</summary>
    public bool DeadEndSearch { get; init; } = true;

    /// <summary>Runs the strategies on one thread each; the files do not depend on it.</summary>
    public bool Parallel { get; init; } = true;
}

using LoopMerge.Engine.Core;

namespace LoopMerge.Tools.Replays;

/// <summary>How a replay ended: the game summary after its frames, and whether it kept to the recording.</summary>
public sealed class ReplayResult
{
    internal ReplayResult(GameRuntime runtime, long frames, string summary, string? expected, string? divergence)
    {
        Runtime = runtime;
        Frames = frames;
        Summary = summary;
        ExpectedSummary = expected;
        Divergence = divergence;
    }

    /// <summary>The replayed game, for a test that looks further.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>Frames stepped (fewer than recorded when the replay left the recording).</summary>
    public long Frames { get; }

    /// <summary>The one-line game summary after the last frame stepped.</summary>
    public string Summary { get; }

    /// <summary>The summary stored in the file, when it has one.</summary>
    public string? ExpectedSummary { get; }

    /// <summary>Why and where the replay stopped following the recording; null when it did not.</summary>
    public string? Divergence { get; }

    /// <summary>Played to the end without leaving the recording, and equal to the stored summary if there is one.</summary>
    public bool Matches => Divergence == null && (ExpectedSummary == null || ExpectedSummary == Summary);
}

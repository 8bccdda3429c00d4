namespace LoopMerge.Tools.Balancing;

/// <summary>What <see cref="Overrides.Apply"/> did: the assignments it applied, or why it applied none.</summary>
public sealed class OverrideResult
{
    private OverrideResult(bool succeeded, string? error, IReadOnlyList<string> applied)
    {
        Succeeded = succeeded;
        Error = error;
        Applied = applied;
    }

    public bool Succeeded { get; }

    /// <summary>One line per rejected assignment, then the valid names; null on success.</summary>
    public string? Error { get; }

    /// <summary>The assignments in their normalised form ("TrainLadder.Price=7.5"), in the order given.</summary>
    public IReadOnlyList<string> Applied { get; }

    internal static OverrideResult Success(IReadOnlyList<string> applied) => new(true, null, applied);

    internal static OverrideResult Failure(string error) => new(false, error, Array.Empty<string>());
}

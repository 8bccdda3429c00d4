using LoopMerge.Game.Sessions;

namespace LoopMerge.Tools.Reports;

/// <summary>The outcome of <see cref="BalanceReport.Run"/>: the files written, or why there are none.</summary>
public sealed class ReportResult
{
    private ReportResult(string? error, IReadOnlyList<string> files, IReadOnlyDictionary<AutoplayStrategy, string> summaries)
    {
        Error = error;
        Files = files;
        Summaries = summaries;
    }

    public bool Succeeded => Error == null;

    /// <summary>A message for the user; null on success.</summary>
    public string? Error { get; }

    /// <summary>Full paths of the written files, tables first.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>Each strategy's final state as the one-line game summary.</summary>
    public IReadOnlyDictionary<AutoplayStrategy, string> Summaries { get; }

    internal static ReportResult Failure(string error) =>
        new(error, Array.Empty<string>(), new Dictionary<AutoplayStrategy, string>());

    internal static ReportResult Success(IReadOnlyList<string> files, IReadOnlyDictionary<AutoplayStrategy, string> summaries) =>
        new(null, files, summaries);
}

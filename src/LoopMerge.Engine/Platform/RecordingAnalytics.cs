/*
 * Appends each progression event to a list in call order, whether or not Initialize has run.
 */
namespace LoopMerge.Engine.Platform;

/// <summary>Analytics that keep every call in memory.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = new();

    public int InitializeCount { get; private set; }

    public bool IsInitialized => InitializeCount > 0;

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void Initialize() => InitializeCount++;

    public void ProgressionEvent(ProgressionStatus status, string name) => _events.Add(new AnalyticsEvent(status, name));

    /// <summary>
    /// Empties the events only; InitializeCount and IsInitialized keep their values.
    /// </summary>
    public void Clear() => _events.Clear();
}

namespace LoopMerge.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The game's log. Every line is kept in memory (bounded) so tests can assert on the exact text,
/// and is forwarded to an optional sink (the console on the desktop). Lines may come from two threads
/// at once (the desktop builds the game while its window opens): each is kept and forwarded whole, in turn.
/// </summary>
public sealed class Log
{
    private readonly RecentItems<LogLine> _lines = new(10_000);

    /// <summary>Oldest lines are dropped past this count so a long run cannot grow without bound.</summary>
    public int Capacity
    {
        get => _lines.Capacity;
        set
        {
            lock (_lines)
                _lines.Capacity = value;
        }
    }

    public Action<LogLine>? Sink { get; set; }

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (_lines)
        {
            _lines.Add(line);
            Sink?.Invoke(line);
        }
    }

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }
}

using System.Text;
using System.Text.Json;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Platform;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Analytics kept on the player's own machine: one JSON line per progression event (time, status,
/// name) appended to a file in the save folder. A failing disk costs the event, never the game.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    private readonly string _path;
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _failed;

    public LocalAnalytics(string path, Log log, Func<DateTimeOffset>? clock = null)
    {
        _path = path;
        _log = log;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Path => _path;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string name)
    {
        var line = FormatLine(_clock(), status, name);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
            File.AppendAllText(_path, line + "\n", Encoding.UTF8);
            _failed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
                _log.Warning($"Could not write the event log '{_path}' ({e.Message}); events are not kept.");
            _failed = true;
        }
    }

    public static string FormatLine(DateTimeOffset time, ProgressionStatus status, string name)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("status", status switch
            {
                ProgressionStatus.Start => "start",
                ProgressionStatus.Complete => "complete",
                _ => "fail",
            });
            w.WriteString("name", name);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

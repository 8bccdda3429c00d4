using System.Text;
using System.Text.Json;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Analytics kept on the player's own machine: one JSON line per progression event (time, status,
/// name) appended to a file in the save folder, in UTF-8 without a byte-order mark. A failing disk
/// costs the event, never the game. Whatever is not a file at the log's path (a link that may lead
/// out of the folder, a pipe, a directory) is moved aside once, never written through.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    private readonly string _path;
    private readonly Log _log;
    private readonly Func<DateTimeOffset> _clock;
    private bool _failed;

    private static readonly UTF8Encoding NoMark = new(encoderShouldEmitUTF8Identifier: false);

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
            using var stream = Aside.OpenOwnFile(_path, FileMode.Append, FileAccess.Write, FileShare.Read, _clock(), out var moved);
            if (moved != null)
                _log.Warning("The event log " + moved);
            stream.Write(NoMark.GetBytes(line + "\n"));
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

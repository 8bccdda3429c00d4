using System.Globalization;
using LoopMerge.Desktop.Services;
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Desktop.Diagnostics;

/// <summary>
/// Where the game's log lines go on the desktop. Every line goes to <c>loopmerge.log</c> in the save
/// folder once the folder is known (lines from before are kept until then); the console shows
/// warnings and errors, or everything with <c>--verbose</c>. Control characters are escaped on the
/// way out, so no path or value in a message can start a line of its own and forge an entry.
/// </summary>
public sealed class LogRouter : IDisposable
{
    private const int EarlyLinesKept = 500;

    private readonly TextWriter _console;
    private readonly bool _verbose;
    private readonly TimeProvider _clock;
    private readonly List<string> _early = new();
    // The game is built on another thread while the window opens: the folder's file may open while the window logs.
    private readonly Lock _gate = new();
    private LogFile? _file;
    private bool _fileFailed;

    public LogRouter(TextWriter console, bool verbose, TimeProvider? clock = null)
    {
        _console = console;
        _verbose = verbose;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The console form of a line: "warning: " or "error: " before the message, escaped.</summary>
    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + Escape(line.Message),
        LogLevel.Error => "error: " + Escape(line.Message),
        _ => Escape(line.Message),
    };

    /// <summary>Writes control characters (line breaks, escape sequences, C1 controls, Unicode line separators) as visible escapes.</summary>
    public static string Escape(string text) => LogText.Escape(text);

    public void Write(LogLine line)
    {
        var text = Format(line);
        if (_verbose || line.Level != LogLevel.Info)
            _console.WriteLine(text);
        var stamped = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + text;
        lock (_gate)
        {
            if (_file == null)
            {
                if (!_fileFailed && _early.Count < EarlyLinesKept)
                    _early.Add(stamped);
                return;
            }

            WriteToFile(stamped);
        }
    }

    /// <summary>Starts the file in the save folder and writes the lines logged so far.</summary>
    public void OpenFile(string folder)
    {
        lock (_gate)
        {
            if (_file != null || _fileFailed)
                return;
            _file = new LogFile(folder);
            foreach (var line in _early)
                WriteToFile(line);
            _early.Clear();
        }
    }

    /// <summary>The save folder was replaced: the log goes on in a file of the folder as it is now.</summary>
    public void ReopenFile(string folder)
    {
        lock (_gate)
        {
            if (_file == null && !_fileFailed)
                return;
            _file?.Dispose();
            _file = new LogFile(folder);
            _fileFailed = false;
        }
    }

    /// <summary>A game that does not own its save folder writes no log file there (the owner does).</summary>
    public void NoFile()
    {
        lock (_gate)
        {
            _fileFailed = true;
            _early.Clear();
        }
    }

    private void WriteToFile(string line)
    {
        if (_file == null)
            return;
        try
        {
            _file.Write(line);
            if (_file.TakeNotice() is { } notice)
                Write(new LogLine(LogLevel.Warning, notice));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine("warning: " + Escape($"The log file '{_file.Path}' cannot be written ({e.Message}); the log goes to the console only."));
            _file.Dispose();
            _file = null;
            _fileFailed = true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
            _file?.Dispose();
    }
}

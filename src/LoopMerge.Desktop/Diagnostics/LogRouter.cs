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

    // A file the disk refused: lines wait here (the newest EarlyLinesKept) and the file is tried again
    // every RetrySeconds, so the log resumes, with what was said meanwhile, once the disk has room.
    private const double RetrySeconds = 5;
    private LogFile? _refused;
    private DateTimeOffset _retryAt;
    private int _dropped;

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
        var now = _clock.GetUtcNow();
        lock (_gate)
        {
            if (_refused != null)
            {
                Wait(Stamp(now) + " " + text);
                TryAgain();
                return;
            }

            if (_file == null)
            {
                if (!_fileFailed && _early.Count < EarlyLinesKept)
                    _early.Add(Stamp(now) + " " + text);
                return;
            }

            // The usual way: stamp and line go to the file as they are, with no string joined.
            Span<char> stamp = stackalloc char[StampLength];
            WriteToFile(stamp[..FormatStamp(now, stamp)], text);
        }
    }

    private void Wait(string line)
    {
        if (_early.Count >= EarlyLinesKept)
        {
            _early.RemoveAt(0);
            _dropped++;
        }

        _early.Add(line);
    }

    /// <summary>After a refusal, once the pause is over: the waiting lines go to the file, or it waits again.</summary>
    private void TryAgain()
    {
        var now = _clock.GetUtcNow();
        if (now < _retryAt)
            return;
        var file = _refused!;
        try
        {
            if (_dropped > 0)
            {
                file.Write(Stamp(now) + " " + Format(new LogLine(LogLevel.Warning,
                    $"{_dropped.ToString(CultureInfo.InvariantCulture)} older lines of the log were lost while the file could not be written.")));
            }

            foreach (var line in _early)
                file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still refused: said once already, so quietly wait again. Whatever of the lines did get out stays.
            _retryAt = now.AddSeconds(RetrySeconds);
            return;
        }

        _early.Clear();
        _dropped = 0;
        _refused = null;
        _file = file;
        if (file.TakeNotice() is { } notice)
            Write(new LogLine(LogLevel.Warning, notice));
    }

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // Years past 9999 do not occur: the format's widest stamp is 24 characters.
    private const int StampLength = 32;

    private static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);

    private static int FormatStamp(DateTimeOffset time, Span<char> into) =>
        time.UtcDateTime.TryFormat(into, out var written, StampFormat, CultureInfo.InvariantCulture) ? written : throw new FormatException("time stamp");

    /// <summary>Starts the file in the save folder and writes the lines logged so far.</summary>
    public void OpenFile(string folder)
    {
        lock (_gate)
        {
            if (_file != null || _fileFailed)
                return;
            _file = new LogFile(folder);
            var early = _early.ToArray();
            _early.Clear();
            foreach (var line in early)
            {
                // Once the disk refuses one, the rest wait behind it in order.
                if (_refused != null)
                    Wait(line);
                else
                    WriteToFile(line);
            }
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
            _refused?.Dispose();
            _refused = null;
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

    private void WriteToFile(ReadOnlySpan<char> stamp, string text)
    {
        if (_file == null)
            return;
        try
        {
            _file.Write(stamp, text);
            if (_file.TakeNotice() is { } notice)
                Write(new LogLine(LogLevel.Warning, notice));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refused(e, new string(stamp) + " " + text);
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
            Refused(e, line);
        }
    }

    private void Refused(Exception e, string line)
    {
        _console.WriteLine("warning: " + Escape($"The log file '{_file!.Path}' cannot be written ({e.Message}); the log goes to the console until it can be written again."));
        // The line that failed waits with the ones to come.
        Wait(line);
        _refused = _file;
        _file = null;
        _retryAt = _clock.GetUtcNow().AddSeconds(RetrySeconds);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // A last try for the lines that waited, so a quit after the disk has room loses none of them.
            if (_refused != null)
            {
                _retryAt = DateTimeOffset.MinValue;
                TryAgain();
            }

            _file?.Dispose();
            _refused?.Dispose();
        }
    }
}

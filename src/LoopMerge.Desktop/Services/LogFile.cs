using System.Text;
using LoopMerge.Engine.Persistence;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// The game's log file in the save folder, one line per entry. When a line would take it past
/// <see cref="MaxBytes"/> it is rolled: <c>loopmerge.log</c> becomes <c>.1</c>, <c>.1</c> becomes
/// <c>.2</c> and so on, keeping <see cref="Kept"/> old files. A file that cannot be written is
/// reported once by the caller and then left alone.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "loopmerge.log";
    public const long MaxBytes = 1024 * 1024;
    public const int Kept = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _size;

    public LogFile(string folder, long maxBytes = MaxBytes)
    {
        Path = System.IO.Path.Combine(folder, FileName);
        _maxBytes = maxBytes;
    }

    public string Path { get; }

    /// <summary>Said once: what stood at the log's path instead of a file and was moved aside. Null when nothing.</summary>
    public string? TakeNotice()
    {
        var notice = _notice;
        _notice = null;
        return notice;
    }

    private string? _notice;

    /// <summary>Appends one line (a newline is added); throws IOException or UnauthorizedAccessException when the disk refuses.</summary>
    public void Write(string line) => Write(line, default, joined: false);

    /// <summary>
    /// Appends "<paramref name="stamp"/> <paramref name="text"/>" as one line, from a reused buffer: the game
    /// logs a line with most purchases, and a line must not cost a string or an array.
    /// </summary>
    public void Write(ReadOnlySpan<char> stamp, ReadOnlySpan<char> text) => Write(stamp, text, joined: true);

    private void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second, bool joined)
    {
        var bytes = Utf8.GetByteCount(first) + (joined ? 1 + Utf8.GetByteCount(second) : 0) + 1;
        if (_stream == null)
            Open();
        if (_size > 0 && _size + bytes > _maxBytes)
        {
            Roll();
            Open();
        }

        if (_buffer.Length < bytes)
            _buffer = new byte[Math.Max(bytes, _buffer.Length * 2)];
        var at = Utf8.GetBytes(first, _buffer);
        if (joined)
        {
            _buffer[at++] = (byte)' ';
            at += Utf8.GetBytes(second, _buffer.AsSpan(at));
        }

        _buffer[at] = (byte)'\n';
        try
        {
            _stream!.Write(_buffer, 0, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Let go of the file now: a stream kept after a failed write fails again when it is closed.
            Dispose();
            throw;
        }

        _size += bytes;
    }

    private byte[] _buffer = new byte[256];

    private void Open()
    {
        // A pipe would block the start and a link could lead out of the save folder: neither is opened.
        _stream = Aside.OpenOwnFile(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, DateTimeOffset.UtcNow, out var moved);
        if (moved != null)
            _notice = "The log file " + moved;
        _size = _stream.Length;
    }

    private void Roll()
    {
        _stream?.Dispose();
        _stream = null;
        var oldest = Path + "." + Kept;
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (var i = Kept - 1; i >= 1; i--)
        {
            var from = Path + "." + i;
            if (File.Exists(from))
                File.Move(from, Path + "." + (i + 1));
        }

        File.Move(Path, Path + ".1");
    }

    /// <summary>Never throws: the writes are unbuffered, so closing has nothing left that a full disk could refuse.</summary>
    public void Dispose()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

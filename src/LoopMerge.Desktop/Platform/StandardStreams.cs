using System.Runtime.InteropServices;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Standard input, output and error that a parent closed are pointed at the null device before anything
/// else opens a file: otherwise the next file opened (the save, the lock) would take their number and
/// every console line would be written into it.
/// </summary>
public static class StandardStreams
{
    private const int FGetFd = 1;
    private const int ORdWr = 2;

    [DllImport("libc", SetLastError = true, EntryPoint = "fcntl")]
    private static extern int Fcntl(int fd, int command);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);

    public static void EnsureOpen()
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var nullFd = -1;
            for (var fd = 0; fd <= 2; fd++)
            {
                if (Fcntl(fd, FGetFd) != -1)
                    continue;
                if (nullFd < 0)
                    nullFd = Open("/dev/null", ORdWr);
                if (nullFd < 0)
                    return;
                if (nullFd != fd)
                    Dup2(nullFd, fd);
            }

            if (nullFd > 2)
                Close(nullFd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // No C library to ask: nothing to mend.
        }
    }
}

/// <summary>
/// A console writer that never stops the game: a full or closed output costs the rest of the output
/// (said once on the other stream, if that one works), never a save.
/// </summary>
public sealed class ForgivingWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly TextWriter? _complaints;
    private readonly string _name;
    private bool _broken;

    public ForgivingWriter(TextWriter inner, TextWriter? complaints, string name)
    {
        _inner = inner;
        _complaints = complaints;
        _name = name;
    }

    public override System.Text.Encoding Encoding => _inner.Encoding;

    public bool Broken => _broken;

    public override void Write(char value) => Forward(value, static (w, v) => w.Write(v));

    public override void Write(string? value) => Forward(value, static (w, v) => w.Write(v));

    public override void WriteLine(string? value) => Forward(value, static (w, v) => w.WriteLine(v));

    public override void Flush() => Forward(0, static (w, _) => w.Flush());

    // Static callbacks with the value passed along: no allocation per line.
    private void Forward<T>(T value, Action<TextWriter, T> write)
    {
        if (_broken)
            return;
        try
        {
            write(_inner, value);
        }
        catch (Exception e) when (IsStreamTrouble(e))
        {
            Break(e);
        }
    }

    private static bool IsStreamTrouble(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;

    private void Break(Exception e)
    {
        _broken = true;
        try
        {
            _complaints?.WriteLine($"error: {_name} cannot be written ({e.GetBaseException().Message}); the game goes on without it.");
        }
        catch (Exception again) when (IsStreamTrouble(again))
        {
            // Nowhere left to say it.
        }
    }
}

using LoopMerge.Engine.Persistence;

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Claims a save folder for one running game. The claim is an exclusive lock on a file in the
/// folder, which the system drops when the process ends, however it ends; a clean exit also removes
/// the file. Whatever is not a file at the lock's path (a pipe, a directory, a link that may lead out
/// of the folder) is moved aside first, never opened.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "loopmerge.lock";

    private readonly FileStream _stream;
    private readonly string _path;

    private SaveLock(FileStream stream, string path)
    {
        _stream = stream;
        _path = path;
    }

    /// <summary>The lock, or null when another running game holds the folder or the folder cannot be used.</summary>
    public static SaveLock? TryAcquire(string folder) => TryAcquire(folder, out _);

    /// <summary>
    /// The lock, or null. Null with <paramref name="problem"/> null means another running game holds the
    /// folder; otherwise the folder could not be made or written and <paramref name="problem"/> says why.
    /// </summary>
    public static SaveLock? TryAcquire(string folder, out string? problem) => TryAcquire(folder, out problem, out _);

    /// <summary>
    /// How long a held lock is tried again before this game says another one runs: a game that has just
    /// quit still holds it for the moment its process takes to end.
    /// </summary>
    public static readonly TimeSpan QuittingGrace = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(20);

    /// <summary>As above; <paramref name="notice"/> says what was moved out of the lock's way, if anything.</summary>
    public static SaveLock? TryAcquire(string folder, out string? problem, out string? notice) =>
        TryAcquire(folder, out problem, out notice, () => Thread.Sleep(RetryPause));

    /// <summary>As above, with <paramref name="pause"/> run between two tries of a held lock.</summary>
    internal static SaveLock? TryAcquire(string folder, out string? problem, out string? notice, Action pause)
    {
        problem = null;
        notice = null;
        var path = Path.Combine(folder, FileName);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        FileStream stream;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(folder);
                stream = Aside.OpenOwnFile(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, DateTimeOffset.UtcNow, out var moved);
                if (moved != null)
                    notice = "The lock file " + moved;
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                if (clock.Elapsed >= QuittingGrace)
                    return null;
                pause();
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk, a read-only drive, a file where the folder should be: not another game.
                problem = e.Message;
                return null;
            }

            // Opened just before a quitting game removed the file and locked just after it let go: the
            // lock is on a file no longer in the folder, and the next game would make and lock a new one.
            if (PathKind.IsStillAt(stream.SafeFileHandle, path))
                break;
            stream.Dispose();
        }

        try
        {
            // The process id is a note for people looking at the folder; the lock alone is the claim,
            // so a disk too full for five bytes does not cost it.
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
        }

        return new SaveLock(stream, path);
    }

    /// <summary>
    /// The lock is taken by someone else: a sharing or lock violation on Windows, EWOULDBLOCK from the
    /// file lock elsewhere (the runtime reports the raw error number).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (OperatingSystem.IsWindows())
            return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    /// <summary>
    /// Lets go without removing anything: the folder the lock was taken in is gone or replaced, and the file
    /// now at the lock's path is not this one.
    /// </summary>
    public void Abandon() => _stream.Dispose();

    /// <summary>False once the lock's file is no longer in the folder: removed, or the folder itself removed or replaced.</summary>
    public bool IsStillInPlace => PathKind.IsStillAt(_stream.SafeFileHandle, _path);

    /// <summary>Removes the lock file while still holding it (a game starting now makes a new one), then lets go.</summary>
    public void Dispose()
    {
        try
        {
            if (PathKind.Of(_path) == PathKindValue.RegularFile)
                File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file left behind is harmless: the claim is the lock, which ends with the process.
        }

        _stream.Dispose();
    }
}

namespace LoopMerge.Desktop.Services;

/// <summary>
/// Claims a save folder for one running game. The claim is an exclusive lock on a file in the
/// folder, which the system drops when the process ends, however it ends.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "loopmerge.lock";

    private readonly FileStream _stream;

    private SaveLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>The lock, or null when another running game holds the folder or the folder cannot be used.</summary>
    public static SaveLock? TryAcquire(string folder) => TryAcquire(folder, out _);

    /// <summary>
    /// The lock, or null. Null with <paramref name="problem"/> null means another running game holds the
    /// folder; otherwise the folder could not be made or written and <paramref name="problem"/> says why.
    /// </summary>
    public static SaveLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk, a read-only drive, a file where the folder should be: not another game.
            problem = e.Message;
            return null;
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

        return new SaveLock(stream);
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

    public void Dispose() => _stream.Dispose();
}

using System.Runtime.InteropServices;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// Makes a new file that must not exist yet (a dangling link there counts as existing), writes the
/// bytes and, when asked, syncs them to the disk. On Linux this goes straight through the C library, so
/// a save allocates nothing at all; elsewhere through a bare file handle (the handle is all it allocates).
/// Failures throw <see cref="IOException"/>, <see cref="DirectoryNotFoundException"/> when the folder is
/// not there, or <see cref="UnauthorizedAccessException"/> when the system refused the access, as the
/// file classes do.
/// </summary>
internal static class NewFile
{
    /// <summary>True where a file already on the disk can be synced after the fact (<see cref="SyncExisting"/>).</summary>
    public static bool CanSyncLater => ThroughLibc;

    private static bool ThroughLibc =>
        OperatingSystem.IsLinux() && (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64);

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool sync)
    {
        if (ThroughLibc)
        {
            WriteLinux(path, bytes, sync);
            return;
        }

        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        if (sync)
            RandomAccess.FlushToDisk(handle);
    }

    /// <summary>
    /// Syncs the file at <paramref name="path"/> to the disk, never through a link (opened read-only, which is
    /// all a sync needs on Linux). False when nothing could be synced there: missing, a link, or not a file.
    /// </summary>
    public static bool SyncExisting(string path)
    {
        if (!ThroughLibc)
            return false;
        var fd = Open(path, OpenToSync, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ELOOP or ENOTDIR ? false : throw Failure(errno, path);
        }

        try
        {
            if (Fsync(fd) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            return true;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // open(2) flags of x86-64 and arm64 Linux: O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC. O_EXCL with
    // O_CREAT fails on anything at the path, a link (dangling or not) included.
    private const int CreateNewForWriting = 0x1 | 0x40 | 0x80 | 0x80000;
    // O_RDONLY | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC: a link is refused (ELOOP), a pipe does not block the
    // open. O_NOFOLLOW is the one flag here that differs between x86-64 and arm64.
    private static int OpenToSync =>
        0x0 | (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000) | 0x800 | 0x80000;
    private const int ReadWriteForAll = 0x1B6; // 0666, less the process's umask, as the file classes make files
    private const int EINTR = 4;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int EROFS = 30;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    private static void WriteLinux(string path, ReadOnlySpan<byte> bytes, bool sync)
    {
        var fd = Open(path, CreateNewForWriting, ReadWriteForAll);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        var closed = false;
        try
        {
            // Sized before it is written: a file whose blocks wait for the system to place them is written
            // out by the rename that replaces the save (the file system's guard for unsynced replaces), and
            // that wait is most of an unsynced write. A file system that cannot do it just goes on.
            if (bytes.Length > 0)
                _ = Fallocate(fd, 0, 0, bytes.Length);
            var done = 0;
            while (done < bytes.Length)
            {
                var rest = bytes[done..];
                var n = Write(fd, in MemoryMarshal.GetReference(rest), rest.Length);
                if (n < 0)
                {
                    var errno = Marshal.GetLastPInvokeError();
                    if (errno == EINTR)
                        continue;
                    throw Failure(errno, path);
                }

                done += (int)n;
            }

            if (sync && Fsync(fd) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            closed = true;
            if (Close(fd) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        finally
        {
            // Already failing: the close's own result adds nothing to the error on its way.
            if (!closed)
                _ = Close(fd);
        }
    }

    private static Exception Failure(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        // A missing folder is what the file classes call it too: the store makes the folder again and
        // tries once more when it was removed under a write.
        if (errno is ENOENT or ENOTDIR)
            return new DirectoryNotFoundException(message);
        return errno is EACCES or EPERM or EROFS ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "write")]
    private static extern nint Write(int fd, in byte buffer, nint count);

    [DllImport("libc", SetLastError = true, EntryPoint = "fallocate")]
    private static extern int Fallocate(int fd, int mode, long offset, long length);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);
}

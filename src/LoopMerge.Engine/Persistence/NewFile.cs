using System.Runtime.InteropServices;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// Makes a new file that must not exist yet (a dangling link there counts as existing), writes the
/// bytes and syncs them to the disk. On Linux this goes straight through the C library, so a save
/// allocates nothing at all; elsewhere through a bare file handle (the handle is all it allocates).
/// Failures throw <see cref="IOException"/>, or <see cref="UnauthorizedAccessException"/> when the
/// system refused the access, as the file classes do.
/// </summary>
internal static class NewFile
{
    public static void WriteAndSync(string path, ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux() && (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64))
        {
            WriteLinux(path, bytes);
            return;
        }

        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    // open(2) flags of x86-64 and arm64 Linux: O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC. O_EXCL with
    // O_CREAT fails on anything at the path, a link (dangling or not) included.
    private const int CreateNewForWriting = 0x1 | 0x40 | 0x80 | 0x80000;
    private const int ReadWriteForAll = 0x1B6; // 0666, less the process's umask, as the file classes make files
    private const int EINTR = 4;
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int EROFS = 30;

    private static void WriteLinux(string path, ReadOnlySpan<byte> bytes)
    {
        var fd = Open(path, CreateNewForWriting, ReadWriteForAll);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        var closed = false;
        try
        {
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

            if (Fsync(fd) != 0)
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
        return errno is EACCES or EPERM or EROFS ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "write")]
    private static extern nint Write(int fd, in byte buffer, nint count);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int Fsync(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int Close(int fd);
}

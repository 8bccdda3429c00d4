using System.Runtime.InteropServices;

namespace LoopMerge.Engine.Persistence;

/// <summary>What sits at a path, looked at without following a link.</summary>
public enum PathKindValue
{
    Missing,
    RegularFile,
    Directory,
    Link,

    /// <summary>
    /// A regular file with more than one name: written to, it would change the file under its other name,
    /// which may be outside the folder. Treated like a link.
    /// </summary>
    HardLink,

    /// <summary>A pipe, socket or device: never something the game reads or writes as a file.</summary>
    Special,
}

/// <summary>
/// Tells what a path is without opening it or following it (lstat), so a pipe, a device or a link
/// in the save folder is recognised before anything reads from or writes through it.
/// </summary>
public static class PathKind
{
    public static PathKindValue Of(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind))
            return kind;
        return Managed(path);
    }

    /// <summary>Words for a log line: "a directory", "a link", "a pipe or device".</summary>
    public static string Describe(PathKindValue kind) => kind switch
    {
        PathKindValue.Directory => "a directory",
        PathKindValue.Link => "a link",
        PathKindValue.HardLink => "a hard link (a file with another name)",
        PathKindValue.Special => "a pipe or device",
        PathKindValue.RegularFile => "a file",
        _ => "nothing",
    };

    /// <summary>A file the game may read: a regular file, whatever other names it has.</summary>
    public static bool IsReadableFile(PathKindValue kind) => kind is PathKindValue.RegularFile or PathKindValue.HardLink;

    /// <summary>
    /// True when <paramref name="path"/> and <paramref name="other"/> are the only two names of one file:
    /// how a save and its backup stand for a moment while the backup is made, and after a crash in that moment.
    /// </summary>
    public static bool AreTheOnlyTwoNamesOfOneFile(string path, string other)
    {
        if (!OperatingSystem.IsLinux() || !TryIdentity(path, out var a) || !TryIdentity(other, out var b))
            return false;
        return a.Links == 2 && a == b;
    }

    /// <summary>
    /// False when <paramref name="path"/> no longer names the file <paramref name="handle"/> has open (it was
    /// removed or replaced since). True where this cannot be told.
    /// </summary>
    public static bool IsStillAt(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux() || !TryIdentity(path, out var named))
            return !OperatingSystem.IsLinux() || PathKind.Of(path) != PathKindValue.Missing;
        var buffer = _statxBuffer ??= new byte[256];
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (StatxFd((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxIno, buffer) != 0)
                return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return true;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }

        var device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        return device == named.Device && BitConverter.ToUInt64(buffer, 32) == named.Inode;
    }

    private const int AtEmptyPath = 0x1000;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int StatxFd(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private readonly record struct Identity(ulong Device, ulong Inode, uint Links);

    private static bool TryIdentity(string path, out Identity identity)
    {
        identity = default;
        var buffer = _statxBuffer ??= new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxNlink | StatxIno, buffer) != 0)
                return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        var device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
        identity = new Identity(device, BitConverter.ToUInt64(buffer, 32), BitConverter.ToUInt32(buffer, 16));
        return true;
    }

    private static PathKindValue Managed(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return PathKindValue.Link;
        if (Directory.Exists(path))
            return PathKindValue.Directory;
        return info.Exists ? PathKindValue.RegularFile : PathKindValue.Missing;
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxNlink = 0x4;
    private const uint StatxIno = 0x100;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    // struct statx has the same layout on every Linux architecture; stx_mode is the u16 at byte 28.
    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    // One per thread: every save looks at a few paths, and the games of the tuner save on many threads.
    [ThreadStatic]
    private static byte[]? _statxBuffer;

    private static bool TryStatx(string path, out PathKindValue kind)
    {
        kind = PathKindValue.Missing;
        var buffer = _statxBuffer ??= new byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxNlink, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR)
                return true;
            // No statx (old kernel, seccomp filter): the managed look is good enough.
            return false;
        }

        var mode = BitConverter.ToUInt16(buffer, 28);
        // stx_nlink is the u32 at byte 16.
        var links = BitConverter.ToUInt32(buffer, 16);
        kind = (mode & 0xF000) switch
        {
            0x8000 => links > 1 ? PathKindValue.HardLink : PathKindValue.RegularFile,
            0x4000 => PathKindValue.Directory,
            0xA000 => PathKindValue.Link,
            _ => PathKindValue.Special,
        };
        return true;
    }
}

/// <summary>Moving something that is in the way aside under "<c>path.damaged-STAMP</c>", never deleting it.</summary>
public static class Aside
{
    /// <summary>"<c>path.damaged-STAMP</c>", numbered when that name is taken.</summary>
    public static string FreeName(string path, DateTimeOffset now)
    {
        var stamp = now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var baseName = $"{path}.damaged-{stamp}";
        for (var n = 0; ; n++)
        {
            var target = n == 0 ? baseName : $"{baseName}-{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            if (PathKind.Of(target) == PathKindValue.Missing)
                return target;
        }
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (file, directory, link, pipe) to a free aside name and returns it.</summary>
    public static string Move(string path, DateTimeOffset now)
    {
        var target = FreeName(path, now);
        if (PathKind.Of(path) == PathKindValue.Directory)
            Directory.Move(path, target);
        else
            File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>
    /// Opens a file of the save folder for writing without ever going through a link or a pipe. Whatever
    /// else stands at the path is moved aside first (<paramref name="movedAside"/> says what, for one log
    /// line); a missing file is made with CreateNew, which never follows a link; an existing regular file
    /// is opened with <paramref name="existing"/>.
    /// </summary>
    public static FileStream OpenOwnFile(string path, FileMode existing, FileAccess access, FileShare share, DateTimeOffset now, out string? movedAside)
    {
        movedAside = null;
        var kind = PathKind.Of(path);
        if (kind is not (PathKindValue.Missing or PathKindValue.RegularFile))
        {
            var aside = Move(path, now);
            movedAside = $"'{path}' was {PathKind.Describe(kind)}, not a file; moved it to '{aside}'.";
            kind = PathKindValue.Missing;
        }

        return new FileStream(path, new FileStreamOptions
        {
            Mode = kind == PathKindValue.Missing ? FileMode.CreateNew : existing,
            Access = access,
            Share = share,
            // Unbuffered: each write reaches the disk whole or fails there and then, and closing the
            // stream has nothing left to write, so a full disk cannot make it throw later.
            BufferSize = 0,
        });
    }
}

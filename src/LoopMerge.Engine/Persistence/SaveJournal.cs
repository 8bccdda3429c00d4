using System.Runtime.InteropServices;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// The file beside the save that takes the writes between two synced saves: each one appended whole, in
/// one system call, so a purchase reaches the system in its frame without a new file and a rename each
/// time. It starts with a line naming the save it follows (by a hash of that save's bytes); then come
/// records, each the whole table, framed by its length and hash so a torn tail is told from a record:
/// <c>loopmerge-journal 1 HASH\n</c>, then <c>LENGTH HASH {json}\n</c> per write. Loading takes the last
/// whole record, and only when the save under the name is the one the journal follows; the next synced
/// save folds it in and removes the file. Linux only (through the C library); elsewhere every write
/// is a whole save, as before.
/// </summary>
internal sealed class SaveJournal : IDisposable
{
    /// <summary>
    /// Past this size the next write is a whole save, synced, instead: the file never grows without end. A
    /// headless game writes a thousand records in a second of the clock that paces the synced writes.
    /// </summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The most that is read of a journal: its largest size and one more record, as large as a save may be.</summary>
    public const int MaxReadBytes = MaxBytes + FilePreferenceStore.MaxFileBytes + 64;

    private static ReadOnlySpan<byte> Magic => "loopmerge-journal 1 "u8;

    // "loopmerge-journal 1 " + 16 hex + "\n".
    private const int HeaderBytes = 20 + 16 + 1;

    // 8 hex of the length, a space, 16 hex of the hash, a space.
    private const int FrameBytes = 8 + 1 + 16 + 1;

    private readonly string _path;
    private int _fd = -1;
    private ulong _device;
    private ulong _inode;
    private byte[] _record = new byte[4096];

    public SaveJournal(string path) => _path = path;

    public static bool Supported =>
        OperatingSystem.IsLinux() && (RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64);

    /// <summary>True while this game has its own journal open to append to.</summary>
    public bool IsOpen => _fd >= 0;

    /// <summary>Bytes in the open journal.</summary>
    public long Length { get; private set; }

    /// <summary>
    /// Makes a new journal following the save whose bytes hash to <paramref name="baseHash"/>, with its first
    /// record. False, with nothing left open, when anything stands at the path or the write fails; the
    /// caller then writes a whole save.
    /// </summary>
    public bool TryStart(ulong baseHash, ReadOnlySpan<byte> payload)
    {
        Close();
        var fd = Open(_path, CreateNewForWriting, ReadWriteForAll);
        if (fd < 0)
            return false;
        _fd = fd;
        Length = 0;
        if (!TryRememberIdentity())
        {
            Abandon();
            return false;
        }

        var total = HeaderBytes + FrameBytes + payload.Length + 1;
        var record = RecordBuffer(total);
        Magic.CopyTo(record);
        WriteHex(baseHash, record.Slice(Magic.Length, 16));
        record[HeaderBytes - 1] = (byte)'\n';
        Frame(payload, record[HeaderBytes..]);
        return TryWriteAll(record[..total]);
    }

    /// <summary>
    /// Appends one record. False when the journal is not the file at its path any more (removed, moved, its
    /// folder replaced) or the write failed; the journal is then closed for good, and a whole save follows.
    /// </summary>
    public bool TryAppend(ReadOnlySpan<byte> payload)
    {
        if (_fd < 0)
            return false;
        if (!StillAtPath())
        {
            Close();
            return false;
        }

        var total = FrameBytes + payload.Length + 1;
        var record = RecordBuffer(total);
        Frame(payload, record);
        return TryWriteAll(record[..total]);
    }

    /// <summary>Closes the journal, leaving the file as it is.</summary>
    public void Close()
    {
        if (_fd >= 0)
            _ = CloseFd(_fd);
        _fd = -1;
        Length = 0;
    }

    /// <summary>Closes and removes the journal (after a whole save holds all of it); a link is removed, never followed.</summary>
    public void Remove()
    {
        Close();
        if (PathKind.Of(_path) is PathKindValue.RegularFile or PathKindValue.Link or PathKindValue.HardLink)
            File.Delete(_path);
    }

    public void Dispose() => Close();

    public static ulong Hash(ReadOnlySpan<byte> bytes)
    {
        // FNV-1a: enough to tell a torn or stale record from a whole one; nothing here is kept from an attacker.
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
            hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>What a journal holds, read back.</summary>
    public enum Contents
    {
        /// <summary>Not a journal of this game: a damaged file.</summary>
        Unknown,

        /// <summary>A journal with no whole record (made and torn, or only its first line).</summary>
        Empty,

        Records,
    }

    /// <summary>Reads a journal: the save it follows and its last whole record, whatever follows that.</summary>
    public static Contents Read(ReadOnlySpan<byte> bytes, out ulong baseHash, out Range last)
    {
        baseHash = 0;
        last = default;
        // A kill right after the journal was made can leave it empty or its first line cut short.
        if (bytes.Length < HeaderBytes)
            return IsStartOfHeader(bytes) ? Contents.Empty : Contents.Unknown;
        if (!bytes.StartsWith(Magic) || bytes[HeaderBytes - 1] != '\n' || !TryParseHex(bytes.Slice(Magic.Length, 16), out baseHash))
            return Contents.Unknown;

        var found = false;
        var at = HeaderBytes;
        while (bytes.Length - at >= FrameBytes + 1)
        {
            var frame = bytes.Slice(at, FrameBytes);
            if (!TryParseHex(frame[..8], out var length) || frame[8] != ' ' || !TryParseHex(frame.Slice(9, 16), out var hash)
                || frame[25] != ' ' || length > (ulong)(bytes.Length - at - FrameBytes - 1))
                break;
            var start = at + FrameBytes;
            var payload = bytes.Slice(start, (int)length);
            if (bytes[start + (int)length] != '\n' || Hash(payload) != hash)
                break;
            last = new Range(start, start + (int)length);
            found = true;
            at = start + (int)length + 1;
        }

        return found ? Contents.Records : Contents.Empty;
    }

    private static bool IsStartOfHeader(ReadOnlySpan<byte> bytes)
    {
        var magic = Math.Min(bytes.Length, Magic.Length);
        return bytes[..magic].SequenceEqual(Magic[..magic]) && TryParseHex(bytes[magic..], out _);
    }

    private Span<byte> RecordBuffer(int size)
    {
        if (_record.Length < size)
            _record = new byte[Math.Max(size, _record.Length * 2)];
        return _record;
    }

    private static void Frame(ReadOnlySpan<byte> payload, Span<byte> destination)
    {
        WriteHex((uint)payload.Length, destination[..8]);
        destination[8] = (byte)' ';
        WriteHex(Hash(payload), destination.Slice(9, 16));
        destination[25] = (byte)' ';
        payload.CopyTo(destination[FrameBytes..]);
        destination[FrameBytes + payload.Length] = (byte)'\n';
    }

    private static void WriteHex(ulong value, Span<byte> destination)
    {
        for (var i = destination.Length - 1; i >= 0; i--)
        {
            destination[i] = (byte)"0123456789abcdef"[(int)(value & 0xF)];
            value >>= 4;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<byte> text, out ulong value)
    {
        value = 0;
        foreach (var c in text)
        {
            int digit = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                _ => -1,
            };
            if (digit < 0)
                return false;
            value = (value << 4) | (uint)digit;
        }

        return true;
    }

    // One write for the whole record. A write cut short (a full disk) leaves a torn tail that loading
    // passes over; nothing is appended after it, since the journal is closed and the next save is whole.
    private bool TryWriteAll(ReadOnlySpan<byte> bytes)
    {
        var done = 0;
        while (done < bytes.Length)
        {
            var rest = bytes[done..];
            var n = WriteFd(_fd, in MemoryMarshal.GetReference(rest), rest.Length);
            if (n < 0 && Marshal.GetLastPInvokeError() == EINTR)
                continue;
            if (n <= 0)
            {
                Abandon();
                return false;
            }

            done += (int)n;
        }

        Length += bytes.Length;
        return true;
    }

    // Closed for good after a failed write: a torn tail must stay the end of the file.
    private void Abandon() => Close();

    private bool TryRememberIdentity()
    {
        var buffer = _statx ??= new byte[256];
        if (Statx(_fd, "", AtEmptyPath, StatxType | StatxIno, buffer) != 0)
            return false;
        (_device, _inode) = Identity(buffer);
        return true;
    }

    private bool StillAtPath()
    {
        var buffer = _statx ??= new byte[256];
        if (Statx(AtFdCwd, _path, AtSymlinkNoFollow, StatxType | StatxIno, buffer) != 0)
            return false;
        return Identity(buffer) == (_device, _inode);
    }

    // struct statx has the same layout on every Linux architecture: stx_ino at 32, stx_dev_major and minor at 136 and 140.
    private static (ulong Device, ulong Inode) Identity(byte[] buffer) =>
        ((ulong)BitConverter.ToUInt32(buffer, 136) << 32 | BitConverter.ToUInt32(buffer, 140), BitConverter.ToUInt64(buffer, 32));

    [ThreadStatic]
    private static byte[]? _statx;

    // O_WRONLY | O_CREAT | O_EXCL | O_APPEND | O_CLOEXEC: a new file only, so nothing is ever written through a link.
    private const int CreateNewForWriting = 0x1 | 0x40 | 0x80 | 0x400 | 0x80000;
    private const int ReadWriteForAll = 0x1B6;
    private const int EINTR = 4;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxIno = 0x100;

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "write")]
    private static extern nint WriteFd(int fd, in byte buffer, nint count);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int CloseFd(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}

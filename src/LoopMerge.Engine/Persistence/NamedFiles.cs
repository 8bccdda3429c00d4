using System.Globalization;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// The files a person names on the command line (scripts, target files, recordings, screenshots, dumps,
/// reports). The save folder's rules hold for them too: only a regular file is read, and no more than a
/// cap; an output is written whole to a temporary file beside it and then moved into place, so a failed
/// write leaves no part of a file; a path that cannot be used is named before the run starts.
/// A link the person gave is followed to what it names (it is their own file, not the game's folder).
/// </summary>
public static class NamedFiles
{
    /// <summary>What a path names once links are followed, or <see cref="PathKindValue.Missing"/>.</summary>
    public static PathKindValue KindOf(string path)
    {
        var kind = PathKind.Of(path);
        if (kind != PathKindValue.Link)
            return kind;
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target == null ? PathKindValue.Missing : PathKind.Of(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or one that cannot be read: nothing usable.
            return PathKindValue.Missing;
        }
    }

    /// <summary>True when <paramref name="path"/> names a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static bool CanRead(string path, long maxBytes, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "no file is named.";
            return false;
        }

        switch (KindOf(path))
        {
            case PathKindValue.Missing:
                problem = "there is no such file.";
                return false;
            case PathKindValue.Directory:
                problem = "it is a folder, not a file.";
                return false;
            case PathKindValue.Special:
                problem = "it is a pipe or device, not a file.";
                return false;
        }

        try
        {
            var info = new FileInfo(path);
            var length = info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target ? target.Length : info.Length;
            if (length > maxBytes)
            {
                problem = "it is larger than " + Size(maxBytes) + ", more than any such file holds.";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> as UTF-8 text; anything else throws an
    /// <see cref="IOException"/> whose message says why.
    /// </summary>
    public static string ReadText(string path, long maxBytes)
    {
        if (!CanRead(path, maxBytes, out var problem))
            throw new IOException(problem);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(4096L, stream.Length + 1))];
        var total = 0;
        while (total <= maxBytes)
        {
            if (total == buffer.Length)
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }

        // It grew after the look: a file still being written, or one that only claims its size.
        if (total > maxBytes)
            throw new IOException("it is larger than " + Size(maxBytes) + ", more than any such file holds.");
        return new System.Text.UTF8Encoding(false).GetString(buffer, 0, total).TrimStart('\uFEFF');
    }

    /// <summary>
    /// True when a file can be written at <paramref name="path"/>: its folder exists and takes new files,
    /// and nothing but a regular file (or nothing) is there now. A pipe or device would never end or never
    /// keep what is written, a folder cannot be replaced by a file.
    /// </summary>
    public static bool CanWrite(string path, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "no file is named.";
            return false;
        }

        switch (KindOf(path))
        {
            case PathKindValue.Directory:
                problem = "it is a folder.";
                return false;
            case PathKindValue.Special:
                problem = "it is a pipe or device, not a file.";
                return false;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || KindOf(folder) != PathKindValue.Directory)
        {
            problem = "its folder does not exist.";
            return false;
        }

        return CanCreateIn(folder, out problem);
    }

    /// <summary>True when <paramref name="folder"/> takes a new file now.</summary>
    public static bool CanCreateIn(string folder, out string problem)
    {
        problem = "";
        var probe = Path.Combine(folder, ".loopmerge-write-test-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.DeleteOnClose }))
            {
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The temporary file an output is written to before it is moved into place: hidden, beside it.</summary>
    public static string PartialPathOf(string path)
    {
        var full = Path.GetFullPath(path);
        var name = "." + Path.GetFileName(full) + ".partial-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        // The ending stays, for writers that choose the format by it.
        return Path.Combine(Path.GetDirectoryName(full) ?? ".", name + Path.GetExtension(full));
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> whole or not at all: to the temporary file,
    /// synced, then moved over whatever was there. On failure the temporary file is removed and the
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) goes to the caller.
    /// </summary>
    public static void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        var partial = PartialPathOf(path);
        try
        {
            using (var stream = new FileStream(partial, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, BufferSize = 0 }))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            MoveIntoPlace(partial, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark, whole or not at all.</summary>
    public static void WriteWhole(string path, string text) =>
        WriteWhole(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Moves a finished temporary file over <paramref name="path"/>, a link there replaced, not followed.</summary>
    public static void MoveIntoPlace(string partial, string path) => File.Move(partial, path, overwrite: true);

    public static void TryDelete(string path)
    {
        try
        {
            if (PathKind.Of(path) is PathKindValue.RegularFile or PathKindValue.HardLink or PathKindValue.Link)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a temporary file the disk will not let go.
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
        : bytes >= 1 << 10
            ? (bytes >> 10).ToString(CultureInfo.InvariantCulture) + " KiB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}

/// <summary>
/// An output file written over a run (a recording): the bytes go to the temporary file, and only
/// <see cref="Commit"/> moves it into place. A write that fails is kept as <see cref="Error"/> and every
/// later one is dropped, so a full disk never stops the run; the failed file is then removed, not left half.
/// </summary>
public sealed class PartialFile : Stream
{
    private readonly FileStream _stream;
    private readonly string _partial;
    private bool _done;

    public PartialFile(string path)
    {
        Path = path;
        _partial = NamedFiles.PartialPathOf(path);
        _stream = new FileStream(_partial, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, BufferSize = 0 });
    }

    public string Path { get; }

    /// <summary>Why the file could not be written, once a write failed; null while all is well.</summary>
    public string? Error { get; private set; }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (Error != null || _done)
            return;
        try
        {
            _stream.Write(buffer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = e.Message;
        }
    }

    public override void Flush()
    {
    }

    /// <summary>Syncs and moves the file into place; false (with <see cref="Error"/>) when any write failed.</summary>
    public bool Commit()
    {
        if (_done)
            return Error == null;
        _done = true;
        if (Error == null)
        {
            try
            {
                _stream.Flush(flushToDisk: true);
                _stream.Dispose();
                NamedFiles.MoveIntoPlace(_partial, Path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error = e.Message;
            }
        }

        try
        {
            _stream.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        NamedFiles.TryDelete(_partial);
        return false;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            Commit();
        base.Dispose(disposing);
    }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}

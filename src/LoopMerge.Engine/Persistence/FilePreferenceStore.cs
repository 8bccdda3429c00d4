using System.Buffers;
using System.Text.Json;
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// A preference store kept in one JSON file. Flush writes a temp file, syncs it, keeps the previous file as
/// "<c>.bak</c>" and renames the temp file into place, so a crash at any point leaves a loadable file.
/// A write that need not be synced yet (<see cref="Flush(bool)"/> with false) is appended to a journal beside
/// the save ("<c>.journal</c>", see <see cref="SaveJournal"/>) in one system call: a killed game loses nothing
/// by that, since the system holds the bytes, and the next synced write folds it into the save. Where there is
/// no journal it is renamed into place unsynced, and the backup is then always a synced file. Either way a
/// power cut leaves the last synced save whole under one of the two names.
/// Loading never throws: a damaged file is moved aside (never deleted) and the backup or defaults are used.
/// Only regular files of at most <see cref="MaxFileBytes"/> are read; a directory, pipe, device or link at
/// the save, backup or temp path is moved aside like a damaged file, and nothing is written through a link.
/// When any loaded value could not be used, a copy of the loaded file is kept before the first write.
/// Single-threaded.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Largest file that is read: a save the game writes is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly PreferenceTable _table = new();
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _tmpPath;
    private readonly string _backupPath;
    private readonly string _journalPath;
    private readonly string[] _savePaths;
    private readonly string? _folder;

    // Reused across flushes so saving does not rebuild the writer every time.
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;

    // The quick writes between two synced ones; the save it follows is the last synced write, whose hash it names.
    private readonly SaveJournal? _journal;
    private readonly ArrayBufferWriter<byte> _journalBuffer = new(1024);
    private Utf8JsonWriter? _journalWriter;
    private ulong _savedHash;
    private bool _journalPending;

    // The bytes as loaded, kept until a copy of them is on disk, when something in them was dropped.
    private byte[]? _loaded;
    private string _loadedFrom = "";
    private bool _keepLoaded;
    private readonly HashSet<string> _unusable = new(StringComparer.Ordinal);

    // Whether the file under the save's name is on the disk for sure: not known for the file found at the
    // start (a killed game may have left it unsynced), synced after a synced write, not after a quick one.
    private MainFile _main = MainFile.Unknown;

    private enum MainFile
    {
        Unknown,
        Synced,
        Unsynced,
    }

    // Keys whose value is still the one read from the file: only those can be damage from outside.
    private readonly HashSet<string> _fromFile = new(StringComparer.Ordinal);

    public FilePreferenceStore(string path, Log log, TimeProvider? time = null)
        : this(path, log, time, readOnly: false)
    {
    }

    private FilePreferenceStore(string path, Log log, TimeProvider? time, bool readOnly)
    {
        ReadOnly = readOnly;
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = path;
        _log = log;
#pragma warning disable RS0030 // The date in a damaged file's new name is the one wall-clock reading the store makes; tests hand in their own clock.
        _time = time ?? TimeProvider.System;
#pragma warning restore RS0030
        _tmpPath = path + ".tmp";
        _backupPath = path + ".bak";
        _journalPath = path + JournalSuffix;
        _savePaths = [_tmpPath, path, _backupPath, _journalPath];
        if (SaveJournal.Supported)
            _journal = new SaveJournal(_journalPath);
        _folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        Load();
    }

    public static FilePreferenceStore Open(string path, Log log) => new(path, log);

    /// <summary>The journal of quick writes lies beside the save under its name and this.</summary>
    public const string JournalSuffix = ".journal";

    /// <summary>
    /// Reads the file (or its backup) but never writes, renames or moves anything: for a second game
    /// on a save folder that another one owns. Changes live in memory only.
    /// </summary>
    public static FilePreferenceStore OpenReadOnly(string path, Log log) => new(path, log, null, readOnly: true);

    public bool ReadOnly { get; private set; }

    /// <summary>From now on nothing is written: another game has taken the folder this store saves in.</summary>
    public void StopWriting()
    {
        ReadOnly = true;
        _journal?.Close();
    }

    /// <summary>
    /// Writes every value at the next flush, changed or not: the folder was replaced and holds none of them.
    /// </summary>
    public void WriteEverythingAgain()
    {
        if (ReadOnly)
            return;
        _table.MarkDirtyForRecovery();
        _main = MainFile.Unknown;
        _journal?.Close();
    }

    public string Path { get; }

    public string BackupPath => _backupPath;

    public string JournalPath => _journalPath;

    public bool IsDirty => _table.IsDirty;

    /// <summary>True when the last write was not synced to the disk yet: a flush that syncs has work even when nothing changed.</summary>
    public bool HasUnsyncedWrites => _main == MainFile.Unsynced || _journalPending;

    /// <summary>True while the most recent attempt to write the file failed; the changes are still in memory.</summary>
    public bool LastFlushFailed { get; private set; }

    /// <summary>Successful file writes since the store was opened.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKind(key, PreferenceKind.Int);
        return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        CheckKind(key, PreferenceKind.Float);
        return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        CheckKind(key, PreferenceKind.String);
        return _table.GetString(key, defaultValue);
    }

    public bool HasUrgentChanges => _table.HasUrgentChanges;

    public void SetFlushPolicy(string key, FlushPolicy policy) => _table.SetFlushPolicy(key, policy);

    public void ReportUnusable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_loaded != null && _table.HasKey(key))
            _keepLoaded = true;
    }

    /// <summary>
    /// A value read from the file of another kind than the game reads is unusable: said once, the file is
    /// kept, and the value leaves the table so the next write heals the file.
    /// </summary>
    private void CheckKind(string key, PreferenceKind wanted)
    {
        if (!_fromFile.Contains(key) || !_table.TryGetKind(key, out var kind) || kind == wanted || !_unusable.Add(key))
            return;
        _fromFile.Remove(key);
        _log.Warning($"Preference '{key}' holds {KindName(kind)} where the game reads {KindName(wanted)}; using the default.");
        ReportUnusable(key);
        _table.Remove(key);
    }

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "a whole number",
        PreferenceKind.Float => "a number",
        _ => "a text",
    };

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        _table.SetString(key, value);
        _fromFile.Remove(key);
    }

    private void Set(string key, in PreferenceValue value)
    {
        _table.Set(key, value);
        _fromFile.Remove(key);
    }

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _table.Remove(key);
        _fromFile.Remove(key);
    }

    public bool Flush() => Flush(sync: true);

    /// <summary>
    /// Writes pending changes; with <paramref name="sync"/> false the write is not synced to the disk (a later
    /// flush with true syncs it, changed or not). Where a file cannot be synced after the fact every write is synced.
    /// </summary>
    public bool Flush(bool sync)
    {
        if (ReadOnly)
            return true;
        // The journal's writes reach the disk as one whole save, changed or not.
        if (!_table.IsDirty && !(sync && _journalPending))
            return !sync || _main != MainFile.Unsynced || SyncMain();
        // Until the file found at the start is known to be on the disk, it cannot be the backup of a quick write.
        sync |= _main == MainFile.Unknown || !NewFile.CanSyncLater || _journal?.Length > SaveJournal.MaxBytes;
        if (!sync && TryAppendToJournal())
            return true;

        try
        {
            _buffer.ResetWrittenCount();
            if (_writer is null)
                _writer = new Utf8JsonWriter(_buffer, PreferenceFileFormat.WriterOptions);
            else
                _writer.Reset(_buffer);
            PreferenceFileFormat.Write(_writer, _table.Values);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // A value too large for the writer: the old file stays, and so do the changes in memory.
            return Failed($"a value cannot be written: {e.Message}");
        }

        Writing?.Invoke();
        // A whole save with the very bytes of the save the journal follows would let the journal be read
        // over it after a kill before the journal goes: it goes first (the disk then already holds this state).
        if (_journal != null && SaveJournal.Hash(_buffer.WrittenSpan) == _savedHash)
            RemoveJournal();
        // A second try when the folder went away under the write (moved or removed between the temp file
        // and its rename): the try after it lands in the folder as it is now.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                ClearTheWay();
                KeepLoadedCopy();
                WriteFile(_buffer.WrittenSpan, sync);
                break;
            }
            catch (Exception e) when (attempt == 0 && e is FileNotFoundException or DirectoryNotFoundException)
            {
                TryDeleteTemp();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDeleteTemp();
                return Failed(e.Message);
            }
        }

        LastFlushFailed = false;
        WriteCount++;
        _table.MarkClean();
        _main = sync ? MainFile.Synced : MainFile.Unsynced;
        _savedHash = SaveJournal.Hash(_buffer.WrittenSpan);
        // The save holds everything the journal did: the journal goes, and the next quick write starts a new one.
        _journalPending = false;
        RemoveJournal();
        return true;
    }

    /// <summary>
    /// A quick write as one record appended to the journal, which follows the last synced save. False when
    /// there can be none (no journal here, the save under the name not synced, the journal full, gone or
    /// failing): the write is then a whole save.
    /// </summary>
    private bool TryAppendToJournal()
    {
        if (_journal == null || _main != MainFile.Synced)
            return false;
        try
        {
            _journalBuffer.ResetWrittenCount();
            if (_journalWriter is null)
                _journalWriter = new Utf8JsonWriter(_journalBuffer, PreferenceFileFormat.CompactWriterOptions);
            else
                _journalWriter.Reset(_journalBuffer);
            PreferenceFileFormat.Write(_journalWriter, _table.Values);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }

        Writing?.Invoke();
        WriteStage?.Invoke("journal");
        var payload = _journalBuffer.WrittenSpan;
        if (!(_journal.IsOpen ? _journal.TryAppend(payload) : _journal.TryStart(_savedHash, payload)))
            return false;

        LastFlushFailed = false;
        WriteCount++;
        _table.MarkClean();
        _journalPending = true;
        return true;
    }

    private void RemoveJournal()
    {
        if (_journal == null)
            return;
        try
        {
            _journal.Remove();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A journal left behind names the save before this one, so it is never read over this save; while
            // it stands no new journal can start and quick writes are whole saves.
        }
    }

    /// <summary>Nothing changed since a quick write: the file under the save's name is synced where it is.</summary>
    private bool SyncMain()
    {
        try
        {
            if (OwnKind(Path) == PathKindValue.RegularFile)
                NewFile.SyncExisting(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(e.Message);
        }

        LastFlushFailed = false;
        _main = MainFile.Synced;
        return true;
    }

    private bool Failed(string why)
    {
        // No more records on a journal the save could not take in: until a whole save succeeds every write is
        // one, so an outage is one outage (no record slipping through between failed saves), and the
        // journal's records stay the newest state on the disk.
        _journal?.Close();
        // One line per outage, not one per frame while the disk stays unavailable.
        if (!LastFlushFailed)
            _log.Error($"Could not save preferences to '{Path}' ({why}); keeping the changes in memory and retrying on the next save.");
        LastFlushFailed = true;
        return false;
    }

    /// <summary>
    /// Whatever is not a file where the save, its backup or the temp file goes is moved aside (a directory
    /// there would block every save); a stale temp file or a link at the temp path is removed, never followed.
    /// </summary>
    private void ClearTheWay()
    {
        foreach (var path in _savePaths)
        {
            var kind = OwnKind(path);
            if (path == _tmpPath && kind is PathKindValue.RegularFile or PathKindValue.Link)
            {
                File.Delete(path);
                continue;
            }

            // A link at the save or backup is replaced by the rename, never written through; one at the
            // journal is removed after the write, never followed.
            if (kind is PathKindValue.Missing or PathKindValue.RegularFile or PathKindValue.Link)
                continue;
            _log.Warning($"'{path}' is {PathKind.Describe(kind)} where the game saves; {MoveAside(path)}.");
        }
    }

    /// <summary>
    /// What is at one of the save's paths, where the save and its backup as the only two names of one file
    /// count as the game's own file: the backup is made that way, and a crash can leave them so.
    /// </summary>
    private PathKindValue OwnKind(string path)
    {
        var kind = PathKind.Of(path);
        if (kind == PathKindValue.HardLink && path != _tmpPath
            && PathKind.AreTheOnlyTwoNamesOfOneFile(path, path == Path ? _backupPath : Path))
            return PathKindValue.RegularFile;
        return kind;
    }

    private void KeepLoadedCopy()
    {
        if (!_keepLoaded || _loaded == null)
            return;
        var target = Aside.FreeName(_loadedFrom, _time.GetUtcNow());
        try
        {
            // Unbuffered, and removed when it cannot be written whole: a full disk retried once a second
            // must not leave an empty copy behind each time.
            using var stream = new FileStream(target, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, BufferSize = 0 });
            stream.Write(_loaded);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NamedFiles.TryDelete(target);
            throw;
        }

        _log.Warning($"Kept a copy of '{_loadedFrom}' as '{target}' before saving over it: some of its values could not be used.");
        _keepLoaded = false;
        _loaded = null;
    }

    /// <summary>
    /// Runs right before a write touches the disk: a harness that kills the game learns what the file
    /// may hold from then on, the old state or this one.
    /// </summary>
    public Action? Writing { get; set; }

    /// <summary>Tests only: runs at "temp" (before the temp file is made) and "replace" (before it is swapped in); may throw.</summary>
    internal Action<string>? WriteStage { get; set; }

    private void WriteFile(ReadOnlySpan<byte> bytes, bool sync)
    {
        // Made again if it went away since the last write; a look is cheaper than asking to create it.
        if (!string.IsNullOrEmpty(_folder) && PathKind.Of(_folder) != PathKindValue.Directory)
            Directory.CreateDirectory(_folder);

        WriteStage?.Invoke("temp");
        // A new file only: that fails on anything already there, a dangling link included, so the write
        // never lands outside the folder. Written from the span, with nothing allocated.
        NewFile.Write(_tmpPath, bytes, sync);

        WriteStage?.Invoke("replace");
        var mainKind = PathKind.Of(Path);
        // The file found at the start becomes the backup of a synced write only once it is on the disk.
        if (sync && _main == MainFile.Unknown && mainKind == PathKindValue.RegularFile)
            NewFile.SyncExisting(Path);

        // Replace keeps the old file as the backup and swaps the new one in by rename: the main file is
        // never missing, and if the rename fails the old file is untouched. An unsynced file under the
        // save's name is never made the backup: the backup stays the last synced save.
        if (mainKind != PathKindValue.Missing && _main != MainFile.Unsynced)
            File.Replace(_tmpPath, Path, _backupPath, ignoreMetadataErrors: true);
        else
            File.Move(_tmpPath, Path, overwrite: true);
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (PathKind.Of(_tmpPath) is PathKindValue.RegularFile or PathKindValue.Link or PathKindValue.HardLink)
                File.Delete(_tmpPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless; the next flush recreates it.
        }
    }

    private enum ReadStatus
    {
        Missing,
        Damaged,
        Loaded,
    }

    private void Load()
    {
        var entries = new List<KeyValuePair<string, PreferenceValue>>();

        var main = ReadFile(Path, entries, out int skipped, out string mainReason, out var mainBytes);
        if (main == ReadStatus.Loaded)
        {
            Apply(entries, skipped, Path, mainBytes);
            ReplayJournal(mainBytes, entries);
            return;
        }

        // Move the damaged main file aside before looking at the backup, so nothing later can overwrite it.
        string mainAside = main == ReadStatus.Damaged ? MoveAside(Path) : "";

        var backup = ReadFile(_backupPath, entries, out skipped, out string backupReason, out var backupBytes);
        bool fromBackup = backup == ReadStatus.Loaded;
        string outcome = fromBackup ? "loaded the backup" : "started from defaults";

        if (main == ReadStatus.Damaged)
            _log.Warning($"Preference file '{Path}' is damaged ({mainReason}); {mainAside} and {outcome}.");
        else if (fromBackup)
            _log.Warning($"Preference file '{Path}' is missing; loaded the backup '{_backupPath}'.");

        if (backup == ReadStatus.Damaged)
        {
            string backupAside = MoveAside(_backupPath);
            _log.Warning($"Preference backup '{_backupPath}' is damaged ({backupReason}); {backupAside} and started from defaults.");
        }

        if (fromBackup)
        {
            Apply(entries, skipped, _backupPath, backupBytes);
            // The main file is gone; write it again at the next flush even if nothing changes.
            _table.MarkDirtyForRecovery();
            ReplayJournal(backupBytes, entries);
        }
    }

    /// <summary>
    /// The journal's last whole record is the newest state, when the journal follows the save just loaded;
    /// one that follows another save (left from before it, or by a crash before it was removed) is passed
    /// over and goes with the next write. A file there that is not a journal is moved aside like a damaged save.
    /// </summary>
    private void ReplayJournal(byte[] savedBytes, List<KeyValuePair<string, PreferenceValue>> entries)
    {
        // The save a journal found here may follow: a first whole save with these very bytes removes it first.
        _savedHash = SaveJournal.Hash(savedBytes);
        if (PathKind.Of(_journalPath) != PathKindValue.RegularFile)
            return;
        byte[] bytes;
        try
        {
            bytes = ReadCapped(_journalPath, SaveJournal.MaxReadBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preference journal '{_journalPath}' is unreadable ({e.Message}); loaded the save without it.");
            return;
        }

        var contents = SaveJournal.Read(bytes, out var follows, out var last);
        if (contents == SaveJournal.Contents.Unknown)
        {
            _log.Warning($"Preference journal '{_journalPath}' is damaged; {MoveAside(_journalPath)} and loaded the save without it.");
            return;
        }

        if (contents == SaveJournal.Contents.Empty || follows != SaveJournal.Hash(savedBytes)
            || !PreferenceFileFormat.TryRead(bytes.AsMemory()[last], entries, out _, out _))
            return;

        _table.Clear();
        _fromFile.Clear();
        foreach (var (key, value) in entries)
        {
            _table.Load(key, value);
            _fromFile.Add(key);
        }

        // The save under the name is behind the journal: the next write is a whole one, synced.
        _table.MarkDirtyForRecovery();
    }

    private void Apply(List<KeyValuePair<string, PreferenceValue>> entries, int skipped, string source, byte[] bytes)
    {
        foreach (var (key, value) in entries)
        {
            _table.Load(key, value);
            _fromFile.Add(key);
        }

        _loaded = bytes;
        _loadedFrom = source;
        if (skipped > 0)
        {
            string what = skipped == 1 ? "1 entry" : $"{skipped} entries";
            _log.Warning($"Preference file '{source}': skipped {what} of the wrong shape and loaded the rest.");
            _keepLoaded = true;
        }
    }

    private ReadStatus ReadFile(string path, List<KeyValuePair<string, PreferenceValue>> entries, out int skipped, out string reason, out byte[] bytes)
    {
        entries.Clear();
        skipped = 0;
        reason = "";
        bytes = [];
        var kind = OwnKind(path);
        if (kind == PathKindValue.Missing)
            return ReadStatus.Missing;
        if (kind != PathKindValue.RegularFile)
        {
            // A pipe would block the start for good, a device would never end; a link may lead anywhere.
            reason = $"it is {PathKind.Describe(kind)}, not a file";
            return ReadStatus.Damaged;
        }

        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"unreadable: {e.Message}";
            return ReadStatus.Damaged;
        }

        if (bytes.Length > MaxFileBytes)
        {
            reason = $"larger than {MaxFileBytes / 1024} KiB, more than any save holds";
            return ReadStatus.Damaged;
        }

        return PreferenceFileFormat.TryRead(bytes, entries, out skipped, out reason) ? ReadStatus.Loaded : ReadStatus.Damaged;
    }

    /// <summary>Reads at most one byte past the cap, whatever the file claims its length is.</summary>
    private static byte[] ReadCapped(string path, int cap = MaxFileBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(cap + 1, Math.Max(4096, stream.CanSeek ? stream.Length + 1 : 4096))];
        var total = 0;
        while (total <= cap)
        {
            if (total == buffer.Length)
                Array.Resize(ref buffer, Math.Min(cap + 1, buffer.Length * 2));
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
                break;
            total += read;
        }

        Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>Renames a bad file to a unique ".damaged-" name and returns what was done, for the log line.</summary>
    private string MoveAside(string path)
    {
        if (ReadOnly)
            return "left it in place (read only)";
        try
        {
            return $"moved it to '{Aside.Move(path, _time.GetUtcNow())}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    /// <summary>Lets go of the reused writer; a later flush makes a new one, so disposing never loses a save.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
        _journalWriter?.Dispose();
        _journalWriter = null;
        _journal?.Close();
    }
}

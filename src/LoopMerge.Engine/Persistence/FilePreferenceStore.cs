using System.Buffers;
using System.Globalization;
using System.Text.Json;
using LoopMerge.Engine.Diagnostics;

namespace LoopMerge.Engine.Persistence;

/// <summary>
/// A preference store kept in one JSON file. Flush writes a temp file, syncs it, keeps the previous file as
/// "<c>.bak</c>" and renames the temp file into place, so a crash at any point leaves a loadable file.
/// Loading never throws: a damaged file is moved aside (never deleted) and the backup or defaults are used.
/// Single-threaded.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly PreferenceTable _table = new();
    private readonly Log _log;
    private readonly TimeProvider _time;
    private readonly string _tmpPath;
    private readonly string _backupPath;

    // Reused across flushes so saving does not rebuild the writer every time.
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;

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
        _time = time ?? TimeProvider.System;
        _tmpPath = path + ".tmp";
        _backupPath = path + ".bak";
        Load();
    }

    public static FilePreferenceStore Open(string path, Log log) => new(path, log);

    /// <summary>
    /// Reads the file (or its backup) but never writes, renames or moves anything: for a second game
    /// on a save folder that another one owns. Changes live in memory only.
    /// </summary>
    public static FilePreferenceStore OpenReadOnly(string path, Log log) => new(path, log, null, readOnly: true);

    public bool ReadOnly { get; }

    public string Path { get; }

    public string BackupPath => _backupPath;

    public bool IsDirty => _table.IsDirty;

    /// <summary>True while the most recent attempt to write the file failed; the changes are still in memory.</summary>
    public bool LastFlushFailed { get; private set; }

    /// <summary>Successful file writes since the store was opened.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => _table.HasKey(key);

    public bool Flush()
    {
        if (!_table.IsDirty || ReadOnly)
            return true;

        _buffer.ResetWrittenCount();
        if (_writer is null)
            _writer = new Utf8JsonWriter(_buffer, PreferenceFileFormat.WriterOptions);
        else
            _writer.Reset(_buffer);
        PreferenceFileFormat.Write(_writer, _table.Values);

        try
        {
            WriteFile(_buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();
            // One line per outage, not one per frame while the disk stays unavailable.
            if (!LastFlushFailed)
                _log.Error($"Could not save preferences to '{Path}' ({e.Message}); keeping the changes in memory and retrying on the next save.");
            LastFlushFailed = true;
            return false;
        }

        LastFlushFailed = false;
        WriteCount++;
        _table.MarkClean();
        return true;
    }

    private void WriteFile(ReadOnlySpan<byte> bytes)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        using (var stream = new FileStream(_tmpPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        // Replace keeps the old file as the backup and swaps the new one in by rename: the main file is
        // never missing, and if the rename fails the old file is untouched.
        if (File.Exists(Path))
            File.Replace(_tmpPath, Path, _backupPath, ignoreMetadataErrors: true);
        else
            File.Move(_tmpPath, Path, overwrite: true);
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tmpPath))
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

        var main = ReadFile(Path, entries, out int skipped, out string mainReason);
        if (main == ReadStatus.Loaded)
        {
            Apply(entries, skipped, Path);
            return;
        }

        // Move the damaged main file aside before looking at the backup, so nothing later can overwrite it.
        string mainAside = main == ReadStatus.Damaged ? MoveAside(Path) : "";

        var backup = ReadFile(_backupPath, entries, out skipped, out string backupReason);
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
            Apply(entries, skipped, _backupPath);
            // The main file is gone; write it again at the next flush even if nothing changes.
            _table.MarkDirtyForRecovery();
        }
    }

    private void Apply(List<KeyValuePair<string, PreferenceValue>> entries, int skipped, string source)
    {
        foreach (var (key, value) in entries)
            _table.Load(key, value);
        if (skipped > 0)
        {
            string what = skipped == 1 ? "1 entry" : $"{skipped} entries";
            _log.Warning($"Preference file '{source}': skipped {what} of the wrong shape and loaded the rest.");
        }
    }

    private static ReadStatus ReadFile(string path, List<KeyValuePair<string, PreferenceValue>> entries, out int skipped, out string reason)
    {
        entries.Clear();
        skipped = 0;
        reason = "";
        if (!File.Exists(path))
            return ReadStatus.Missing;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"unreadable: {e.Message}";
            return ReadStatus.Damaged;
        }

        return PreferenceFileFormat.TryRead(bytes, entries, out skipped, out reason) ? ReadStatus.Loaded : ReadStatus.Damaged;
    }

    /// <summary>Renames a bad file to a unique ".damaged-" name and returns what was done, for the log line.</summary>
    private string MoveAside(string path)
    {
        if (ReadOnly)
            return "left it in place (read only)";
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = $"{path}.damaged-{stamp}";
        try
        {
            for (int n = 0; ; n++)
            {
                string target = n == 0 ? baseName : $"{baseName}-{n}";
                if (File.Exists(target) || Directory.Exists(target))
                    continue;
                try
                {
                    File.Move(path, target, overwrite: false);
                    return $"moved it to '{target}'";
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Appeared between the check and the move; take the next number.
                }
            }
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
    }
}

namespace LoopMerge.Engine.Persistence;

/// <summary>A store that keeps everything in memory; Flush always succeeds. For tests and tools.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();

    public bool IsDirty => _table.IsDirty;

    /// <summary>Flushes that had pending changes, the counterpart of <see cref="FilePreferenceStore.WriteCount"/>.</summary>
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        // PreferenceTable checks only the key, so a null stored here would come back from
        // GetString in place of the default.
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, PreferenceValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value) => _table.SetString(key, value);

    public bool HasKey(string key) => _table.HasKey(key);

    /// <summary>Every key held, for tests and tools that look at what a save would hold.</summary>
    public IReadOnlyCollection<string> Keys => _table.Values.Keys;

    /// <summary>The save file these values would make, in bytes.</summary>
    public int FileBytes()
    {
        using var stream = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(stream, PreferenceFileFormat.WriterOptions))
            PreferenceFileFormat.Write(writer, _table.Values);
        return (int)stream.Length;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _table.Remove(key);
    }

    /// <summary>
    /// Replaces the interface default, which equals IsDirty and would count changes to coalesced
    /// keys as urgent.
    /// </summary>
    public bool HasUrgentChanges => _table.HasUrgentChanges;

    public void SetFlushPolicy(string key, FlushPolicy policy) => _table.SetFlushPolicy(key, policy);

    /// <summary>A store holding the same values, as a save copied at this moment would (tools replay from it).</summary>
    public InMemoryPreferenceStore Copy()
    {
        var copy = new InMemoryPreferenceStore();
        foreach (var (key, value) in _table.Values)
            copy._table.Load(key, value.Detached());
        return copy;
    }

    public bool Flush()
    {
        // Setting a key to 5 twice, then flushing twice, adds one to WriteCount.
        if (_table.IsDirty)
        {
            WriteCount++;
            _table.MarkClean();
        }
        return true;
    }
}

namespace LoopMerge.Engine.Persistence;

/// <summary>The key/value map and dirty flag shared by the stores; the stores differ only in how they persist it.</summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    private readonly HashSet<string> _coalesced = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    /// <summary>A pending change of a key that is not coalesced.</summary>
    public bool HasUrgentChanges { get; private set; }

    public Dictionary<string, PreferenceValue> Values => _values;

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Bits : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Re-storing an identical value is common (saves after every change) and must not cost a file write.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            return;
        _values[key] = value;
        IsDirty = true;
        if (!_coalesced.Contains(key))
            HasUrgentChanges = true;
    }

    /// <summary>Stores a text given as characters; the string is made only when the text changed.</summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var old) || old.Kind != PreferenceKind.String)
        {
            Set(key, PreferenceValue.FromChars(new TextChars(value)));
            return;
        }

        if (value.SequenceEqual(old.TextSpan))
            return;
        // Rewritten in place once the key holds characters of its own: a changed text makes no string.
        if (old.Chars is { } chars)
        {
            chars.Assign(value);
            IsDirty = true;
            if (!_coalesced.Contains(key))
                HasUrgentChanges = true;
            return;
        }

        Set(key, PreferenceValue.FromChars(new TextChars(value)));
    }

    public void SetFlushPolicy(string key, FlushPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (policy == FlushPolicy.Coalesced)
            _coalesced.Add(key);
        else
            _coalesced.Remove(key);
    }

    /// <summary>Removes a value; the file loses it at the next write.</summary>
    public void Remove(string key)
    {
        if (_values.Remove(key))
            IsDirty = HasUrgentChanges = true;
    }

    /// <summary>The kind of the value stored under <paramref name="key"/>, when there is one.</summary>
    public bool TryGetKind(string key, out PreferenceKind kind)
    {
        var found = _values.TryGetValue(key, out var v);
        kind = v.Kind;
        return found;
    }

    /// <summary>Fills the table from a load without marking it dirty: memory then matches the file.</summary>
    public void Load(string key, in PreferenceValue value) => _values[key] = value;

    /// <summary>Empties the table for a newer whole state read after the file (the journal's last record).</summary>
    public void Clear() => _values.Clear();

    public void MarkClean() => IsDirty = HasUrgentChanges = false;

    public void MarkDirtyForRecovery() => IsDirty = HasUrgentChanges = true;
}

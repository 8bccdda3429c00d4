namespace LoopMerge.Engine.Persistence;

/// <summary>
/// A persistent map from text keys to 32-bit integers, 32-bit floats or strings.
/// Reads return the given default when the key is absent or holds another kind of value.
/// Writes change memory at once; a store backed by a file persists on <see cref="Flush()"/>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Stores the text in <paramref name="value"/>; the same text as stored already changes nothing and
    /// makes no string, so a value saved again unchanged allocates nothing.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    bool HasKey(string key);

    /// <summary>Removes the value of <paramref name="key"/>, if any: it then reads as its default.</summary>
    void DeleteKey(string key);

    /// <summary>True when a value changed since the last successful <see cref="Flush()"/>.</summary>
    bool IsDirty { get; }

    /// <summary>True when a pending change is of a key that must be written at the end of its frame.</summary>
    bool HasUrgentChanges => IsDirty;

    /// <summary>Declares how soon changes of <paramref name="key"/> have to be written; the game decides, per key.</summary>
    void SetFlushPolicy(string key, FlushPolicy policy)
    {
    }

    /// <summary>
    /// The game could not use the stored value of <paramref name="key"/> (it said why in the log) and reads
    /// its default instead. A store backed by a file then keeps a copy of the file as it was loaded before
    /// it next writes over it, so the player's bytes are never lost.
    /// </summary>
    void ReportUnusable(string key)
    {
    }

    /// <summary>Writes pending changes to durable storage; returns false when that failed (the data stays in memory).</summary>
    bool Flush();

    /// <summary>
    /// Writes pending changes; with <paramref name="sync"/> false they need only survive the game (a kill), not
    /// the machine (a power cut), until a later flush with true. A store without that difference does as <see cref="Flush()"/>.
    /// </summary>
    bool Flush(bool sync) => Flush();

    /// <summary>True when a write was made without a sync since the last synced one.</summary>
    bool HasUnsyncedWrites => false;
}

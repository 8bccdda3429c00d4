namespace LoopMerge.Engine.Persistence;

/// <summary>
/// A persistent map from text keys to 32-bit integers, 32-bit floats or strings.
/// Reads return the given default when the key is absent or holds another kind of value.
/// Writes change memory at once; a store backed by a file persists on <see cref="Flush"/>.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>True when a value changed since the last successful <see cref="Flush"/>.</summary>
    bool IsDirty { get; }

    /// <summary>Writes pending changes to durable storage; returns false when that failed (the data stays in memory).</summary>
    bool Flush();
}

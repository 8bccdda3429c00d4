namespace LoopMerge.Engine.UI;

/// <summary>A button's click handlers, called in the order added.</summary>
public sealed class ClickList
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes every registration of the handler.</summary>
    public void RemoveListener(Action listener)
    {
        if (_listeners.RemoveAll(l => l == listener) > 0)
            _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    /// <summary>
    /// Calls the handlers as they stood when the call began: one added by a handler waits for the next
    /// click, one removed by a handler is still called this time.
    /// </summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
            return;
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var listener in snapshot)
            listener();
    }
}

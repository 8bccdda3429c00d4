namespace LoopMerge.Engine.Core;

/// <summary>
/// The storage and the one rule of every listener list (button clicks, ladder changes, animation
/// events): handlers are called in the order added, and an invoke calls the handlers as they stood
/// when it began. One added by a handler first hears the next invoke; one removed by a handler is
/// still called this time. Invoking allocates nothing; the first invoke after a change copies the list.
/// </summary>
public abstract class ListenerStore<THandler> where THandler : Delegate
{
    private readonly List<THandler> _handlers = new();
    private THandler[]? _snapshot;

    public int Count => _handlers.Count;

    public void AddListener(THandler listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _handlers.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes every registration of the handler.</summary>
    public void RemoveListener(THandler listener)
    {
        var removed = false;
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (!_handlers[i].Equals(listener))
                continue;
            _handlers.RemoveAt(i);
            removed = true;
        }

        if (removed)
            _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _handlers.Clear();
        _snapshot = null;
    }

    /// <summary>The handlers as they stand now; the array is not changed by later adds or removes.</summary>
    protected THandler[] Snapshot() => _snapshot ??= _handlers.ToArray();
}

namespace LoopMerge.Game.Core;

/// <summary>Handlers without arguments, called in the order added; notifying an empty list does nothing.</summary>
public sealed class ChangeListeners
{
    private readonly List<Action> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);

    public void Remove(Action handler) => _handlers.Remove(handler);

    public void Notify()
    {
        // Index loop: a handler that adds another must not break the walk.
        for (var i = 0; i < _handlers.Count; i++)
            _handlers[i]();
    }

    public static ChangeListeners operator +(ChangeListeners list, Action handler)
    {
        list.Add(handler);
        return list;
    }
}

namespace LoopMerge.Engine.Core;

/// <summary>Handlers without arguments, under the rule of <see cref="ListenerStore{THandler}"/>.</summary>
public sealed class ListenerList : ListenerStore<Action>
{
    public void Invoke()
    {
        if (Count == 0)
            return;
        foreach (var handler in Snapshot())
            handler();
    }
}

/// <summary>Handlers of one argument, under the rule of <see cref="ListenerStore{THandler}"/>.</summary>
public sealed class ListenerList<T> : ListenerStore<Action<T>>
{
    public void Invoke(T value)
    {
        if (Count == 0)
            return;
        foreach (var handler in Snapshot())
            handler(value);
    }
}

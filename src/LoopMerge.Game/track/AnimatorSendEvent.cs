namespace LoopMerge.Game.Track;

/// <summary>An event that carries one string to every listener registered on it.</summary>
public sealed class AnimatorSendEvent
{
    private readonly List<Action<string>> _listeners = new();

    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

    public void Invoke(string value)
    {
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i](value);
    }
}

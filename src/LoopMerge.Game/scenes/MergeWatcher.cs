using LoopMerge.Game.Core;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Calls back once per merge: the merge ladder rises by one level on every merge, and its change
/// listeners also run for every change of money, so only a rise of its level counts.
/// </summary>
public sealed class MergeWatcher
{
    private readonly Action _onChanged;
    private readonly Action _onMerge;
    private IncrementSystem? _ladder;
    private int _seen;

    public MergeWatcher(Action onMerge)
    {
        _onMerge = onMerge;
        _onChanged = OnChanged;
    }

    public void Watch(IncrementSystem? ladder)
    {
        Stop();
        _ladder = ladder;
        if (ladder == null)
            return;
        _seen = ladder.Level;
        ladder.OnChangedCallback.Add(_onChanged);
    }

    public void Stop()
    {
        _ladder?.OnChangedCallback.Remove(_onChanged);
        _ladder = null;
    }

    private void OnChanged()
    {
        if (_ladder == null || _ladder.Level <= _seen)
            return;
        _seen = _ladder.Level;
        _onMerge();
    }
}

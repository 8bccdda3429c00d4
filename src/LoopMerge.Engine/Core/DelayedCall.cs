using System.Collections;

namespace LoopMerge.Engine.Core;

/// <summary>
/// The body of a delayed call (one wait, then the call) or of a repeating one (the step, then a wait
/// before each next step, until the step says stop). Kept by the scheduler and reused.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private object? _wait;
    private Action<object, float>? _action;
    private Func<object, bool>? _repeat;
    private object? _state;
    private float _value;
    private int _step;

    public object? Current { get; private set; }

    public void Set(object? wait, Action<object, float> action, object state, float value) => Arm(wait, action, null, state, value);

    public void SetRepeating(object? wait, Func<object, bool> step, object state) => Arm(wait, null, step, state, 0f);

    private void Arm(object? wait, Action<object, float>? action, Func<object, bool>? repeat, object state, float value)
    {
        _wait = wait;
        _action = action;
        _repeat = repeat;
        _state = state;
        _value = value;
        _step = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_repeat != null)
        {
            if (_step == 2 || !_repeat(_state!))
            {
                _step = 2;
                Current = null;
                return false;
            }

            Current = _wait;
            return true;
        }

        switch (_step)
        {
            case 0:
                _step = 1;
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                _action!(_state!, _value);
                return false;
            default:
                return false;
        }
    }

    /// <summary>Drops the references, so a call waiting in the pool keeps nothing alive.</summary>
    public void Clear()
    {
        _wait = null;
        _action = null;
        _repeat = null;
        _state = null;
        Current = null;
        _step = 2;
    }

    public void Reset() => _step = 0;
}

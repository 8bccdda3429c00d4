using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;

namespace LoopMerge.Game.Effects;

/// <summary>A progress tween from 0 to 1 that hands every step to a function: the clock of most effects.</summary>
public static class FxTween
{
    public static Tween Run(Component owner, float duration, Action<float> apply, Ease ease = Ease.Linear)
    {
        var progress = 0f;
        apply(0f);
        return owner.Runtime.Tweens.Float(owner, () => progress, v =>
        {
            progress = v;
            apply(v);
        }, 1f, duration, ease);
    }
}

/// <summary>
/// The same clock made once for an effect object that plays again and again (a reused copy): its
/// steps are made with it, so a run allocates nothing. One run at a time.
/// </summary>
public sealed class FxClock
{
    private readonly Action<float> _apply;
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _progress;

    public FxClock(Action<float> apply)
    {
        _apply = apply;
        _get = () => _progress;
        _set = v =>
        {
            _progress = v;
            _apply(v);
        };
    }

    public Tween Run(Component owner, float duration, Ease ease = Ease.Linear)
    {
        _progress = 0f;
        _apply(0f);
        return owner.Runtime.Tweens.Float(owner, _get, _set, 1f, duration, ease);
    }
}

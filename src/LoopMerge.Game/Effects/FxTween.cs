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

    /// <summary>
    /// The same clock handing every step to <paramref name="apply"/> with <paramref name="state"/>:
    /// with a step made once (a static lambda), an effect played on every event allocates nothing.
    /// </summary>
    public static Tween Run(Component owner, float duration, Action<object, float> apply, object state, Ease ease = Ease.Linear)
    {
        apply(state, 0f);
        return owner.Runtime.Tweens.Progress(owner, apply, state, duration, ease);
    }
}


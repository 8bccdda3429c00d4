using System.Numerics;

namespace LoopMerge.Engine.Tweens;

/// <summary>
/// An animation of one value of one target from its value at the start to an end value.
/// Settings are made right after creation (fluent); the handle belongs to the tween scheduler and
/// is recycled once the tween has ended, so keep it only while <see cref="IsActive"/>, or keep its
/// <see cref="Handle"/>, which stays dead once this tween has ended whatever the handle does next.
/// </summary>
public sealed class Tween
{
    internal Tween()
    {
    }

    /// <summary>The id given with <see cref="SetId"/>, -1 without one.</summary>
    public int Id { get; private set; } = -1;

    public bool HasId { get; private set; }

    public object? Target { get; internal set; }

    public TweenProperty Property { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>Number of loops; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsActive { get; internal set; }

    /// <summary>Counts the tweens this handle has carried; a <see cref="TweenHandle"/> of an earlier one is stale.</summary>
    public int Generation { get; private set; }

    /// <summary>A handle to this tween alone: it does nothing and reports itself dead once the tween has ended.</summary>
    public TweenHandle Handle => new(this, Generation);

    internal Vector3 From;
    internal Vector3 To;
    internal bool HasFrom;
    internal bool Started;
    internal double Elapsed;
    internal double DelayRemaining;
    internal int CompletedLoops;
    internal long CreatedFrame;
    internal int TargetLife;
    internal Action? Completed;
    internal Action<object>? CompletedWithState;
    internal Action<object, float>? CompletedWithValue;
    internal object? CompletedState;
    internal float CompletedValue;
    internal Func<float>? FloatGetter;
    internal Action<float>? FloatSetter;
    internal Func<Vector2>? Vector2Getter;
    internal Action<Vector2>? Vector2Setter;
    internal Func<Vector3>? Vector3Getter;
    internal Action<Vector3>? Vector3Setter;
    internal Action<object, float>? ProgressStep;
    internal object? ProgressState;

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        DelayRemaining = seconds;
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetId(int id)
    {
        Id = id;
        HasId = true;
        return this;
    }

    /// <summary>A count of loops, or any negative number to loop without end.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Stops this tween where it stands; no completion step runs.</summary>
    public void Kill() => IsActive = false;

    /// <summary>Starts from this value instead of the target's value at the start.</summary>
    public Tween SetFrom(Vector3 from)
    {
        From = from;
        HasFrom = true;
        return this;
    }

    /// <summary>The completion step; it may start further tweens.</summary>
    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    /// <summary>
    /// A completion step that gets <paramref name="state"/>: with a delegate made once (a static
    /// lambda or a stored method group) an effect started on every event allocates nothing.
    /// It runs after the steps given without a state; a tween keeps one such step.
    /// </summary>
    public Tween OnComplete(Action<object> action, object state)
    {
        CompletedWithState = action;
        CompletedWithValue = null;
        CompletedState = state;
        return this;
    }

    /// <summary>The same with a number for the step, for example the time of a tween it starts.</summary>
    public Tween OnComplete(Action<object, float> action, object state, float value)
    {
        CompletedWithState = null;
        CompletedWithValue = action;
        CompletedState = state;
        CompletedValue = value;
        return this;
    }

    internal void Reset()
    {
        Generation++;
        TargetLife = 0;
        Id = -1;
        HasId = false;
        Target = null;
        Duration = 0;
        Delay = 0;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsActive = false;
        From = To = Vector3.Zero;
        HasFrom = false;
        Started = false;
        Elapsed = 0;
        DelayRemaining = 0;
        CompletedLoops = 0;
        Completed = null;
        CompletedWithState = null;
        CompletedWithValue = null;
        CompletedState = null;
        CompletedValue = 0f;
        FloatGetter = null;
        FloatSetter = null;
        Vector2Getter = null;
        Vector2Setter = null;
        Vector3Getter = null;
        Vector3Setter = null;
        ProgressStep = null;
        ProgressState = null;
    }
}

using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Engine.Tweens;

/// <summary>
/// Runs the tweens of one game. A tween made in a frame before the tween phase gets its first
/// update in that phase with no time elapsed (so a 0-second tween completes there); it advances by
/// the frame time from the next frame on. Tweens never cancel each other; kill by id or complete by
/// target when a caller asks. A tween whose target was destroyed ends silently, also when the target
/// is a reusable copy already born again: the tween belongs to the life it was started in. A target
/// given as a scene object also stands for its transform and its components.
/// </summary>
public sealed class TweenManager : ITweenPhase
{
    private const double Tolerance = GameTime.WaitTolerance;

    private readonly GameRuntime _runtime;
    // Sized for a busy scene, so a new peak of effects does not grow them during play.
    private readonly List<Tween> _active = new(256);
    private readonly Stack<Tween> _pool = new(256);

    internal TweenManager(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Tweens started since the game began.</summary>
    public long StartedCount { get; private set; }

    /// <summary>Tween handles made: it grows only when more tweens run at once than ever before.</summary>
    public int HandlesMade { get; private set; }

    private Tween NewHandle()
    {
        HandlesMade++;
        return new Tween();
    }

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active)
            {
                if (t.IsActive)
                    n++;
            }

            return n;
        }
    }

    public Tween Position(Transform target, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        Create(target, TweenProperty.Position, to, duration, ease);

    public Tween LocalPosition(Transform target, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        Create(target, TweenProperty.LocalPosition, to, duration, ease);

    public Tween LocalScale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutCubic) =>
        Create(target, TweenProperty.LocalScale, to, duration, ease);

    public Tween AnchoredPosition(RectTransform target, Vector2 to, float duration, Ease ease = Ease.OutCubic) =>
        Create(target, TweenProperty.AnchoredPosition, new Vector3(to, 0f), duration, ease);

    public Tween Alpha(CanvasGroup target, float to, float duration, Ease ease = Ease.OutCubic) =>
        Create(target, TweenProperty.Alpha, new Vector3(to, 0f, 0f), duration, ease);

    /// <summary>A float read and written through the two functions; <paramref name="owner"/> ends it when destroyed.</summary>
    public Tween Float(object? owner, Func<float> getter, Action<float> setter, float to, float duration, Ease ease = Ease.Linear)
    {
        var t = Create(owner, TweenProperty.Float, new Vector3(to, 0f, 0f), duration, ease);
        t.FloatGetter = getter;
        t.FloatSetter = setter;
        return t;
    }

    public Tween Vector2Value(object? owner, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration, Ease ease = Ease.Linear)
    {
        var t = Create(owner, TweenProperty.Vector2Value, new Vector3(to, 0f), duration, ease);
        t.Vector2Getter = getter;
        t.Vector2Setter = setter;
        return t;
    }

    public Tween Vector3Value(object? owner, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration, Ease ease = Ease.Linear)
    {
        var t = Create(owner, TweenProperty.Vector3Value, to, duration, ease);
        t.Vector3Getter = getter;
        t.Vector3Setter = setter;
        return t;
    }

    /// <summary>
    /// A progress from 0 to 1 handed to <paramref name="step"/> with <paramref name="state"/> on every
    /// update; with a step made once, the clock of an effect played on every event allocates nothing.
    /// <paramref name="owner"/> ends it when destroyed.
    /// </summary>
    public Tween Progress(object? owner, Action<object, float> step, object state, float duration, Ease ease = Ease.Linear)
    {
        var t = Create(owner, TweenProperty.Progress, new Vector3(1f, 0f, 0f), duration, ease);
        t.SetFrom(Vector3.Zero);
        t.ProgressStep = step;
        t.ProgressState = state;
        return t;
    }

    private Tween Create(object? target, TweenProperty property, Vector3 to, float duration, Ease ease)
    {
        var t = _pool.Count > 0 ? _pool.Pop() : NewHandle();
        StartedCount++;
        t.Target = target;
        t.Property = property;
        t.To = to;
        t.Duration = MathF.Max(0f, duration);
        t.SetEase(ease);
        t.IsActive = true;
        t.CreatedFrame = _runtime.Time.FrameCount;
        t.TargetLife = LifeOf(target);
        _active.Add(t);
        return t;
    }

    /// <summary>Stops every tween with the id where it stands; no completion step runs.</summary>
    public int Kill(int id)
    {
        var n = 0;
        foreach (var t in _active)
        {
            if (t.IsActive && t.HasId && t.Id == id)
            {
                t.IsActive = false;
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops every tween of the target where it stands; no completion step runs.</summary>
    public int KillTarget(object target)
    {
        var n = 0;
        foreach (var t in _active)
        {
            if (t.IsActive && IsOf(t, target))
            {
                t.IsActive = false;
                n++;
            }
        }

        return n;
    }

    /// <summary>Jumps every tween of the target to its end value, runs its completion step and stops it.</summary>
    public int Complete(object target)
    {
        var n = 0;
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.IsActive || !IsOf(t, target))
                continue;
            if (!IsTargetAlive(t))
            {
                t.IsActive = false;
                continue;
            }

            if (!t.Started)
                Begin(t);
            var endsAtStart = t.LoopType == LoopType.Yoyo && t.Loops > 0 && t.Loops % 2 == 0;
            Apply(t, endsAtStart ? t.From : t.To);
            Finish(t);
            n++;
        }

        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _active)
        {
            if (t.IsActive && IsOf(t, target))
                return true;
        }

        return false;
    }

    void ITweenPhase.Update(float deltaTime, long frame) => Update(deltaTime, frame);

    internal void Update(float deltaTime, long frame)
    {
        // Completion steps may add tweens; those get their first (zero-time) update in this pass.
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive)
                Advance(t, t.CreatedFrame < frame ? deltaTime : 0.0);
        }

        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.IsActive)
            {
                _active[write++] = t;
            }
            else
            {
                t.Reset();
                _pool.Push(t);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void Advance(Tween t, double step)
    {
        if (!IsTargetAlive(t))
        {
            t.IsActive = false;
            return;
        }

        if (t.DelayRemaining > 0)
        {
            t.DelayRemaining -= step;
            if (t.DelayRemaining > Tolerance)
                return;
            step = Math.Max(0.0, -t.DelayRemaining);
            t.DelayRemaining = 0;
        }

        if (!t.Started)
            Begin(t);

        t.Elapsed += step;
        var duration = (double)t.Duration;
        while (t.Elapsed >= duration - Tolerance)
        {
            var lastLoop = t.Loops > 0 && t.CompletedLoops + 1 >= t.Loops;
            if (lastLoop || duration <= 0)
            {
                Apply(t, IsReversed(t, t.CompletedLoops) ? t.From : t.To);
                Finish(t);
                return;
            }

            t.CompletedLoops++;
            t.Elapsed = Math.Max(0.0, t.Elapsed - duration);
        }

        var p = EaseFunctions.Evaluate(t.Ease, (float)(t.Elapsed / duration));
        var reversed = IsReversed(t, t.CompletedLoops);
        var from = reversed ? t.To : t.From;
        var to = reversed ? t.From : t.To;
        Apply(t, from + (to - from) * p);
    }

    private static bool IsReversed(Tween t, int loopIndex) => t.LoopType == LoopType.Yoyo && loopIndex % 2 == 1;

    private void Begin(Tween t)
    {
        t.Started = true;
        if (!t.HasFrom)
            t.From = Read(t);
    }

    private void Finish(Tween t)
    {
        t.IsActive = false;
        var completed = t.Completed;
        var withState = t.CompletedWithState;
        var withValue = t.CompletedWithValue;
        var state = t.CompletedState;
        t.Completed = null;
        t.CompletedWithState = null;
        t.CompletedWithValue = null;
        t.CompletedState = null;
        completed?.Invoke();
        withState?.Invoke(state!);
        withValue?.Invoke(state!, t.CompletedValue);
    }

    private static bool IsOf(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target))
            return true;
        if (target is not GameObject go)
            return false;
        return t.Target switch
        {
            Transform tr => tr.GameObject == go,
            Component c => c.IsAttachedTo(go),
            _ => false,
        };
    }

    private static bool IsTargetAlive(Tween t) => t.Target switch
    {
        null => true,
        Transform tr => tr.GameObject.IsAlive && tr.GameObject.Life == t.TargetLife,
        Component c => c.IsAlive && c.GameObject.Life == t.TargetLife,
        GameObject go => go.IsAlive && go.Life == t.TargetLife,
        _ => true,
    };

    private static int LifeOf(object? target) => target switch
    {
        Transform tr => tr.GameObject.Life,
        Component c when c.IsAttached => c.GameObject.Life,
        GameObject go => go.Life,
        _ => 0,
    };

    private static Vector3 Read(Tween t) => t.Property switch
    {
        TweenProperty.Position => ((Transform)t.Target!).Position,
        TweenProperty.LocalPosition => ((Transform)t.Target!).LocalPosition,
        TweenProperty.LocalScale => ((Transform)t.Target!).LocalScale,
        TweenProperty.AnchoredPosition => new Vector3(((RectTransform)t.Target!).AnchoredPosition, 0f),
        TweenProperty.Alpha => new Vector3(((CanvasGroup)t.Target!).Alpha, 0f, 0f),
        TweenProperty.Float => new Vector3(t.FloatGetter!(), 0f, 0f),
        TweenProperty.Vector2Value => new Vector3(t.Vector2Getter!(), 0f),
        TweenProperty.Vector3Value => t.Vector3Getter!(),
        _ => Vector3.Zero,
    };

    private static void Apply(Tween t, Vector3 value)
    {
        switch (t.Property)
        {
            case TweenProperty.Position:
                ((Transform)t.Target!).Position = value;
                break;
            case TweenProperty.LocalPosition:
                ((Transform)t.Target!).LocalPosition = value;
                break;
            case TweenProperty.LocalScale:
                ((Transform)t.Target!).LocalScale = value;
                break;
            case TweenProperty.AnchoredPosition:
                ((RectTransform)t.Target!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Alpha:
                ((CanvasGroup)t.Target!).Alpha = value.X;
                break;
            case TweenProperty.Float:
                t.FloatSetter!(value.X);
                break;
            case TweenProperty.Vector2Value:
                t.Vector2Setter!(new Vector2(value.X, value.Y));
                break;
            case TweenProperty.Vector3Value:
                t.Vector3Setter!(value);
                break;
            case TweenProperty.Progress:
                t.ProgressStep!(t.ProgressState!, value.X);
                break;
        }
    }
}

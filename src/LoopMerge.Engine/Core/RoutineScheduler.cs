using System.Collections;

namespace LoopMerge.Engine.Core;

/// <summary>
/// Runs the timed routines of one game. A wait that begins in frame N counts frame times from
/// frame N + 1 on, and a wait for the next frame resumes in frame N + 1, wherever in frame N the
/// wait began. Routines resume in the order they were started. A routine waiting for another
/// resumes as soon as that one ends, in the same frame.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime _runtime;
    // Sized for a busy scene, so a new peak of waits does not grow them during play.
    private readonly List<Routine> _routines = new(256);
    private readonly Stack<Routine> _freeCalls = new(128);

    internal RoutineScheduler(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (r.IsRunning)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Delayed and repeating calls made: it grows only when more of them wait at once than ever before.</summary>
    public int CallsMade { get; private set; }

    internal Routine Start(Component owner, IEnumerator body) => Run(new Routine(owner, body));

    /// <summary>
    /// Calls <paramref name="action"/> with the state and the number once <paramref name="wait"/> is
    /// over, exactly as a routine of <paramref name="owner"/> yielding it and then calling would.
    /// </summary>
    internal void StartDelayedCall(Component owner, object? wait, Action<object, float> action, object state, float value)
    {
        // A switched-off owner's routine would never run; neither does the call.
        if (!owner.IsActiveAndEnabled)
            return;
        var routine = TakeCall(owner);
        routine.Call!.Set(wait, action, state, value);
        Run(routine);
    }

    /// <summary>
    /// Runs <paramref name="step"/> now and again after every <paramref name="wait"/> for as long as
    /// it returns true, exactly as a routine of <paramref name="owner"/> looping over it would.
    /// </summary>
    internal void StartRepeatingCall(Component owner, object? wait, Func<object, bool> step, object state)
    {
        if (!owner.IsActiveAndEnabled)
            return;
        var routine = TakeCall(owner);
        routine.Call!.SetRepeating(wait, step, state);
        Run(routine);
    }

    private Routine TakeCall(Component owner)
    {
        Routine routine;
        DelayedCall call;
        if (_freeCalls.Count > 0)
        {
            routine = _freeCalls.Pop();
            call = routine.Call!;
        }
        else
        {
            call = new DelayedCall();
            routine = new Routine(owner, call);
            CallsMade++;
        }

        routine.Reuse(owner, call);
        return routine;
    }

    private Routine Run(Routine routine)
    {
        var owner = routine.Owner;
        if (!owner.IsActiveAndEnabled)
        {
            // Like a switched-off owner's routines, one started on it never runs.
            routine.IsRunning = false;
            return routine;
        }

        owner.RunningRoutines++;
        // Listed before its first run, so switching the owner off during that run finds and ends it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
            return;
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    /// <summary>Frame step 5: routines waiting for the next frame or for seconds resume.</summary>
    internal void ResumeFrameWaits(float deltaTime, long frame)
    {
        // Routines started during this pass wait for the next frame, so the count is taken once.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.WaitFrame >= frame)
                continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    Advance(r);
                    break;
                case Routine.WaitKind.Seconds:
                    r.Remaining -= deltaTime;
                    if (r.Remaining <= GameTime.WaitTolerance)
                        Advance(r);
                    break;
                case Routine.WaitKind.Routine:
                    // An awaited routine that ended by itself resumed its waiters at once; one
                    // that was stopped lets them go on here.
                    if (r.Awaited is not { IsRunning: true })
                        Advance(r);
                    break;
            }
        }

        Compact();
    }

    /// <summary>Frame step 9: routines waiting for the end of the frame resume.</summary>
    internal void ResumeEndOfFrameWaits(long frame)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Kind != Routine.WaitKind.EndOfFrame || r.WaitFrame > frame)
                continue;
            if (r.WaitFrame == frame && r.SkipThisEndOfFrame)
                continue;
            Advance(r);
        }

        Compact();
    }

    /// <summary>Runs the routine to its next wait.</summary>
    private void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.IsRunning && r.Body.MoveNext();
            }
            catch (Exception e)
            {
                // One faulty routine must not take the frame loop down with it.
                r.Stop();
                _runtime.Log.Error($"Routine of {r.Owner} failed: {e}");
                return;
            }

            if (!r.IsRunning)
                return;
            if (!more)
            {
                r.Stop();
                ResumeWaitersOf(r);
                return;
            }

            r.WaitFrame = _runtime.Time.FrameCount;
            r.Remaining = 0;
            r.SkipThisEndOfFrame = false;
            r.Awaited = null;
            r.OwnsAwaited = false;
            switch (r.Body.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.Seconds;
                    r.Remaining = w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = Routine.WaitKind.EndOfFrame;
                    r.SkipThisEndOfFrame = _runtime.Phase == FramePhase.EndOfFrame;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    // Waiting for a routine that has already ended takes no time.
                    if (other.IsRunning)
                        return;
                    break;
                case IEnumerator nested:
                    {
                        var child = Start(r.Owner, nested);
                        if (!r.IsRunning)
                            return;
                        r.Kind = Routine.WaitKind.Routine;
                        r.Awaited = child;
                        r.OwnsAwaited = true;
                        // A nested routine that ran to its end without waiting takes no time either.
                        if (child.IsRunning)
                            return;
                        break;
                    }
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void ResumeWaitersOf(Routine ended)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (w.IsRunning && w.Kind == Routine.WaitKind.Routine && w.Awaited == ended)
                Advance(w);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
                _routines[write++] = r;
            else if (r.Call != null)
                Recycle(r);
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Recycle(Routine r)
    {
        r.Call!.Clear();
        _freeCalls.Push(r);
    }
}

using System.Collections;

namespace LoopMerge.Engine.Core;

/// <summary>
/// Runs the timed routines of one game. A wait that begins in frame N counts frame times from
/// frame N + 1 on, and a wait for the next frame resumes in frame N + 1, wherever in frame N the
/// wait began. Routines resume in the order they were started.
/// </summary>
public sealed class RoutineScheduler
{
    // Frame times are floats; summing them drifts by a few ulps, which must not push a
    // 0.41 s wait stepped at 0.01 s into a 42nd frame.
    private const double Tolerance = 1e-5;

    private readonly GameRuntime _runtime;
    private readonly List<Routine> _routines = new();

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

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            // Like a switched-off owner's routines, one started on it never runs.
            routine.IsRunning = false;
            return routine;
        }

        owner.RunningRoutines++;
        if (Advance(routine))
            _routines.Add(routine);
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
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.WaitFrame >= frame)
                continue;
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    Resume(r);
                    break;
                case Routine.WaitKind.Seconds:
                    r.Remaining -= deltaTime;
                    if (r.Remaining <= Tolerance)
                        Resume(r);
                    break;
                case Routine.WaitKind.Routine:
                    if (r.Awaited is not { IsRunning: true })
                        Resume(r);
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
            if (r.IsRunning && r.Kind == Routine.WaitKind.EndOfFrame && r.WaitFrame <= frame)
            {
                // A wait that began during this very pass resumes at the next frame's end.
                if (r.WaitFrame == frame && r.Remaining < 0)
                    continue;
                Resume(r);
            }
        }

        Compact();
    }

    private void Resume(Routine r) => Advance(r);

    /// <summary>Runs the routine to its next wait; false when it ended.</summary>
    private bool Advance(Routine r)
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
            return false;
        }

        if (!r.IsRunning)
            return false;
        if (!more)
        {
            r.Stop();
            return false;
        }

        r.WaitFrame = _runtime.Time.FrameCount;
        r.Remaining = 0;
        r.Awaited = null;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Seconds;
                r.Remaining = w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.Remaining = _runtime.Phase == FramePhase.EndOfFrame ? -1 : 0;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }

        return true;
    }

    private void Compact() => _routines.RemoveAll(static r => !r.IsRunning);
}

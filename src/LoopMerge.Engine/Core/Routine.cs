using System.Collections;

namespace LoopMerge.Engine.Core;

/// <summary>
/// A timed routine: an iterator owned by a component that yields what it waits for
/// (null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
/// another <see cref="Routine"/> to wait until it ends, or an <see cref="IEnumerator"/> to run as
/// a nested routine of the same owner).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Routine,
    }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; private set; }

    internal IEnumerator Body { get; private set; }

    /// <summary>A delayed call's routine: no handle left the scheduler, so it is reused once it ends.</summary>
    internal DelayedCall? Call { get; private set; }

    /// <summary>True while the routine has steps left; false once it ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind { get; set; }

    internal double Remaining { get; set; }

    internal long WaitFrame { get; set; }

    /// <summary>An end-of-frame wait that began during the end-of-frame pass waits for the next one.</summary>
    internal bool SkipThisEndOfFrame { get; set; }

    internal Routine? Awaited { get; set; }

    /// <summary>The awaited routine was made from a yielded iterator, so it lives and dies with this one.</summary>
    internal bool OwnsAwaited { get; set; }

    internal void Reuse(Component owner, DelayedCall call)
    {
        Owner = owner;
        Body = call;
        Call = call;
        IsRunning = true;
        Kind = WaitKind.NextFrame;
        Remaining = 0;
        WaitFrame = 0;
        SkipThisEndOfFrame = false;
        Awaited = null;
        OwnsAwaited = false;
    }

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RunningRoutines--;
        if (OwnsAwaited)
            Awaited?.Stop();
    }
}

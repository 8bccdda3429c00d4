namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject == null || !gameObject.IsAlive || gameObject.IsDestroyRequested)
            return;
        gameObject.IsDestroyRequested = true;
        _destroyQueue.Add(gameObject);
    }

    public void Destroy(GameObject? gameObject, float delaySeconds)
    {
        if (gameObject == null || !gameObject.IsAlive)
            return;
        if (delaySeconds <= 0f)
            Destroy(gameObject);
        else
            _delayedDestroys.Add(new DelayedDestroy(gameObject, gameObject.Life, delaySeconds, Time.FrameCount));
    }

    /// <summary>Destroys at once: disable steps for the whole tree, then destroy steps, children first.</summary>
    public void DestroyImmediate(GameObject gameObject)
    {
        if (!gameObject.IsAlive || gameObject.IsDying)
            return;
        // A dying tree counts as inactive, so the disable steps run with the tree intact and
        // nothing a disable or destroy step does can switch a part of it back on. This also
        // holds inside a build scope, where ordinary switches wait for the end of the scope.
        MarkDying(gameObject);
        DisableTree(gameObject);
        DestroyTree(gameObject);
    }

    private static void MarkDying(GameObject go)
    {
        go.IsDying = true;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            MarkDying(go.Transform.GetChild(i).GameObject);
    }

    private void DisableTree(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.IsAlive)
                ApplyState(c);
        }

        for (var i = 0; i < go.Transform.ChildCount; i++)
            DisableTree(go.Transform.GetChild(i).GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        // Each child unhooks itself from this list when it dies, except the parts of a reusable
        // copy dying whole, which stay hooked to each other for the copy's next life.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--)
        {
            if (i < go.Transform.ChildCount)
                DestroyTree(go.Transform.GetChild(i).GameObject);
        }

        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.IsAlive)
                continue;
            Routines.StopAll(c);
            if (c.Stage != ComponentStage.Created)
                c.OnDestroy();
            c.Stage = ComponentStage.Destroyed;
            _deadComponents++;
        }

        var copy = go.Copy;
        var staysInCopy = copy != null && copy.Root != go && copy.Root.IsDying && go.Transform.Parent?.GameObject.Copy == copy;
        if (!staysInCopy)
            go.Transform.DetachFromParentForDestroy();
        if (copy != null && copy.Root == go)
            _deadCopies.Add(copy);
        go.MarkDead();
        _hasDead = true;
    }

    private void RunDestroys()
    {
        // Due delayed destructions join the queue in the order they were asked for.
        var write = 0;
        for (var read = 0; read < _delayedDestroys.Count; read++)
        {
            var d = _delayedDestroys[read];
            // A copy born again is not the life the delay was asked for.
            if (!d.Target.IsAlive || d.Target.Life != d.Life)
                continue;
            // Like a timed wait, a delay counts frame times from the frame after the request.
            if (d.Frame < Time.FrameCount)
                d.Remaining -= Time.DeltaTime;
            if (d.Remaining <= GameTime.WaitTolerance)
            {
                Destroy(d.Target);
                continue;
            }

            _delayedDestroys[write++] = d;
        }

        _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);

        // A destroy step may ask for more destructions; they happen in this same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private void RemoveDead()
    {
        if (!_hasDead)
            return;
        _hasDead = false;
        // Objects leave at once: the count and the list of live objects are read from outside.
        RemoveDead(_objects);
        // Every walk over the component lists skips dead entries, so those lists are compacted only
        // once the dead make up an eighth of them (a pass over every component in each frame that
        // destroys something was a few percent of a headless frame), or when a dead reusable copy is
        // about to be pooled: born again, it lists its same components anew, so their old entries go first.
        if (_deadCopies.Count == 0 && _deadComponents * 8 < _components.Count)
            return;
        _deadComponents = 0;
        RemoveDead(_components);
        RemoveDead(_updating);
        RemoveDead(_pendingStart);
        PoolDeadCopies();
    }

    // By hand rather than RemoveAll, and not generic: the alive test must inline, since this runs in
    // most frames over every entry. Order is kept; it is the update order.
    private static void RemoveDead(List<GameObject> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        // Nothing moves (no write barrier) before the first dead entry.
        var kept = 0;
        while (kept < items.Length && items[kept].IsAlive)
            kept++;
        for (var i = kept + 1; i < items.Length; i++)
        {
            var item = items[i];
            if (item.IsAlive)
                items[kept++] = item;
        }

        if (kept < items.Length)
            list.RemoveRange(kept, items.Length - kept);
    }

    private static void RemoveDead(List<Component> list)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var kept = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var c = items[i];
            if (c.Stage == ComponentStage.Destroyed)
                continue;
            if (kept != i)
                items[kept] = c;
            kept++;
        }

        if (kept < items.Length)
            list.RemoveRange(kept, items.Length - kept);
    }

    private record struct DelayedDestroy(GameObject Target, int Life, double Remaining, long Frame);
}

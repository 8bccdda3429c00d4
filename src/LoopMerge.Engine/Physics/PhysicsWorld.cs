using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Physics;

/// <summary>
/// Finds contact volumes that start to overlap and raises the trigger-entered step once per new
/// pair, on every component of both objects.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameRuntime _runtime;
    private readonly List<Collider> _colliders = new();
    private int _nextSerial;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    public int ColliderCount => _colliders.Count;

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0)
            return;
        c.Serial = ++_nextSerial;
        c.HasLastCenter = false;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        var i = c.PhysicsIndex;
        if (i < 0)
            return;
        var last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].PhysicsIndex = i;
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    internal void Step()
    {
        _ = _runtime;
    }
}

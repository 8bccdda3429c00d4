namespace LoopMerge.Engine.Core;

/// <summary>
/// Copies of one template that are parked and taken again instead of being destroyed and built
/// anew, for short-lived objects made on every event (floating texts, coins, sounds).
/// </summary>
/// <remarks>
/// A taken copy is switched on under its parent as its last child, the way a new copy is placed:
/// its enable steps run at once and its first-frame steps at the start of the next frame again;
/// its creation steps ran once, when it was built. Whatever else its last life changed (positions,
/// scales, texts, component fields) the user sets again after <see cref="Take"/>, as it would on a
/// new copy. A returned copy leaves its parent at the end of the frame, as a destroyed one would,
/// with its routines and tweens ended; the parking place lives under the owner and dies with it.
/// </remarks>
public sealed class ObjectPool
{
    private readonly Component _owner;
    private readonly Stack<GameObject> _free = new();
    private readonly List<GameObject> _returning = new();
    private GameObject? _parking;

    private static readonly Action<object, float> ParkReturned = static (pool, _) => ((ObjectPool)pool).Park();

    public ObjectPool(Component owner, ObjectTemplate template)
    {
        _owner = owner;
        Template = template;
    }

    public ObjectTemplate Template { get; }

    /// <summary>Parked copies ready to be taken.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A switched-on copy under <paramref name="parent"/>: a parked one, or a new one when none is left.</summary>
    public GameObject Take(Transform parent)
    {
        while (_free.Count > 0)
        {
            var go = _free.Pop();
            // A copy destroyed while parked (its scene unloading) is dropped.
            if (!go.IsAlive || go.IsDestroyRequested)
                continue;
            RearmStarts(go);
            go.Transform.SetParent(parent);
            return go;
        }

        var made = _owner.Runtime.Instantiate(Template, parent);
        made.Pool = this;
        return made;
    }

    /// <summary>Gives a copy taken from this pool back; it is parked at the end of the frame.</summary>
    public void Return(GameObject go)
    {
        if (go.Pool != this || !go.IsAlive || go.IsDestroyRequested || go.IsReturning)
            return;
        go.IsReturning = true;
        _returning.Add(go);
        // With the owner off (its scene closing) or the frame already ending, there is nothing to wait for.
        if (!_owner.IsActiveAndEnabled || _owner.Runtime.Phase == FramePhase.EndOfFrame)
            Park();
        else if (_returning.Count == 1)
            _owner.StartDelayedCall(WaitForEndOfFrame.Instance, ParkReturned, this);
    }

    private void Park()
    {
        for (var i = 0; i < _returning.Count; i++)
        {
            var go = _returning[i];
            go.IsReturning = false;
            if (!go.IsAlive || go.IsDestroyRequested)
                continue;
            go.Transform.SetParent(Parking().Transform);
            KillTweens(go);
            _free.Push(go);
        }

        _returning.Clear();
    }

    private GameObject Parking()
    {
        if (_parking is { IsAlive: true })
            return _parking;
        _parking = new GameObject(_owner.Runtime, Template.Name + " (parked)", _owner.Transform);
        _parking.SetActive(false);
        return _parking;
    }

    private void KillTweens(GameObject go)
    {
        _owner.Runtime.Tweens.KillTarget(go);
        for (var i = 0; i < go.Transform.ChildCount; i++)
            KillTweens(go.Transform.GetChild(i).GameObject);
    }

    /// <summary>Lets every component's first-frame step run again once the copy is back on.</summary>
    private static void RearmStarts(GameObject go)
    {
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (c.Stage == ComponentStage.Started)
                c.Stage = ComponentStage.Awake;
        }

        for (var i = 0; i < go.Transform.ChildCount; i++)
            RearmStarts(go.Transform.GetChild(i).GameObject);
    }
}

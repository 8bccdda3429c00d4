namespace LoopMerge.Engine.Core;

public sealed partial class GameRuntime
{
    private readonly Dictionary<ObjectTemplate, ObjectPool> _pools = new();
    private readonly List<PooledCopy> _deadCopies = new(64);

    /// <summary>Copies of reusable templates built anew: it grows only when more of one are alive at once than ever before.</summary>
    public int ReusableCopiesBuilt { get; private set; }

    /// <summary>The reusable templates of which a destroyed copy has been pooled so far.</summary>
    public IReadOnlyCollection<ObjectTemplate> PooledTemplates => _pools.Keys;

    /// <summary>Destroyed copies of <paramref name="template"/> waiting to be born again.</summary>
    public int PooledCount(ObjectTemplate template) => _pools.TryGetValue(template, out var pool) ? pool.FreeCount : 0;

    /// <summary>A copy of a reusable template: a destroyed one born again, or a new one recorded for reuse.</summary>
    private GameObject InstantiateReusable(ObjectTemplate template, Transform? parent)
    {
        var copy = _pools.TryGetValue(template, out var pool) ? pool.TakeIntact() : null;
        BeginBuild();
        GameObject root;
        try
        {
            if (copy != null)
            {
                root = copy.Root;
                copy.Revive(this);
                template.Reuse!(root);
            }
            else
            {
                var firstObject = _objects.Count;
                var firstComponent = _components.Count;
                root = template.Build(this);
                ReusableCopiesBuilt++;
                PooledCopy.Capture(template, root, _objects, firstObject, _components, firstComponent);
            }

            if (parent != null)
                root.Transform.SetParent(parent);
        }
        finally
        {
            EndBuild();
        }

        return root;
    }

    /// <summary>End of frame: copies destroyed in it have left the runtime's lists and can be born again.</summary>
    private void PoolDeadCopies()
    {
        foreach (var copy in _deadCopies)
        {
            if (!_pools.TryGetValue(copy.Template, out var pool))
                _pools.Add(copy.Template, pool = new ObjectPool());
            pool.Add(copy);
        }

        _deadCopies.Clear();
    }
}

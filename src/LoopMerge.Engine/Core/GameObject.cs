namespace LoopMerge.Engine.Core;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform in the hierarchy and its components.
/// Objects belong to the runtime that made them.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(GameRuntime runtime, string name, Transform? parent = null, bool isRect = false)
    {
        Runtime = runtime;
        Name = name;
        Transform = isRect ? new RectTransform(this) : new Transform(this);
        Id = runtime.Register(this);
        if (parent != null)
            Transform.SetParent(parent);
    }

    /// <summary>Creation number within the runtime; scene order follows it.</summary>
    public long Id { get; private set; }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The HUD rectangle of an object made with a rect transform, else null.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool IsAlive { get; private set; } = true;

    /// <summary>
    /// Which life of the object this is: 1 for a new object, one more each time a destroyed copy of a
    /// reusable template is born again. Whatever was asked of an earlier life (a tween, a timed
    /// destroy, a kept <see cref="ObjectRef"/>) compares its life with this one and does nothing.
    /// </summary>
    public int Life { get; private set; } = 1;

    /// <summary>Set when a destruction has been requested; the object dies at the end of the frame.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Root objects with this flag survive scene loads (with their children).</summary>
    public bool KeepAcrossScenes { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var go = t.GameObject;
                if (!go._activeSelf || go.IsDying)
                    return false;
            }

            return IsAlive;
        }
    }

    /// <summary>Set while the object's tree is being destroyed; it counts as inactive from then on.</summary>
    internal bool IsDying { get; set; }

    /// <summary>The copy of a reusable template this object belongs to, or null.</summary>
    internal PooledCopy? Copy { get; set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>"Name (GameObject)", the description used in log messages.</summary>
    public string Description => $"{Name} (GameObject)";

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        Runtime.RefreshSubtree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive || IsDying)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.IsAttached)
            throw new InvalidOperationException($"The {component.GetType().Name} is already on '{component.Name}'.");
        component.Attach(this);
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                results.Add(t);
        }

        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    internal void OnParentChanged() => Runtime.RefreshSubtree(this);

    internal void MarkDead() => IsAlive = false;

    /// <summary>Brings a destroyed copy back as a new object: a new number and the builder's own settings.</summary>
    internal void Reborn(long id, string name, string tag, bool active, bool keepAcrossScenes, int componentCount)
    {
        Id = id;
        Life++;
        Name = name;
        Tag = tag;
        _activeSelf = active;
        KeepAcrossScenes = keepAcrossScenes;
        IsAlive = true;
        IsDestroyRequested = false;
        IsDying = false;
        // Components added during the last life are not the builder's.
        _components.RemoveRange(componentCount, _components.Count - componentCount);
    }

    public override string ToString() => Description;
}

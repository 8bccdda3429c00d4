using System.Numerics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// The destroyed copies of one reusable template (see <see cref="ObjectTemplate.Reuse"/>), waiting
/// to be born again as its next copies, so effects made on every event stop allocating.
/// </summary>
internal sealed class ObjectPool
{
    private readonly Stack<PooledCopy> _free = new(32);

    public int FreeCount => _free.Count;

    public void Add(PooledCopy copy) => _free.Push(copy);

    /// <summary>A destroyed copy whose tree is still as it was built, or null.</summary>
    public PooledCopy? TakeIntact()
    {
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (copy.IsIntact())
                return copy;
        }

        return null;
    }
}

/// <summary>
/// One copy of a reusable template and its state as the builder left it: every object's name, tag,
/// switch, place in the tree and transform, and every component's enable switch, in creation order.
/// </summary>
internal sealed class PooledCopy
{
    private readonly BuiltObject[] _objects;
    private readonly BuiltComponent[] _components;

    private PooledCopy(ObjectTemplate template, BuiltObject[] objects, BuiltComponent[] components)
    {
        Template = template;
        _objects = objects;
        _components = components;
    }

    public ObjectTemplate Template { get; }

    public GameObject Root => _objects[0].GameObject;

    /// <summary>
    /// Records what the builder made, or null when it made anything outside the copy's own tree
    /// (such a copy is simply not reused).
    /// </summary>
    public static PooledCopy? Capture(ObjectTemplate template, GameObject root, List<GameObject> objects, int firstObject,
        List<Component> components, int firstComponent)
    {
        if (firstObject >= objects.Count || objects[firstObject] != root)
            return null;
        var built = new BuiltObject[objects.Count - firstObject];
        for (var i = 0; i < built.Length; i++)
        {
            var go = objects[firstObject + i];
            if (!IsInTree(go, root))
                return null;
            built[i] = BuiltObject.Of(go);
        }

        var parts = new BuiltComponent[components.Count - firstComponent];
        for (var i = 0; i < parts.Length; i++)
        {
            var c = components[firstComponent + i];
            if (!IsInTree(c.GameObject, root))
                return null;
            parts[i] = new BuiltComponent(c, c.Enabled);
        }

        var copy = new PooledCopy(template, built, parts);
        foreach (var b in built)
            b.GameObject.Copy = copy;
        return copy;
    }

    /// <summary>True when every object of the copy is dead and still hangs where it was built.</summary>
    public bool IsIntact()
    {
        foreach (var b in _objects)
        {
            var go = b.GameObject;
            if (go.IsAlive || go.Copy != this || go.Transform.Parent != b.Parent || go.ComponentCount < b.ComponentCount)
                return false;
        }

        return true;
    }

    /// <summary>Gives every object and component back the state the builder left it in, and lists them again.</summary>
    public void Revive(GameRuntime runtime)
    {
        foreach (var b in _objects)
            b.Restore(runtime.Register(b.GameObject));
        foreach (var part in _components)
        {
            part.Component.Reborn(part.Enabled);
            runtime.RegisterComponent(part.Component);
        }
    }

    private static bool IsInTree(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t == root.Transform)
                return true;
        }

        return false;
    }

    private readonly record struct BuiltComponent(Component Component, bool Enabled);

    private readonly struct BuiltObject
    {
        public GameObject GameObject { get; private init; }

        public Transform? Parent { get; private init; }

        public int ComponentCount { get; private init; }

        private string Name { get; init; }

        private string Tag { get; init; }

        private bool Active { get; init; }

        private bool KeepAcrossScenes { get; init; }

        private Vector3 Position { get; init; }

        private Quaternion Rotation { get; init; }

        private Vector3 Scale { get; init; }

        private Vector2 AnchorMin { get; init; }

        private Vector2 AnchorMax { get; init; }

        private Vector2 Pivot { get; init; }

        private Vector2 SizeDelta { get; init; }

        public static BuiltObject Of(GameObject go)
        {
            var t = go.Transform;
            var rect = t as RectTransform;
            return new BuiltObject
            {
                GameObject = go,
                Parent = t.Parent,
                ComponentCount = go.ComponentCount,
                Name = go.Name,
                Tag = go.Tag,
                Active = go.ActiveSelf,
                KeepAcrossScenes = go.KeepAcrossScenes,
                Position = t.LocalPosition,
                Rotation = t.LocalRotation,
                Scale = t.LocalScale,
                AnchorMin = rect?.AnchorMin ?? default,
                AnchorMax = rect?.AnchorMax ?? default,
                Pivot = rect?.Pivot ?? default,
                SizeDelta = rect?.SizeDelta ?? default,
            };
        }

        public void Restore(long id)
        {
            var go = GameObject;
            go.Reborn(id, Name, Tag, Active, KeepAcrossScenes, ComponentCount);
            go.Transform.Restore(Position, Rotation, Scale);
            if (go.Transform is RectTransform rect)
            {
                rect.AnchorMin = AnchorMin;
                rect.AnchorMax = AnchorMax;
                rect.Pivot = Pivot;
                rect.SizeDelta = SizeDelta;
            }
        }
    }
}

using System.Numerics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived by walking the parent chain; hierarchies here are shallow, so the transform caches
/// nothing, but every change takes a fresh <see cref="ChangeStamp"/> so that a user of a world
/// value can tell whether it still holds. Local forward is +Z and local up is +Y.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>The game's <see cref="GameRuntime.TransformStamp"/> of the last change of this transform's local values or parent.</summary>
    public long ChangeStamp { get; private set; }

    /// <summary>
    /// True when neither this transform nor any above it changed after <paramref name="stamp"/> (a
    /// <see cref="GameRuntime.TransformStamp"/> read earlier): every world value is exactly what it was then.
    /// </summary>
    public bool UnchangedSince(long stamp)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t.ChangeStamp > stamp)
                return false;
        }

        return true;
    }

    private void Changed() => ChangeStamp = GameObject.Runtime.NextTransformStamp();

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    // Points go through the chain one level at a time (scale, rotate, translate): the same result
    // as the matrices, without building or inverting any, since creatures set world poses every frame.
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            var q = _localRotation;
            for (var p = Parent; p != null; p = p.Parent)
                q = p._localRotation * q;
            return q;
        }
        set
        {
            if (Parent == null)
                LocalRotation = value;
            else
                LocalRotation = Quaternion.Conjugate(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale as the product of local scales (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent)
                s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.Parent)
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
        return p;
    }

    /// <summary>
    /// In one walk up the chain: a local point in world space, the world rotation and the product of
    /// the local scales (what contact volumes need every frame).
    /// </summary>
    public void GetWorldPose(Vector3 localPoint, out Vector3 worldPoint, out Quaternion rotation, out Vector3 lossyScale)
    {
        var p = localPoint;
        var q = Quaternion.Identity;
        var s = Vector3.One;
        for (var t = this; t != null; t = t.Parent)
        {
            p = Vector3.Transform(p * t._localScale, t._localRotation) + t._localPosition;
            q = t._localRotation * q;
            s *= t._localScale;
        }

        worldPoint = p;
        rotation = q;
        lossyScale = s;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undone from the root down, one level at a time; the chain is gathered first so a point
        // set every frame (a creature, a pedestrian) costs no call per level.
        var chain = new Chain();
        var depth = 0;
        for (var t = this; t != null; t = t.Parent)
        {
            if (depth == Chain.Length)
                return UndoLevel(Parent!.InverseTransformPoint(world));
            chain[depth++] = t;
        }

        var p = world;
        for (var i = depth - 1; i >= 0; i--)
            p = chain[i].UndoLevel(p);
        return p;
    }

    private Vector3 UndoLevel(Vector3 p)
    {
        p = Vector3.Transform(p - _localPosition, Quaternion.Conjugate(_localRotation));
        // A zero scale has no inverse; that axis is left as it is rather than turned into NaN.
        var s = _localScale;
        return new Vector3(s.X != 0f ? p.X / s.X : p.X, s.Y != 0f ? p.Y / s.Y : p.Y, s.Z != 0f ? p.Z / s.Z : p.Z);
    }

    [System.Runtime.CompilerServices.InlineArray(Length)]
    private struct Chain
    {
        public const int Length = 8;
        private Transform _first;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Re-parents this transform. Without <paramref name="keepWorld"/> the local values stay (the
    /// way a template is placed under a socket); with it the world position, rotation and scale stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot be parented under itself.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Changed();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : _localScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : _localScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : _localScale.Z);
        }

        GameObject.OnParentChanged();
    }

    /// <summary>Room for this many children, for an object that takes on short-lived ones (effects) while it lives.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent == null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Moves this transform to the start of its parent's children, so its siblings are drawn over it.</summary>
    public void SetAsFirstSibling()
    {
        if (Parent == null)
            return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    public int GetSiblingIndex() => Parent == null ? 0 : Parent._children.IndexOf(this);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
                return child;
        }

        return null;
    }

    /// <summary>Sets the local values exactly as they were recorded (no normalising).</summary>
    internal void Restore(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Changed();
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        Changed();
    }
}

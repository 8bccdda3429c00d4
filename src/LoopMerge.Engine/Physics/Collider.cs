using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Physics;

/// <summary>
/// A contact volume: a sphere, a box or a capsule (along its local up axis) in its object's space.
/// Volumes are tested by the object's tag; a switched-off volume touches nothing.
/// </summary>
public sealed class Collider : Component
{
    public ColliderShape Shape { get; set; } = ColliderShape.Sphere;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Capsule height, end to end, along local Y.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Box size along the local axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public bool IsTrigger { get; set; } = true;

    internal int PhysicsIndex { get; set; } = -1;

    internal Vector3 LastCenter;

    internal bool HasLastCenter;

    internal int Serial;

    protected internal override void OnEnable() => Runtime.Physics.Add(this);

    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}

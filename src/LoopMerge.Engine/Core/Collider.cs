using System.Numerics;
using LoopMerge.Engine.Physics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// A contact volume: a sphere, a box or a capsule (along its local up axis) in its object's space.
/// Volumes are tested by the object's tag; a switched-off volume touches nothing.
/// </summary>
public sealed class Collider : Component
{
    private ColliderShape _shape = ColliderShape.Sphere;
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _size = Vector3.One;

    // The world shape as last worked out, and the transform stamp it holds for; -1: work it out again.
    private ShapeInstance _worldShape;
    private long _worldShapeStamp = -1;

    private void Reshape<T>(ref T field, T value)
    {
        field = value;
        _worldShapeStamp = -1;
    }

    public ColliderShape Shape
    {
        get => _shape;
        set => Reshape(ref _shape, value);
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Reshape(ref _center, value);
    }

    public float Radius
    {
        get => _radius;
        set => Reshape(ref _radius, value);
    }

    /// <summary>Capsule height, end to end, along local Y.</summary>
    public float Height
    {
        get => _height;
        set => Reshape(ref _height, value);
    }

    /// <summary>Box size along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Reshape(ref _size, value);
    }

    public bool IsTrigger { get; set; } = true;

    internal int PhysicsIndex { get; set; } = -1;

    internal Vector3 LastCenter;

    internal ShapeInstance LastShape;

    internal bool HasLastCenter;

    internal int Serial;

    /// <summary>Whether a component of the object reacts to contacts; set when the volume is switched on.</summary>
    internal bool Listens;

    protected internal override void OnEnable() => Runtime.Physics.Add(this);

    protected internal override void OnDisable() => Runtime.Physics.Remove(this);

    /// <summary>
    /// Says the object jumped rather than moved: the next contact step tests it where it stands,
    /// without sweeping the path from its old place.
    /// </summary>
    public void Teleported() => HasLastCenter = false;

    // A copy born again starts where it is placed now: no sweep from where its last life ended.
    protected internal override void OnReborn()
    {
        HasLastCenter = false;
        LastCenter = default;
        _worldShapeStamp = -1;
    }

    /// <summary>The volume in world space now.</summary>
    public ShapeInstance WorldShape()
    {
        // A gate or a parked volume is worked out once, not every contact step.
        if (_worldShapeStamp >= 0 && Transform.UnchangedSince(_worldShapeStamp))
            return _worldShape;
        _worldShape = ComputeWorldShape();
        _worldShapeStamp = Runtime.TransformStamp;
        return _worldShape;
    }

    private ShapeInstance ComputeWorldShape()
    {
        Transform.GetWorldPose(Center, out var centre, out var rotation, out var scale);
        var abs = Vector3.Abs(scale);
        var s = MathF.Max(abs.X, MathF.Max(abs.Y, abs.Z));
        switch (Shape)
        {
            case ColliderShape.Box:
                return ShapeInstance.Box(centre, Size * 0.5f * abs, rotation);
            case ColliderShape.Capsule:
                var radius = Radius * s;
                var core = MathF.Max(0f, Height * abs.Y * 0.5f - radius);
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * core;
                return ShapeInstance.Capsule(centre - axis, centre + axis, radius);
            default:
                return ShapeInstance.Sphere(centre, Radius * s);
        }
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
}

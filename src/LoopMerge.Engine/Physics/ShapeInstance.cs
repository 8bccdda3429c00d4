using System.Numerics;

namespace LoopMerge.Engine.Physics;

// A contact volume placed in world space for one frame. Spheres and capsules are a core segment with a
// radius (a sphere's segment has both ends at its centre); a box is a centre, half extents along its own
// axes and the rotation that carries those axes into the world.
public readonly struct ShapeInstance : IEquatable<ShapeInstance>
{
    private ShapeInstance(ShapeKind kind, Vector3 a, Vector3 b, Vector3 halfExtents, Quaternion rotation, float radius)
    {
        Kind = kind;
        A = a;
        B = b;
        HalfExtents = halfExtents;
        Rotation = rotation;
        Radius = radius;
    }

    public ShapeKind Kind { get; }

    // Sphere and box: the centre. Capsule: the first end of the core segment.
    public Vector3 A { get; }

    // Capsule: the second end of the core segment. Sphere and box: the centre again.
    public Vector3 B { get; }

    // Box only.
    public Vector3 HalfExtents { get; }

    // Box only; identity for the others.
    public Quaternion Rotation { get; }

    // Sphere and capsule only.
    public float Radius { get; }

    public Vector3 Centre => (A + B) * 0.5f;

    // Radius of a sphere round Centre that holds the whole shape, for cheap rejection.
    public float BoundingRadius => Kind == ShapeKind.Box
        ? HalfExtents.Length()
        : Vector3.Distance(A, B) * 0.5f + Radius;

    public static ShapeInstance Sphere(Vector3 centre, float radius)
    {
        CheckSize(radius, nameof(radius));
        return new ShapeInstance(ShapeKind.Sphere, centre, centre, Vector3.Zero, Quaternion.Identity, radius);
    }

    public static ShapeInstance Capsule(Vector3 a, Vector3 b, float radius)
    {
        CheckSize(radius, nameof(radius));
        return new ShapeInstance(ShapeKind.Capsule, a, b, Vector3.Zero, Quaternion.Identity, radius);
    }

    public static ShapeInstance Box(Vector3 centre, Vector3 halfExtents, Quaternion rotation)
    {
        CheckSize(halfExtents.X, nameof(halfExtents));
        CheckSize(halfExtents.Y, nameof(halfExtents));
        CheckSize(halfExtents.Z, nameof(halfExtents));
        float lengthSquared = rotation.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared))
            throw new ArgumentException("A box rotation must be a finite, non-zero quaternion.", nameof(rotation));
        return new ShapeInstance(ShapeKind.Box, centre, centre, halfExtents, Quaternion.Normalize(rotation), 0f);
    }

    public bool Equals(ShapeInstance other) =>
        Kind == other.Kind && A == other.A && B == other.B && HalfExtents == other.HalfExtents &&
        Rotation == other.Rotation && Radius == other.Radius;

    public override bool Equals(object? obj) => obj is ShapeInstance other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, A, B, HalfExtents, Rotation, Radius);

    public static bool operator ==(ShapeInstance left, ShapeInstance right) => left.Equals(right);

    public static bool operator !=(ShapeInstance left, ShapeInstance right) => !left.Equals(right);

    public ShapeInstance Translated(Vector3 offset) =>
        new(Kind, A + offset, B + offset, HalfExtents, Rotation, Radius);

    private static void CheckSize(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, "Sizes must be finite and not negative.");
    }
}

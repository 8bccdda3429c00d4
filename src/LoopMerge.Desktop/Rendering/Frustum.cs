using System.Numerics;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The six planes of a view-projection matrix in the engine's convention (row vectors, clip depth 0..w),
/// for cheap bounding-sphere tests: the far track and anything behind the camera are never drawn.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalize(left);
        _right = Normalize(right);
        _bottom = Normalize(bottom);
        _top = Normalize(top);
        _near = Normalize(near);
        _far = Normalize(far);
    }

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // With clip = v * M, clip.x is v dotted with M's first column, and so on.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c3, c4 - c3);
    }

    public bool IntersectsSphere(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius &&
        Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius &&
        Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius;

    public bool IntersectsBox(Vector3 min, Vector3 max)
    {
        if (!(min.X <= max.X))
            return false;
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        return Inside(_left, centre, half) && Inside(_right, centre, half) && Inside(_bottom, centre, half) &&
               Inside(_top, centre, half) && Inside(_near, centre, half) && Inside(_far, centre, half);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 half)
    {
        var reach = MathF.Abs(plane.X) * half.X + MathF.Abs(plane.Y) * half.Y + MathF.Abs(plane.Z) * half.Z;
        return Distance(plane, centre) >= -reach;
    }

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }
}

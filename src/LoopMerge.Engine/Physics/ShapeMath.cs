using System.Numerics;

namespace LoopMerge.Engine.Physics;

// Overlap tests between contact volumes, touching counts as overlapping. Spheres and capsules are
// handled as a core segment plus a radius, so every rounded pair is one segment-to-segment distance.
// Nothing here allocates; the trigger system runs these for every candidate pair every frame.
public static class ShapeMath
{
    // Cross-product axes shorter than this come from near-parallel edges; the face axes already cover them.
    private const float DegenerateAxisLengthSquared = 1e-10f;

    private const int MaxSearchSteps = 80;

    public static bool Overlaps(in ShapeInstance a, in ShapeInstance b)
    {
        bool aIsBox = a.Kind == ShapeKind.Box;
        bool bIsBox = b.Kind == ShapeKind.Box;
        if (aIsBox && bIsBox)
            return BoxesOverlapDuring(new OrientedBox(a), Vector3.Zero, new OrientedBox(b));
        if (aIsBox)
            return RoundedOverlapsBox(b, a);
        if (bIsBox)
            return RoundedOverlapsBox(a, b);

        float reach = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= reach * reach;
    }

    // True when the mover, translated linearly by displacement over the frame, touches the other shape at
    // any moment of it. Exact for spheres (a swept sphere is a capsule) and box pairs (separating axes with
    // moving intervals); for the other pairs the gap between the shapes is convex in time, so its minimum is
    // found by a bracketing search that never steps over a contact.
    public static bool SweptOverlaps(in ShapeInstance moverAtStart, Vector3 displacement, in ShapeInstance other)
    {
        if (displacement == Vector3.Zero)
            return Overlaps(moverAtStart, other);

        // Only relative motion matters, so a moving box against a still sphere is a sphere moving back.
        if (moverAtStart.Kind == ShapeKind.Sphere)
            return Overlaps(ShapeInstance.Capsule(moverAtStart.A, moverAtStart.A + displacement, moverAtStart.Radius), other);
        if (other.Kind == ShapeKind.Sphere)
            return Overlaps(ShapeInstance.Capsule(other.A, other.A - displacement, other.Radius), moverAtStart);

        bool moverIsBox = moverAtStart.Kind == ShapeKind.Box;
        bool otherIsBox = other.Kind == ShapeKind.Box;
        if (moverIsBox && otherIsBox)
            return BoxesOverlapDuring(new OrientedBox(moverAtStart), displacement, new OrientedBox(other));

        float lipschitz = displacement.Length();
        if (!moverIsBox && !otherIsBox)
        {
            var gap = new CapsuleCapsuleGap(moverAtStart, displacement, other);
            return GapReachesZero(gap, lipschitz);
        }
        if (otherIsBox)
        {
            var gap = new CapsuleBoxGap(moverAtStart, displacement, other);
            return GapReachesZero(gap, lipschitz);
        }
        var reversed = new CapsuleBoxGap(other, -displacement, moverAtStart);
        return GapReachesZero(reversed, lipschitz);
    }

    internal static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        ClosestPointsOnSegments(p1, q1, p2, q2, out Vector3 c1, out Vector3 c2);
        return Vector3.DistanceSquared(c1, c2);
    }

    // Minimises |p1 + s d1 - (p2 + t d2)| over s, t in 0..1, one parameter at a time with clamping.
    internal static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        const float Tiny = 1e-12f;
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s;
        float t;

        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;

                // Parallel segments: any s works for the line pair; the clamps below settle it.
                s = denominator > Tiny * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // Box in its own space: centred on the origin, spanning -halfExtents..halfExtents.
    internal static float PointBoxDistanceSquared(Vector3 point, Vector3 halfExtents)
    {
        Vector3 clamped = Vector3.Clamp(point, -halfExtents, halfExtents);
        return Vector3.DistanceSquared(point, clamped);
    }

    // Box in its own space. If the segment misses the box, the nearest pair is an end against the box or
    // the segment against one of the twelve edges (a face can only be nearest along a stretch that ends at
    // a segment end or over an edge).
    internal static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, Vector3 halfExtents)
    {
        if (SegmentHitsBox(p0, p1, halfExtents))
            return 0f;

        float best = MathF.Min(PointBoxDistanceSquared(p0, halfExtents), PointBoxDistanceSquared(p1, halfExtents));
        Vector3 e = halfExtents;
        for (int corner = 0; corner < 4; corner++)
        {
            float u = (corner & 1) == 0 ? -1f : 1f;
            float v = (corner & 2) == 0 ? -1f : 1f;
            best = MathF.Min(best, SegmentSegmentDistanceSquared(p0, p1, new Vector3(-e.X, u * e.Y, v * e.Z), new Vector3(e.X, u * e.Y, v * e.Z)));
            best = MathF.Min(best, SegmentSegmentDistanceSquared(p0, p1, new Vector3(u * e.X, -e.Y, v * e.Z), new Vector3(u * e.X, e.Y, v * e.Z)));
            best = MathF.Min(best, SegmentSegmentDistanceSquared(p0, p1, new Vector3(u * e.X, v * e.Y, -e.Z), new Vector3(u * e.X, v * e.Y, e.Z)));
        }
        return best;
    }

    internal static bool SegmentHitsBox(Vector3 p0, Vector3 p1, Vector3 halfExtents)
    {
        Vector3 d = p1 - p0;
        float enter = 0f;
        float exit = 1f;
        return Slab(p0.X, d.X, halfExtents.X, ref enter, ref exit)
            && Slab(p0.Y, d.Y, halfExtents.Y, ref enter, ref exit)
            && Slab(p0.Z, d.Z, halfExtents.Z, ref enter, ref exit);
    }

    private static bool Slab(float start, float delta, float halfExtent, ref float enter, ref float exit)
    {
        if (delta == 0f)
            return start >= -halfExtent && start <= halfExtent;

        float t1 = (-halfExtent - start) / delta;
        float t2 = (halfExtent - start) / delta;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    private static bool RoundedOverlapsBox(in ShapeInstance rounded, in ShapeInstance box)
    {
        Quaternion toLocal = Quaternion.Conjugate(box.Rotation);
        Vector3 p0 = Vector3.Transform(rounded.A - box.A, toLocal);
        float reachSquared = rounded.Radius * rounded.Radius;
        if (rounded.Kind == ShapeKind.Sphere)
            return PointBoxDistanceSquared(p0, box.HalfExtents) <= reachSquared;

        Vector3 p1 = Vector3.Transform(rounded.B - box.A, toLocal);
        return SegmentBoxDistanceSquared(p0, p1, box.HalfExtents) <= reachSquared;
    }

    // Separating axes with the mover's projection sliding along each axis: for each axis the times of
    // overlap form one interval, and the boxes touch exactly when all fifteen intervals share a moment
    // inside the frame. A zero displacement gives the plain static test.
    private static bool BoxesOverlapDuring(in OrientedBox mover, Vector3 displacement, in OrientedBox other)
    {
        Vector3 offset = other.Centre - mover.Centre;
        float enter = 0f;
        float exit = 1f;

        if (!AxisOverlapDuring(mover.X, mover, other, offset, displacement, ref enter, ref exit)
            || !AxisOverlapDuring(mover.Y, mover, other, offset, displacement, ref enter, ref exit)
            || !AxisOverlapDuring(mover.Z, mover, other, offset, displacement, ref enter, ref exit)
            || !AxisOverlapDuring(other.X, mover, other, offset, displacement, ref enter, ref exit)
            || !AxisOverlapDuring(other.Y, mover, other, offset, displacement, ref enter, ref exit)
            || !AxisOverlapDuring(other.Z, mover, other, offset, displacement, ref enter, ref exit))
            return false;

        for (int i = 0; i < 3; i++)
        {
            Vector3 moverAxis = mover.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(moverAxis, other.Axis(j));
                float lengthSquared = axis.LengthSquared();
                if (lengthSquared < DegenerateAxisLengthSquared)
                    continue;
                axis /= MathF.Sqrt(lengthSquared);
                if (!AxisOverlapDuring(axis, mover, other, offset, displacement, ref enter, ref exit))
                    return false;
            }
        }
        return true;
    }

    private static bool AxisOverlapDuring(Vector3 axis, in OrientedBox mover, in OrientedBox other, Vector3 offset, Vector3 displacement, ref float enter, ref float exit)
    {
        float reach = mover.ProjectedRadius(axis) + other.ProjectedRadius(axis);
        float gap = Vector3.Dot(offset, axis);
        float closing = Vector3.Dot(displacement, axis);

        // Centre separation along the axis at time t is gap - t * closing.
        if (MathF.Abs(closing) < 1e-12f)
            return MathF.Abs(gap) <= reach;

        float t1 = (gap - reach) / closing;
        float t2 = (gap + reach) / closing;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    // The gap (distance minus radii, zero or less when touching) of a translating convex shape is convex in
    // time and changes by at most |displacement| per unit of time. Golden-section search on the bracket of its
    // minimum, stopping as soon as a contact is found or the Lipschitz bound proves there is none.
    private static bool GapReachesZero<TGap>(in TGap gap, float lipschitz) where TGap : struct, IGap
    {
        float atStart = gap.At(0f);
        if (atStart <= 0f)
            return true;
        float atEnd = gap.At(1f);
        if (atEnd <= 0f)
            return true;
        if (atStart + atEnd > lipschitz)
            return false;

        const double InverseGoldenRatio = 0.6180339887498949;
        double low = 0.0;
        double high = 1.0;
        double x1 = high - InverseGoldenRatio * (high - low);
        double x2 = low + InverseGoldenRatio * (high - low);
        float g1 = gap.At((float)x1);
        float g2 = gap.At((float)x2);
        for (int step = 0; step < MaxSearchSteps; step++)
        {
            if (g1 <= 0f || g2 <= 0f)
                return true;
            if (MathF.Min(g1, g2) - lipschitz * (high - low) > 0.0)
                return false;

            if (g1 < g2)
            {
                high = x2;
                x2 = x1;
                g2 = g1;
                x1 = high - InverseGoldenRatio * (high - low);
                g1 = gap.At((float)x1);
            }
            else
            {
                low = x1;
                x1 = x2;
                g1 = g2;
                x2 = low + InverseGoldenRatio * (high - low);
                g2 = gap.At((float)x2);
            }
        }
        return g1 <= 0f || g2 <= 0f;
    }

    private interface IGap
    {
        float At(float time);
    }

    private readonly struct CapsuleCapsuleGap : IGap
    {
        private readonly Vector3 _moverA;
        private readonly Vector3 _moverB;
        private readonly Vector3 _displacement;
        private readonly Vector3 _otherA;
        private readonly Vector3 _otherB;
        private readonly float _reach;

        public CapsuleCapsuleGap(in ShapeInstance mover, Vector3 displacement, in ShapeInstance other)
        {
            _moverA = mover.A;
            _moverB = mover.B;
            _displacement = displacement;
            _otherA = other.A;
            _otherB = other.B;
            _reach = mover.Radius + other.Radius;
        }

        public float At(float time)
        {
            Vector3 shift = _displacement * time;
            return MathF.Sqrt(SegmentSegmentDistanceSquared(_moverA + shift, _moverB + shift, _otherA, _otherB)) - _reach;
        }
    }

    // Worked in the box's own space, where the box is still and the capsule slides.
    private readonly struct CapsuleBoxGap : IGap
    {
        private readonly Vector3 _p0;
        private readonly Vector3 _p1;
        private readonly Vector3 _displacement;
        private readonly Vector3 _halfExtents;
        private readonly float _radius;

        public CapsuleBoxGap(in ShapeInstance capsule, Vector3 displacement, in ShapeInstance box)
        {
            Quaternion toLocal = Quaternion.Conjugate(box.Rotation);
            _p0 = Vector3.Transform(capsule.A - box.A, toLocal);
            _p1 = Vector3.Transform(capsule.B - box.A, toLocal);
            _displacement = Vector3.Transform(displacement, toLocal);
            _halfExtents = box.HalfExtents;
            _radius = capsule.Radius;
        }

        public float At(float time)
        {
            Vector3 shift = _displacement * time;
            return MathF.Sqrt(SegmentBoxDistanceSquared(_p0 + shift, _p1 + shift, _halfExtents)) - _radius;
        }
    }

    private readonly struct OrientedBox
    {
        public OrientedBox(in ShapeInstance box)
        {
            Centre = box.A;
            X = Vector3.Transform(Vector3.UnitX, box.Rotation);
            Y = Vector3.Transform(Vector3.UnitY, box.Rotation);
            Z = Vector3.Transform(Vector3.UnitZ, box.Rotation);
            HalfExtents = box.HalfExtents;
        }

        public Vector3 Centre { get; }
        public Vector3 X { get; }
        public Vector3 Y { get; }
        public Vector3 Z { get; }
        public Vector3 HalfExtents { get; }

        public Vector3 Axis(int index) => index switch
        {
            0 => X,
            1 => Y,
            _ => Z,
        };

        public float ProjectedRadius(Vector3 axis) =>
            HalfExtents.X * MathF.Abs(Vector3.Dot(X, axis))
            + HalfExtents.Y * MathF.Abs(Vector3.Dot(Y, axis))
            + HalfExtents.Z * MathF.Abs(Vector3.Dot(Z, axis));
    }
}

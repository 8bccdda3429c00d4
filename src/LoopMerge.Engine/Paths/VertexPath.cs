using System.Numerics;

namespace LoopMerge.Engine.Paths;

// A closed loop sampled once into a world-space polyline; the last point joins back to the first.
// Followers query it every frame, so look-ups are a binary search over cumulative lengths and allocate
// nothing. Distances are wrapped in double because a follower's distance grows without end, and in float
// a million-unit distance reduced by the loop length would no longer land on the right segment.
public sealed class VertexPath
{
    // Consecutive points closer than this are one point; a zero-length segment has no direction.
    private const float DuplicateDistance = 1e-5f;

    private Vector3[] _points = [];
    private Vector3[] _normals = [];
    private Vector3[] _directions = [];
    private float[] _segmentLengths = [];
    private double[] _cumulative = [];
    private int _lastSegment;

    // Where both ends of a segment share one normal (every flat loop), its rotation is the same all
    // along it: computed once here instead of at every look-up.
    private Quaternion[] _segmentRotations = [];
    private bool[] _constantUp = [];
    private double _length;
    // Every walker of a lane listens: room for a full lane, so buying one adds no growth.
    private readonly List<Action> _updatedListeners = new(16);

    private VertexPath()
    {
    }

    public float Length => (float)_length;

    public int PointCount => _points.Length;

    public Vector3 GetPoint(int index) => _points[index];

    public Vector3 GetNormal(int index) => _normals[index];

    public float GetDistanceAtPoint(int index) => (float)_cumulative[index];

    // Control points of a closed cubic loop, three per segment: anchor, its outgoing control, the next
    // anchor's incoming control. The last segment ends at the first anchor.
    public static VertexPath FromClosedBezier(ReadOnlySpan<Vector3> anchorsAndControls, float maxSpacing, Vector3 up)
    {
        var path = new VertexPath();
        path.Build(SampleClosedBezier(anchorsAndControls, maxSpacing), up);
        return path;
    }

    public static VertexPath FromPoints(ReadOnlySpan<Vector3> points, Vector3 normalUp)
    {
        var path = new VertexPath();
        path.Build(points, normalUp);
        return path;
    }

    // Flat loop on the XZ plane, starting at centre + (radius, 0, 0) and heading towards +Z.
    public static VertexPath Circle(Vector3 centre, float radius, int segments)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "Radius must be positive and finite.");
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A circle needs at least 3 segments.");

        var points = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            double angle = 2.0 * Math.PI * i / segments;
            points[i] = centre + new Vector3((float)(radius * Math.Cos(angle)), 0f, (float)(radius * Math.Sin(angle)));
        }
        return FromPoints(points, Vector3.UnitY);
    }

    // Flat loop on the XZ plane with the same sense as Circle: it starts at the middle of the +X side and
    // heads towards +Z. A corner radius of 0 gives a plain rectangle.
    public static VertexPath RoundedRectangle(Vector3 centre, float halfWidth, float halfDepth, float cornerRadius, int segmentsPerCorner)
    {
        if (!(halfWidth > 0f) || !float.IsFinite(halfWidth))
            throw new ArgumentOutOfRangeException(nameof(halfWidth), halfWidth, "Half width must be positive and finite.");
        if (!(halfDepth > 0f) || !float.IsFinite(halfDepth))
            throw new ArgumentOutOfRangeException(nameof(halfDepth), halfDepth, "Half depth must be positive and finite.");
        if (!(cornerRadius >= 0f) || cornerRadius > MathF.Min(halfWidth, halfDepth))
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "Corner radius must lie between 0 and the smaller half size.");
        if (segmentsPerCorner < 1)
            throw new ArgumentOutOfRangeException(nameof(segmentsPerCorner), segmentsPerCorner, "A corner needs at least one segment.");

        float innerX = halfWidth - cornerRadius;
        float innerZ = halfDepth - cornerRadius;
        var points = new Vector3[1 + 4 * (segmentsPerCorner + 1)];
        int count = 0;
        points[count++] = centre + new Vector3(halfWidth, 0f, 0f);
        for (int corner = 0; corner < 4; corner++)
        {
            float cornerX = corner is 0 or 3 ? innerX : -innerX;
            float cornerZ = corner is 0 or 1 ? innerZ : -innerZ;
            for (int step = 0; step <= segmentsPerCorner; step++)
            {
                double angle = 0.5 * Math.PI * (corner + (double)step / segmentsPerCorner);
                points[count++] = centre + new Vector3(
                    cornerX + (float)(cornerRadius * Math.Cos(angle)),
                    0f,
                    cornerZ + (float)(cornerRadius * Math.Sin(angle)));
            }
        }
        return FromPoints(points, Vector3.UnitY);
    }

    public void SetPoints(ReadOnlySpan<Vector3> points, Vector3 normalUp)
    {
        Build(points, normalUp);
        RaiseUpdated();
    }

    public void SetClosedBezier(ReadOnlySpan<Vector3> anchorsAndControls, float maxSpacing, Vector3 up)
    {
        Build(SampleClosedBezier(anchorsAndControls, maxSpacing), up);
        RaiseUpdated();
    }

    public void AddUpdatedListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _updatedListeners.Add(listener);
    }

    // Removes one registration, like unsubscribing from an event.
    public bool RemoveUpdatedListener(Action listener) => _updatedListeners.Remove(listener);

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        Locate(distance, mode, out int segment, out float fraction);
        return Vector3.Lerp(_points[segment], _points[Next(segment)], fraction);
    }

    // The direction of the segment under the distance; in reverse mode it stays the path's own direction.
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        Locate(distance, mode, out int segment, out _);
        return _directions[segment];
    }

    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        Locate(distance, mode, out int segment, out float fraction);
        return UpAlong(segment, fraction);
    }

    /// <summary>Point and rotation at one distance, found with one look-up.</summary>
    public void GetPoseAtDistance(float distance, EndOfPathInstruction mode, out Vector3 point, out Quaternion rotation) =>
        GetPoseAtDistance(distance, mode, ref _lastSegment, out point, out rotation);

    /// <summary>
    /// The same, with the caller's own guess of the segment (any number; it is updated to the answer): a walker
    /// asks near its last place every frame, while the path's own guess follows whoever asked last.
    /// </summary>
    public void GetPoseAtDistance(float distance, EndOfPathInstruction mode, ref int hint, out Vector3 point, out Quaternion rotation)
    {
        Locate(distance, mode, ref hint, out int segment, out float fraction);
        point = Vector3.Lerp(_points[segment], _points[Next(segment)], fraction);
        rotation = _constantUp[segment] ? _segmentRotations[segment] : RotationOf(_directions[segment], UpAlong(segment, fraction));
    }

    // Local +Z turns onto the direction of travel and local +Y onto the path normal.
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop) =>
        GetRotationAtDistance(distance, mode, ref _lastSegment);

    /// <summary>The same, with the caller's own guess of the segment, as <see cref="GetPoseAtDistance(float, EndOfPathInstruction, ref int, out Vector3, out Quaternion)"/>.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction mode, ref int hint)
    {
        Locate(distance, mode, ref hint, out int segment, out float fraction);
        return _constantUp[segment] ? _segmentRotations[segment] : RotationOf(_directions[segment], UpAlong(segment, fraction));
    }

    private static Quaternion RotationOf(Vector3 forward, Vector3 up)
    {
        Vector3 right = Vector3.Cross(up, forward);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    // Exact projection onto every segment; the first of equally near segments wins, so the start point
    // reads as 0 rather than Length.
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        float bestDistanceSquared = float.PositiveInfinity;
        double bestAlong = 0.0;
        for (int i = 0; i < _points.Length; i++)
        {
            Vector3 start = _points[i];
            float segmentLength = _segmentLengths[i];
            float along = Math.Clamp(Vector3.Dot(worldPoint - start, _directions[i]), 0f, segmentLength);
            float distanceSquared = Vector3.DistanceSquared(worldPoint, start + _directions[i] * along);
            if (distanceSquared < bestDistanceSquared)
            {
                bestDistanceSquared = distanceSquared;
                bestAlong = _cumulative[i] + (_cumulative[i + 1] - _cumulative[i]) * (along / segmentLength);
            }
        }
        return (float)Math.Min(bestAlong, _length);
    }

    // The distance brought onto 0..Length. Loop mode is t = d / length, made non-negative by whole laps,
    // taken modulo 1, times length; reducing d by whole laps directly gives the same point without the round
    // trip through the ratio, so a distance already on the loop is used as it is and lands exactly on the
    // vertex it names.
    internal double WrapDistance(float distance, EndOfPathInstruction mode)
    {
        if (!float.IsFinite(distance))
            return 0.0;

        double length = _length;
        switch (mode)
        {
            case EndOfPathInstruction.Loop:
                return ReduceByPeriod(distance, length);
            case EndOfPathInstruction.Reverse:
                double along = ReduceByPeriod(distance, 2.0 * length);
                return along > length ? 2.0 * length - along : along;
            default:
                return Math.Clamp(distance, 0.0, length);
        }
    }

    private static double ReduceByPeriod(double distance, double period)
    {
        if (distance >= 0.0 && distance < period)
            return distance;

        double along = distance - Math.Floor(distance / period) * period;
        if (along < 0.0)
            along += period;
        if (along >= period)
            along -= period;
        return Math.Clamp(along, 0.0, period);
    }

    private void Locate(float distance, EndOfPathInstruction mode, out int segment, out float fraction) =>
        Locate(distance, mode, ref _lastSegment, out segment, out fraction);

    private void Locate(float distance, EndOfPathInstruction mode, ref int lastSegment, out int segment, out float fraction)
    {
        double along = WrapDistance(distance, mode);

        // Largest i with cumulative[i] <= along; a distance of exactly Length ends the closing segment.
        // Walkers ask about the segment of the last look-up or one beside it nearly every time, so
        // those are tried before the search; each is the answer only if it is the one the search finds.
        int last = _points.Length - 1;
        int hint = lastSegment;
        int low;
        if (IsSegmentOf(hint, along, last))
        {
            low = hint;
        }
        else if (IsSegmentOf(hint + 1, along, last))
        {
            low = hint + 1;
        }
        else if (IsSegmentOf(hint - 1, along, last))
        {
            low = hint - 1;
        }
        else
        {
            low = 0;
            int high = last;
            while (low < high)
            {
                int middle = (low + high + 1) >> 1;
                if (_cumulative[middle] <= along)
                    low = middle;
                else
                    high = middle - 1;
            }
        }

        lastSegment = low;
        segment = low;
        double span = _cumulative[low + 1] - _cumulative[low];
        fraction = span > 0.0 ? (float)Math.Clamp((along - _cumulative[low]) / span, 0.0, 1.0) : 0f;
    }

    private bool IsSegmentOf(int i, double along, int last) =>
        i >= 0 && i <= last && _cumulative[i] <= along && (i == last || _cumulative[i + 1] > along);

    private Vector3 UpAlong(int segment, float fraction)
    {
        Vector3 forward = _directions[segment];
        Vector3 normal = Vector3.Lerp(_normals[segment], _normals[Next(segment)], fraction);
        Vector3 up = normal - Vector3.Dot(normal, forward) * forward;
        float lengthSquared = up.LengthSquared();
        return lengthSquared > 1e-12f ? up / MathF.Sqrt(lengthSquared) : AnyPerpendicular(forward);
    }

    private int Next(int index) => index + 1 == _points.Length ? 0 : index + 1;

    private void Build(ReadOnlySpan<Vector3> source, Vector3 up)
    {
        if (!IsFinite(up) || up.LengthSquared() < 1e-12f)
            throw new ArgumentException("The up direction must be a finite, non-zero vector.", nameof(up));
        up = Vector3.Normalize(up);

        var points = new List<Vector3>(source.Length);
        foreach (Vector3 point in source)
        {
            if (!IsFinite(point))
                throw new ArgumentException("Path points must be finite.", nameof(source));
            if (points.Count == 0 || Vector3.Distance(points[^1], point) > DuplicateDistance)
                points.Add(point);
        }
        while (points.Count > 1 && Vector3.Distance(points[^1], points[0]) <= DuplicateDistance)
            points.RemoveAt(points.Count - 1);
        if (points.Count < 2)
            throw new ArgumentException("A path needs at least two distinct points.", nameof(source));

        int count = points.Count;
        var directions = new Vector3[count];
        var segmentLengths = new float[count];
        // Summed in double but kept as floats, so the distance handed out for a vertex is the exact
        // boundary that the look-ups search on, and Length is exactly the loop period.
        var cumulative = new double[count + 1];
        double running = 0.0;
        for (int i = 0; i < count; i++)
        {
            Vector3 delta = points[i + 1 == count ? 0 : i + 1] - points[i];
            float length = delta.Length();
            segmentLengths[i] = length;
            directions[i] = delta / length;
            running += length;
            cumulative[i + 1] = (float)running;
        }

        // Smooth normals: world up with the vertex tangent taken out. Where the tangent runs along up,
        // carry the previous normal over so the ribbon does not flip.
        var normals = new Vector3[count];
        Vector3 previous = AnyPerpendicular(directions[0]);
        for (int i = 0; i < count; i++)
        {
            Vector3 tangent = directions[i == 0 ? count - 1 : i - 1] + directions[i];
            tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : directions[i];
            Vector3 normal = up - Vector3.Dot(up, tangent) * tangent;
            if (normal.LengthSquared() < 1e-8f)
                normal = previous - Vector3.Dot(previous, tangent) * tangent;
            normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : AnyPerpendicular(tangent);
            normals[i] = normal;
            previous = normal;
        }

        _points = points.ToArray();
        _directions = directions;
        _segmentLengths = segmentLengths;
        _cumulative = cumulative;
        _normals = normals;
        _length = cumulative[count];
        _segmentRotations = new Quaternion[count];
        _constantUp = new bool[count];
        for (var i = 0; i < count; i++)
        {
            _constantUp[i] = normals[i] == normals[Next(i)];
            _segmentRotations[i] = RotationOf(directions[i], UpAlong(i, 0f));
        }
    }

    private void RaiseUpdated()
    {
        // A snapshot, so a listener may unsubscribe itself while being told.
        Action[] listeners = _updatedListeners.ToArray();
        foreach (Action listener in listeners)
            listener();
    }

    private static Vector3[] SampleClosedBezier(ReadOnlySpan<Vector3> controls, float maxSpacing)
    {
        if (controls.Length < 3 || controls.Length % 3 != 0)
            throw new ArgumentException("A closed cubic loop takes three control points per segment.", nameof(controls));
        if (!(maxSpacing > 0f) || !float.IsFinite(maxSpacing))
            throw new ArgumentOutOfRangeException(nameof(maxSpacing), maxSpacing, "Spacing must be positive and finite.");

        const int EstimateSamples = 64;
        var samples = new List<Vector3>();
        int segmentCount = controls.Length / 3;
        for (int s = 0; s < segmentCount; s++)
        {
            Vector3 p0 = controls[3 * s];
            Vector3 p1 = controls[3 * s + 1];
            Vector3 p2 = controls[3 * s + 2];
            Vector3 p3 = controls[(3 * s + 3) % controls.Length];

            // Equal arc-length pieces, read off a dense table of chord lengths; the piece count comes from
            // the dense length, which is the closer one, so no piece is longer than the spacing asked for.
            float estimate = ArcTable(p0, p1, p2, p3, EstimateSamples, null);
            int dense = Math.Max(EstimateSamples, (int)MathF.Ceiling(estimate / maxSpacing) * 8);
            var arc = new float[dense + 1];
            float length = ArcTable(p0, p1, p2, p3, dense, arc);
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / maxSpacing));

            samples.Add(p0);
            int j = 0;
            for (int k = 1; k < pieces; k++)
            {
                float target = length * k / pieces;
                while (j < dense - 1 && arc[j + 1] < target)
                    j++;
                float span = arc[j + 1] - arc[j];
                float local = span > 0f ? (target - arc[j]) / span : 0f;
                samples.Add(CubicBezier.Evaluate(p0, p1, p2, p3, (j + local) / dense));
            }
        }
        return samples.ToArray();
    }

    private static float ArcTable(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int samples, float[]? arc)
    {
        float total = 0f;
        Vector3 previous = p0;
        if (arc != null)
            arc[0] = 0f;
        for (int i = 1; i <= samples; i++)
        {
            Vector3 point = CubicBezier.Evaluate(p0, p1, p2, p3, (float)i / samples);
            total += Vector3.Distance(previous, point);
            if (arc != null)
                arc[i] = total;
            previous = point;
        }
        return total;
    }

    private static Vector3 AnyPerpendicular(Vector3 direction)
    {
        Vector3 axis = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(axis - Vector3.Dot(axis, direction) * direction);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

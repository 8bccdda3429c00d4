/*
 * Checks closed paths, built from points, circles, rounded rectangles and Bezier curves, against
 * geometry worked out separately in the tests. A test builds a path through a VertexPath factory,
 * asks it about distances along the loop, and compares the answers by tolerance, with
 * PathAssert.Close for vectors. FlatLoops feeds shape names to the theories and MakeFlat turns
 * each into a path, while Irregular supplies very uneven segments. The last tests need exact
 * equality instead, because they show that look-ups allocate nothing and that neither earlier
 * look-ups nor a caller's guess changes an answer.
 */
using System.Numerics;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Engine.Tests.Paths;

public class VertexPathGeometryTests
{
    /// <summary>
    /// Away from the origin on all three axes, so a shape that ignores its centre, or its height,
    /// fails.
    /// </summary>
    private static readonly Vector3 TrackCentre = new(4f, 0.5f, -3f);

    /// <summary>
    /// Each name needs its own arm in MakeFlat: a name without one falls through to the sharp
    /// rectangle and would quietly test that shape twice.
    /// </summary>
    public static TheoryData<string> FlatLoops() => new() { "circle", "rounded", "rectangle" };

    private static VertexPath MakeFlat(string name) => name switch
    {
        "circle" => VertexPath.Circle(TrackCentre, 7f, 96),
        "rounded" => VertexPath.RoundedRectangle(TrackCentre, 9f, 5f, 2.5f, 12),
        _ => VertexPath.RoundedRectangle(TrackCentre, 9f, 5f, 0f, 4),
    };

    // Uneven spacing, so a search that assumes equal segments lands on the wrong one.
    private static VertexPath Irregular() => VertexPath.FromPoints(
        [
            new(0f, 0f, 0f), new(0.3f, 0f, 0f), new(5f, 0f, 0.2f), new(5.1f, 0f, 3f),
            new(4f, 0f, 9f), new(-2f, 0f, 8f), new(-2.05f, 0f, 7.9f), new(-3f, 0f, 2f),
        ],
        Vector3.UnitY);

    /// <summary>
    /// Walks the vertices and rebuilds each segment from its two end points, so position, halfway
    /// point and direction are checked against plain vector arithmetic rather than against the
    /// path's own tables.
    /// </summary>
    [Fact]
    public void PointsAndDistancesAtEveryVertexAgree()
    {
        VertexPath path = Irregular();
        Assert.Equal(8, path.PointCount);
        Assert.Equal(0f, path.GetDistanceAtPoint(0));

        for (int i = 0; i < path.PointCount; i++)
        {
            Vector3 here = path.GetPoint(i);
            // The remainder brings the last vertex back to the first, so the closing segment from
            // vertex 7 to vertex 0 is checked too.
            Vector3 next = path.GetPoint((i + 1) % path.PointCount);
            float at = path.GetDistanceAtPoint(i);
            float segment = Vector3.Distance(here, next);

            PathAssert.Close(here, path.GetPointAtDistance(at));
            PathAssert.Close(Vector3.Lerp(here, next, 0.5f), path.GetPointAtDistance(at + segment * 0.5f));
            PathAssert.Close(Vector3.Normalize(next - here), path.GetDirectionAtDistance(at + segment * 0.01f));
            // Exactly on a vertex the direction is that of the segment leaving it, not of the one
            // arriving and not a blend of both.
            PathAssert.Close(Vector3.Normalize(next - here), path.GetDirectionAtDistance(at));
            // Vertex 0 is left out because it has no vertex at i - 1, and stepping back from
            // distance 0 would leave the range of the loop.
            if (i > 0)
            {
                Vector3 previous = path.GetPoint(i - 1);
                // One hundredth of the shorter neighbour keeps the step inside the previous
                // segment. At vertex 6 that segment is only about 0.11 long, so the step is about
                // 0.001.
                float back = 0.01f * MathF.Min(segment, Vector3.Distance(previous, here));
                PathAssert.Close(Vector3.Normalize(here - previous), path.GetDirectionAtDistance(at - back));
            }
        }
    }

    [Fact]
    public void SquareCornersBelongToTheSegmentThatStartsThere()
    {
        VertexPath path = PathAssert.Square(10f);

        PathAssert.Close(new Vector3(10f, 0f, 0f), path.GetPointAtDistance(10f));
        PathAssert.Close(Vector3.UnitZ, path.GetDirectionAtDistance(10f));
        PathAssert.Close(Vector3.UnitX, path.GetDirectionAtDistance(9.999f));
        PathAssert.Close(-Vector3.UnitX, path.GetDirectionAtDistance(20f));
        PathAssert.Close(-Vector3.UnitZ, path.GetDirectionAtDistance(39.999f));
        // 40 is the full length of the square, so it wraps to distance 0 and gives the first
        // edge's direction again.
        PathAssert.Close(Vector3.UnitX, path.GetDirectionAtDistance(40f));
    }

    [Fact]
    public void RepeatedAndClosingPointsAreDropped()
    {
        // Seven points go in; the second origin, the second (10, 0, 10) and the closing origin are
        // dropped, which leaves four corners and four edges of 10.
        VertexPath path = VertexPath.FromPoints(
            [Vector3.Zero, Vector3.Zero, new(10f, 0f, 0f), new(10f, 0f, 10f), new(10f, 0f, 10f), new(0f, 0f, 10f), Vector3.Zero],
            Vector3.UnitY);

        Assert.Equal(4, path.PointCount);
        Assert.Equal(40f, path.Length, 1e-4f);
    }

    [Fact]
    public void BadInputIsRefused()
    {
        // Assert.Throws accepts only the exact exception type, so changing one of these from
        // ArgumentException to the derived ArgumentOutOfRangeException, or back, breaks the test.
        // Here the two equal points collapse into one, which is too few for a path.
        Assert.Throws<ArgumentException>(() => VertexPath.FromPoints([Vector3.One, Vector3.One], Vector3.UnitY));
        Assert.Throws<ArgumentException>(() => VertexPath.FromPoints([Vector3.Zero, Vector3.One], Vector3.Zero));
        Assert.Throws<ArgumentException>(() => VertexPath.FromPoints([Vector3.Zero, new(float.NaN, 0f, 0f)], Vector3.UnitY));
        Assert.Throws<ArgumentException>(() => VertexPath.FromClosedBezier([Vector3.Zero, Vector3.One], 1f, Vector3.UnitY));
        // Three control points, unlike the two refused above, so that the zero spacing is what
        // gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.FromClosedBezier([Vector3.Zero, Vector3.One, Vector3.UnitX], 0f, Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.Circle(Vector3.Zero, 1f, 2));
        // A corner radius of 1.5 does not fit in a half depth of 1; a radius equal to the smaller
        // half size is still accepted, as the perimeter test shows with 5.
        Assert.Throws<ArgumentOutOfRangeException>(() => VertexPath.RoundedRectangle(Vector3.Zero, 2f, 1f, 1.5f, 4));
    }

    [Fact]
    public void CircleStartsOnPlusXAndHeadsTowardsPlusZ()
    {
        VertexPath path = VertexPath.Circle(TrackCentre, 7f, 96);

        PathAssert.Close(TrackCentre + new Vector3(7f, 0f, 0f), path.GetPointAtDistance(0f));
        // Not exactly +Z, because the first chord of 96 leans half a step, about 1.9 degrees, away
        // from the tangent.
        Assert.True(Vector3.Dot(path.GetDirectionAtDistance(0f), Vector3.UnitZ) > 0.99f);
        // The perimeter of a regular polygon, 2 n r sin(pi / n): about 43.974 here against 43.982
        // for the true circle. The tolerance of 0.001 tells the two apart.
        Assert.Equal(2f * 96f * 7f * MathF.Sin(MathF.PI / 96f), path.Length, 1e-3f);
        for (int i = 0; i < path.PointCount; i++)
            Assert.Equal(7f, Vector3.Distance(TrackCentre, path.GetPoint(i)), 1e-4f);
    }

    /// <summary>
    /// The sizes 9 and 5 are half extents, so sharp corners give 4 * (9 + 5) = 56. Each rounded
    /// corner takes its radius off two sides, 8 radii in all: 56 - 40 = 16 for radius 5 and 56 - 20
    /// = 36 for 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 56f)]
    [InlineData(5f, 56f - 8f * 5f)]
    [InlineData(2.5f, 56f - 8f * 2.5f)]
    public void RoundedRectangleHasTheExpectedPerimeter(float cornerRadius, float straightPart)
    {
        const int SegmentsPerCorner = 16;
        VertexPath path = VertexPath.RoundedRectangle(TrackCentre, 9f, 5f, cornerRadius, SegmentsPerCorner);

        // Each quarter arc is sampled as a chord polyline.
        float arcs = 4f * 2f * SegmentsPerCorner * cornerRadius * MathF.Sin(MathF.PI / (4f * SegmentsPerCorner));
        // One chord spans a quarter turn divided by 16 and measures 2 r sin(pi / 64). With radius
        // 5 the 64 chords add up to about 31.403, for a total near 47.403.
        Assert.Equal(straightPart + arcs, path.Length, 1e-3f);
        PathAssert.Close(TrackCentre + new Vector3(9f, 0f, 0f), path.GetPointAtDistance(0f));
        Assert.True(Vector3.Dot(path.GetDirectionAtDistance(0f), Vector3.UnitZ) > 0.99f);
        for (int i = 0; i < path.PointCount; i++)
        {
            Vector3 local = path.GetPoint(i) - TrackCentre;
            Assert.True(MathF.Abs(local.X) <= 9f + 1e-4f && MathF.Abs(local.Z) <= 5f + 1e-4f && local.Y == 0f, $"Point {i} at {local}.");
        }
    }

    [Theory]
    [MemberData(nameof(FlatLoops))]
    public void ClosestDistanceFindsThePointAtThatDistanceAgain(string loop)
    {
        VertexPath path = MakeFlat(loop);

        // The loop stops short of the full length, where the same point would also answer to
        // distance 0.
        for (float d = 0f; d < path.Length; d += 0.37f)
        {
            Vector3 onPath = path.GetPointAtDistance(d);
            // These loops run from +X towards +Z, so the rotation's local X points away from the
            // middle. On a convex loop a point moved straight outwards, or lifted off the plane,
            // keeps the same closest point; moved inwards near a corner it might not.
            Vector3 outward = Vector3.Transform(Vector3.UnitX, path.GetRotationAtDistance(d));
            Assert.Equal(d, path.GetClosestDistanceAlongPath(onPath), 1e-3f);
            Assert.Equal(d, path.GetClosestDistanceAlongPath(onPath + outward * 0.8f + Vector3.UnitY * 2f), 1e-3f);
        }
    }

    [Fact]
    public void ClosestDistanceProjectsOntoTheSegmentNotTheNearestVertex()
    {
        VertexPath path = PathAssert.Square(10f);

        Assert.Equal(3f, path.GetClosestDistanceAlongPath(new Vector3(3f, 0f, -2f)), 1e-5f);
        Assert.Equal(14f, path.GetClosestDistanceAlongPath(new Vector3(12f, 1f, 4f)), 1e-5f);
        // The last edge runs back from Z = 10 to 0, so Z = 2.5 lies 7.5 along it: 30 + 7.5 = 37.5.
        Assert.Equal(37.5f, path.GetClosestDistanceAlongPath(new Vector3(-1f, 0f, 2.5f)), 1e-5f);
    }

    [Fact]
    public void ClosestDistanceStaysWithinTheLoop()
    {
        VertexPath path = PathAssert.Square(10f);

        // The starting corner is both 0 and 40 along the loop, and the answer has to be 0. Just
        // before it, at Z = 0.01, the answer is close to the full length instead.
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(Vector3.Zero));
        Assert.Equal(0f, path.GetClosestDistanceAlongPath(new Vector3(-3f, 0f, -3f)));
        Assert.Equal(39.99f, path.GetClosestDistanceAlongPath(new Vector3(-0.5f, 0f, 0.01f)), 1e-4f);

        // A fixed seed repeats the same points on every run; they spread from -15 to 25 on X and
        // Z, well inside and outside the square.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var point = new Vector3(random.NextSingle() * 40f - 15f, random.NextSingle() * 4f - 2f, random.NextSingle() * 40f - 15f);
            float closest = path.GetClosestDistanceAlongPath(point);
            Assert.InRange(closest, 0f, path.Length);
        }
    }

    [Theory]
    [MemberData(nameof(FlatLoops))]
    public void RotationOnAFlatLoopFacesTheWayOfTravelWithWorldUp(string loop)
    {
        VertexPath path = MakeFlat(loop);

        // Starts below zero and runs to twice the length, so wrapped distances must give matching
        // rotations and directions too.
        for (float d = -30f; d < path.Length * 2f; d += 0.61f)
        {
            Quaternion rotation = path.GetRotationAtDistance(d);
            Assert.Equal(1f, rotation.Length(), 1e-5f);
            PathAssert.Close(path.GetDirectionAtDistance(d), Vector3.Transform(Vector3.UnitZ, rotation));
            PathAssert.Close(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, rotation));
            PathAssert.Close(Vector3.UnitY, path.GetNormalAtDistance(d));
        }
    }

    [Fact]
    public void RotationOnATiltedLoopTakesThePlaneNormalAsUp()
    {
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, 1f)), 0.6f);
        // The same tilt turns the circle's points and its up vector, so this stays the exact
        // normal of the tilted plane. The lift of 3 added to the points must not affect any
        // rotation.
        Vector3 planeUp = Vector3.Transform(Vector3.UnitY, tilt);
        VertexPath flat = VertexPath.Circle(Vector3.Zero, 5f, 64);
        var points = new Vector3[flat.PointCount];
        for (int i = 0; i < points.Length; i++)
            points[i] = Vector3.Transform(flat.GetPoint(i), tilt) + new Vector3(0f, 3f, 0f);
        VertexPath path = VertexPath.FromPoints(points, planeUp);

        for (float d = 0f; d < path.Length; d += 0.9f)
        {
            Quaternion rotation = path.GetRotationAtDistance(d);
            PathAssert.Close(path.GetDirectionAtDistance(d), Vector3.Transform(Vector3.UnitZ, rotation));
            PathAssert.Close(planeUp, Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    [Fact]
    public void RotationOnAHillyLoopKeepsUpSquareToTravelAndSkyward()
    {
        var points = new Vector3[120];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = 2f * MathF.PI * i / points.Length;
            // Three hills per lap, 1.5 high, on a radius of 8. The steepest slope is about 3 * 1.5
            // / 8 = 0.56, which leaves an upright vector with Y near 0.87, hence the limit of 0.8
            // below.
            points[i] = new Vector3(8f * MathF.Cos(angle), 1.5f * MathF.Sin(3f * angle), 8f * MathF.Sin(angle));
        }
        VertexPath path = VertexPath.FromPoints(points, Vector3.UnitY);

        for (float d = 0f; d < path.Length; d += 0.23f)
        {
            Quaternion rotation = path.GetRotationAtDistance(d);
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            PathAssert.Close(path.GetDirectionAtDistance(d), forward);
            Assert.Equal(0f, Vector3.Dot(forward, up), 1e-4f);
            Assert.True(up.Y > 0.8f, $"Up {up} at {d}.");
        }
    }

    [Fact]
    public void BezierCircleIsSampledEvenlyAndStaysOnTheCurve()
    {
        // Four quarter arcs with the usual cubic circle handle length.
        const float Radius = 6f;
        float handle = Radius * 0.5522847f;
        // Each arc is an anchor followed by two handles, and ends on the next arc's anchor. The
        // twelfth point is a handle, and the last arc closes on the first anchor, which is not
        // repeated.
        Vector3[] controls =
        [
            new(Radius, 0f, 0f), new(Radius, 0f, handle), new(handle, 0f, Radius),
            new(0f, 0f, Radius), new(-handle, 0f, Radius), new(-Radius, 0f, handle),
            new(-Radius, 0f, 0f), new(-Radius, 0f, -handle), new(-handle, 0f, -Radius),
            new(0f, 0f, -Radius), new(handle, 0f, -Radius), new(Radius, 0f, -handle),
        ];
        const float MaxSpacing = 0.5f;

        VertexPath path = VertexPath.FromClosedBezier(controls, MaxSpacing, Vector3.UnitY);

        Assert.Equal(2f * MathF.PI * Radius, path.Length, 0.02f);
        // The circumference is about 37.7, and 37.7 / 0.5 = 75.4, so at least 76 points are needed
        // to keep every gap within the maximum.
        Assert.True(path.PointCount >= 76, $"{path.PointCount} points.");
        for (int i = 0; i < path.PointCount; i++)
        {
            Assert.Equal(Radius, path.GetPoint(i).Length(), 0.01f);
            float spacing = Vector3.Distance(path.GetPoint(i), path.GetPoint((i + 1) % path.PointCount));
            // The lower bound checks evenness: stepping the curve parameter without regard to
            // length, or leaving a short remainder at the end, would give gaps under 0.45.
            Assert.InRange(spacing, MaxSpacing * 0.9f, MaxSpacing);
        }
        PathAssert.Close(new Vector3(Radius, 0f, 0f), path.GetPointAtDistance(0f));
        PathAssert.Close(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(5f)));
    }

    [Fact]
    public void LookUpsAllocateNothing()
    {
        VertexPath path = VertexPath.RoundedRectangle(TrackCentre, 9f, 5f, 2.5f, 12);
        float sink = 0f;
        void Run(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Runs from -500 to far beyond the length, so wrapping, reversing and stopping are
                // all exercised at both ends.
                float d = i * 13.7f - 500f;
                sink += path.GetPointAtDistance(d).X;
                sink += path.GetRotationAtDistance(d, EndOfPathInstruction.Reverse).W;
                sink += path.GetDirectionAtDistance(d, EndOfPathInstruction.Stop).Z;
                sink += path.GetNormalAtDistance(d).Y;
                sink += path.GetClosestDistanceAlongPath(new Vector3(d * 0.01f, 0f, 1f));
                sink += path.Length + path.GetPoint(i % path.PointCount).X;
            }
        }

        // Unmeasured, so that the cost of first calls stays out of the rounds below.
        Run(10);
        // The least of a few rounds: a look-up that allocates does so in every round, while the runtime
        // now and then books a one-off on this thread as its methods move up a compilation tier.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(2000);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(float.IsFinite(sink));
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Loop)]
    [InlineData(EndOfPathInstruction.Reverse)]
    [InlineData(EndOfPathInstruction.Stop)]
    public void AnswersDoNotDependOnTheLookUpsBefore(EndOfPathInstruction mode)
    {
        // Walks along, steps back, jumps, lands on vertices and on repeated points; a path that has
        // answered all of these must answer each like one that answers it first.
        var points = new Vector3[]
        {
            new(0f, 0f, 0f), new(0.3f, 0f, 0f), new(0.3f, 0f, 0f), new(5f, 0f, 0.2f), new(5.1f, 0f, 3f),
            new(4f, 0f, 9f), new(-2f, 0f, 8f), new(-2.05f, 0f, 7.9f), new(-3f, 0f, 2f),
        };
        var used = VertexPath.FromPoints(points, Vector3.UnitY);
        var length = used.Length;
        var distances = new List<float> { 0f, length, -0.1f, length + 0.1f, 2 * length, -length };
        // Each vertex is asked for exactly and from just either side, where choosing the wrong
        // segment is easiest.
        for (var i = 0; i < used.PointCount; i++)
            distances.AddRange([used.GetDistanceAtPoint(i), used.GetDistanceAtPoint(i) - 1e-4f, used.GetDistanceAtPoint(i) + 1e-4f]);
        var random = new Random(5);
        // About one in four distances jumps anywhere from -length to twice the length; the others
        // move between -0.1 and +0.4 from the one before, like a walker that sometimes backs up.
        for (var i = 0; i < 400; i++)
            distances.Add(random.Next(4) == 0 ? (float)(random.NextDouble() * 3 * length - length) : distances[^1] + (float)random.NextDouble() * 0.5f - 0.1f);

        foreach (var d in distances)
        {
            // Built anew for each distance, so it has no earlier look-up to lean on. The
            // comparison is exact, because the same segment and arithmetic must give the same
            // bits.
            var fresh = VertexPath.FromPoints(points, Vector3.UnitY);
            Assert.Equal(fresh.GetPointAtDistance(d, mode), used.GetPointAtDistance(d, mode));
            Assert.Equal(fresh.GetRotationAtDistance(d, mode), used.GetRotationAtDistance(d, mode));
        }
    }

    /// <summary>
    /// The path has 8 points, so 0, 3 and 7 are real segments, while -4 and 1000 show that a guess
    /// out of range is tolerated and replaced.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-4)]
    [InlineData(1000)]
    public void AWalkersOwnGuessOfItsSegmentNeverChangesTheAnswer(int guess)
    {
        // Walked forwards and backwards, wrapped round and jumped across, from any first guess: a guess only
        // saves the search when it is the answer, and is the answer's segment afterwards.
        VertexPath path = Irregular();
        // Carried from one distance to the next by reference, so after the first look-up each
        // guess is the segment found last.
        var hint = guess;
        foreach (var d in new[] { 0f, 0.1f, 0.35f, 4.9f, 12f, 11.5f, 2f, path.Length, path.Length + 3f, -1f, 17.25f, 0.2f })
        {
            var plain = Irregular();
            plain.GetPoseAtDistance(d, EndOfPathInstruction.Loop, out var point, out var rotation);
            path.GetPoseAtDistance(d, EndOfPathInstruction.Loop, ref hint, out var hintedPoint, out var hintedRotation);
            Assert.Equal((point, rotation), (hintedPoint, hintedRotation));
            Assert.InRange(hint, 0, path.PointCount - 1);
            // A second walker 3 behind, started from the raw guess each time, so bad guesses are
            // tried at every distance and not only at the first.
            var wagon = guess;
            Assert.Equal(plain.GetRotationAtDistance(d - 3f, EndOfPathInstruction.Loop), path.GetRotationAtDistance(d - 3f, EndOfPathInstruction.Loop, ref wagon));
        }
    }
}

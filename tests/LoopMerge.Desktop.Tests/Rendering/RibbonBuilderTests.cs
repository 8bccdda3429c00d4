/*
 * Checks the flat lane mesh that RibbonBuilder lays along a closed VertexPath. Build makes a fresh
 * MeshBuilder and requires success, and the tests then read the vertices back by position.
 * Vertices come in rings of VerticesPerPoint, one ring per path point from the outer left to the
 * outer right edge, followed by a closing ring that repeats the first. The tests cover facing,
 * width, lift, texture coordinates, colours and refusal when the builder is too small.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Paths;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

public class RibbonBuilderTests
{
    /// <summary>
    /// The two colours must differ, or the edge test could not tell a strip from the lane.
    /// </summary>
    private static readonly Color Lane = new(244, 235, 208, 255);
    private static readonly Color Edge = new(201, 185, 143, 255);

    private static MeshBuilder Build(VertexPath path, float width = 3f, float lift = 0.02f)
    {
        var b = new MeshBuilder();
        Assert.True(RibbonBuilder.Build(b, path, width, lift, Lane, Edge));
        return b;
    }

    public static TheoryData<string> Paths => new() { "circle", "rounded", "square" };

    /// <summary>
    /// Each call builds a new path. A name not listed here falls through to the square.
    /// </summary>
    private static VertexPath PathFor(string name) => name switch
    {
        "circle" => VertexPath.Circle(new Vector3(5f, 0f, -3f), 10f, 48),
        "rounded" => VertexPath.RoundedRectangle(Vector3.Zero, 8f, 11f, 6f, 10),
        _ => VertexPath.RoundedRectangle(Vector3.Zero, 6f, 6f, 0f, 1),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryTriangleFacesUpWhicheverWayTheLoopTurns(string name)
    {
        var b = Build(PathFor(name));
        Assert.Equal(RibbonBuilder.VertexCountFor(PathFor(name)), b.VertexCount);
        for (var t = 0; t < b.IndexCount; t += 3)
        {
            var p0 = b.Positions[b.Indices[t]];
            var n = Vector3.Cross(b.Positions[b.Indices[t + 1]] - p0, b.Positions[b.Indices[t + 2]] - p0);
            // A zero-area triangle has n.Y = 0 and fails too, so the ribbon may not contain
            // collapsed triangles even at the square's corners.
            Assert.True(n.Y > 0f, $"triangle {t / 3} of the {name} ribbon faces down");
        }
    }

    [Fact]
    public void TheReversedLoopFacesUpToo()
    {
        var forward = VertexPath.Circle(Vector3.Zero, 10f, 32);
        // Copying the points back to front makes the loop turn the other way round. A builder that
        // fixed its winding for one direction would face down here and be culled from above.
        var points = new Vector3[forward.PointCount];
        for (var i = 0; i < points.Length; i++)
            points[i] = forward.GetPoint(points.Length - 1 - i);
        var b = Build(VertexPath.FromPoints(points, Vector3.UnitY));

        for (var t = 0; t < b.IndexCount; t += 3)
        {
            var p0 = b.Positions[b.Indices[t]];
            Assert.True(Vector3.Cross(b.Positions[b.Indices[t + 1]] - p0, b.Positions[b.Indices[t + 2]] - p0).Y > 0f);
        }
    }

    [Fact]
    public void TheRibbonIsAsWideAsAskedAndLiftedOffThePath()
    {
        var path = VertexPath.Circle(Vector3.Zero, 10f, 64);
        var b = Build(path, width: 3f, lift: 0.05f);

        for (var k = 0; k < path.PointCount; k++)
        {
            // Offsets 0 and 5 within a ring are its outer left and outer right vertices.
            var outerLeft = b.Positions[k * RibbonBuilder.VerticesPerPoint];
            var outerRight = b.Positions[k * RibbonBuilder.VerticesPerPoint + 5];
            // On a smooth circle the mitre barely widens the ribbon.
            Assert.Equal(3f, Vector3.Distance(outerLeft, outerRight), 1);
            // The path lies at y = 0, so the height of the vertex is the lift itself.
            Assert.Equal(0.05f, outerLeft.Y, 4);
            // The midpoint must fall on the path point, which shows that the width is split evenly
            // to both sides.
            var middle = (outerLeft + outerRight) * 0.5f;
            Assert.Equal(path.GetPoint(k).X, middle.X, 3);
            Assert.Equal(path.GetPoint(k).Z, middle.Z, 3);
        }
    }

    [Fact]
    public void TheSeamClosesTheLoopAndStripesRunOnToTheFullLength()
    {
        var path = VertexPath.RoundedRectangle(Vector3.Zero, 8f, 11f, 6f, 10);
        var b = Build(path);
        // First vertex of the closing ring. It shares the first ring's positions but needs
        // vertices of its own, because its texture Y is the full path length where the first ring
        // has 0; reusing the first ring would run the stripes backwards across the last segment.
        var last = path.PointCount * RibbonBuilder.VerticesPerPoint;

        for (var j = 0; j < RibbonBuilder.VerticesPerPoint; j++)
        {
            Assert.Equal(b.Positions[j], b.Positions[last + j]);
            Assert.Equal(0f, b.TexCoords[j].Y);
            Assert.Equal(path.Length, b.TexCoords[last + j].Y, 3);
        }

        // Runs up to and including the closing ring, so texture Y must also grow over the segment
        // that joins the last point to the first.
        for (var k = 1; k <= path.PointCount; k++)
            Assert.True(b.TexCoords[k * RibbonBuilder.VerticesPerPoint].Y > b.TexCoords[(k - 1) * RibbonBuilder.VerticesPerPoint].Y);
    }

    [Fact]
    public void TheEdgesAreDarkerStripsOnBothSides()
    {
        var b = Build(VertexPath.Circle(Vector3.Zero, 10f, 16), width: 3f);
        // Texture X runs from 0 to 1 across the ribbon, so the edge strip's width is divided by
        // the full width.
        var edgeU = RibbonBuilder.EdgeWidth(3f) / 3f;

        Assert.Equal(new[] { Edge, Edge, Lane, Lane, Edge, Edge }, b.Colors[..RibbonBuilder.VerticesPerPoint]);
        Assert.Equal(new[] { 0f, edgeU, edgeU, 1f - edgeU, 1f - edgeU, 1f }, b.TexCoords[..RibbonBuilder.VerticesPerPoint].Select(t => t.X).ToArray());
        // Colour changes at shared positions, so the boundary stays crisp instead of blending across a strip.
        Assert.Equal(b.Positions[1], b.Positions[2]);
        Assert.Equal(b.Positions[3], b.Positions[4]);
    }

    [Fact]
    public void ARibbonThatDoesNotFitIsNotStarted()
    {
        // A 64-point loop at six vertices per ring needs at least 64 × 6 = 384 vertices, far more
        // than this builder holds.
        var small = new MeshBuilder(64, 64);

        Assert.False(RibbonBuilder.Build(small, VertexPath.Circle(Vector3.Zero, 10f, 64), 3f, 0.02f, Lane, Edge));
        // Nothing at all may be appended, so the caller can carry on with the same builder.
        Assert.True(small.IsEmpty);
        Assert.Equal(0, small.VertexCount);
    }
}

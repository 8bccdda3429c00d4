/*
 * Checks the shared shapes in Primitives and how GeometryWriter appends them to a MeshBuilder.
 * Tests that cover the whole set go through Names and fetch each shape with Get. Tests of written
 * output go through Written, which scales, transforms and appends the shape to a fresh builder,
 * and then read its positions, normals and indices back. Both winding tests hand that builder to
 * AssertFacesAgreeWithNormals. The remaining tests pin down a full builder, index offsets for a
 * second shape and the choice of sphere by size on screen.
 */
using System.Numerics;
using LoopMerge.Desktop.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Names must match public static properties of Primitives exactly, because Get looks them up
    /// by reflection; a misspelt one fails at run time, not at compile time.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "Box", "SphereHigh", "Sphere", "SphereMid", "SphereLow", "SphereTiny", "Cylinder", "CylinderLow", "Capsule", "CapsuleLow", "Disc", "Cone",
    };

    private static PrimitiveGeometry Get(string name) =>
        (PrimitiveGeometry)typeof(Primitives).GetProperty(name)!.GetValue(null)!;

    // Capsules only become capsules once the writer stretches them; a unit box of size (1, 2, 1) is typical.
    private static MeshBuilder Written(string name, Vector3 size, Matrix4x4 transform)
    {
        // A fresh builder per call keeps vertex and index 0 at the start of this shape. Asserting
        // the result of Write stops a refused shape from reaching the checks as an empty mesh.
        var b = new MeshBuilder();
        Assert.True(GeometryWriter.Write(b, Get(name), size, transform, Color.White));
        return b;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryPrimitiveFitsTheUnitBoxAndReachesItsSides(string name)
    {
        var g = Get(name);
        // Starting min at the largest float and max at the smallest lets the first position
        // replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        // Round shapes are polygons inside the circle, so the coarsest ones fall a little short of a side.
        Assert.InRange(min.X, -0.5001f, -0.43f);
        // The lower bound leaves room for coarse polygons: a hexagon with a flat side towards the
        // axis reaches only 0.5 × cos 30° ≈ 0.433, which still passes.
        Assert.InRange(max.X, 0.43f, 0.5001f);
        Assert.InRange(min.Z, -0.5001f, -0.43f);
        Assert.InRange(max.Z, 0.43f, 0.5001f);
        // The disc is exempt from the height check; the other shapes must reach both the top and
        // the bottom of the box.
        if (name != "Disc")
        {
            Assert.InRange(min.Y, -0.5001f, -0.49f);
            Assert.InRange(max.Y, 0.49f, 0.5001f);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void FrontFacesWindCounterClockwiseTowardsTheirNormals(string name)
    {
        // Raylib culls clockwise faces; a face wound the other way would vanish from the front.
        AssertFacesAgreeWithNormals(Written(name, new Vector3(1f, 2f, 1f), Matrix4x4.CreateRotationY(0.7f)));
    }

    /// <summary>
    /// Scaling X by -1 reverses the winding of each triangle, so the writer has to swap the index
    /// order as well as mirror the normals. Mirroring positions and normals alone would leave the
    /// faces clockwise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void AMirroringTransformKeepsFacesTowardsTheirNormals(string name)
    {
        AssertFacesAgreeWithNormals(Written(name, new Vector3(1f, 2f, 1f), Matrix4x4.CreateScale(-1f, 1f, 1f)));
    }

    [Fact]
    public void IndicesStayInsideEachPrimitive()
    {
        foreach (var name in Names)
        {
            var g = Get(name!);
            // An index outside the shape's own vertices would pick up a neighbour's vertices once
            // several shapes share a builder.
            Assert.All(g.Indices, i => Assert.InRange(i, 0, g.VertexCount - 1));
            Assert.Equal(0, g.IndexCount % 3);
        }
    }

    /// <summary>
    /// Size (1, 3, 1) gives radius 0.5 and half height 1.5, so the cap centres sit at y = ±(1.5 -
    /// 0.5) = ±1. Stretching a unit capsule evenly would turn the caps into ellipsoids and fail the
    /// distance checks.
    /// </summary>
    [Fact]
    public void AStretchedCapsuleHasRoundEndsAndAStraightWall()
    {
        var b = Written("Capsule", new Vector3(1f, 3f, 1f), Matrix4x4.Identity);
        var upperCentre = new Vector3(0f, 1f, 0f);
        var lowerCentre = new Vector3(0f, -1f, 0f);
        // Vertices above or below the centres must lie 0.5 from the nearer centre, and those
        // between them 0.5 from the Y axis. The 0.0001 margin sends rims at y = ±1 to the wall
        // check despite rounding.
        for (var i = 0; i < b.VertexCount; i++)
        {
            var p = b.Positions[i];
            Assert.InRange(p.Y, -1.5001f, 1.5001f);
            if (p.Y > 1.0001f)
                Assert.Equal(0.5f, Vector3.Distance(p, upperCentre), 3);
            else if (p.Y < -1.0001f)
                Assert.Equal(0.5f, Vector3.Distance(p, lowerCentre), 3);
            else
                Assert.Equal(0.5f, new Vector2(p.X, p.Z).Length(), 3);
        }
    }

    [Fact]
    public void NormalsStayPerpendicularUnderNonUniformScale()
    {
        // A box squashed and turned: each face's normal must still be at right angles to the face.
        var transform = Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        // System.Numerics multiplies row vectors, so the left factor of the transform acts first:
        // the box is turned, then moved. The translation must not leak into the normals.
        var b = Written("Box", new Vector3(4f, 0.5f, 2f), transform);
        for (var t = 0; t < b.IndexCount; t += 3)
        {
            var a = b.Positions[b.Indices[t]];
            var e1 = b.Positions[b.Indices[t + 1]] - a;
            var e2 = b.Positions[b.Indices[t + 2]] - a;
            // Two edges span the triangle's plane, so a normal at right angles to both is at right
            // angles to the face. Normalizing makes the dot products cosines, independent of the
            // box's size.
            var n = Vector3.Normalize(b.Normals[b.Indices[t]]);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(e1)), 4);
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(e2)), 4);
        }
    }

    [Fact]
    public void AFullBuilderRefusesAShapeInsteadOfWritingHalfOfIt()
    {
        // The capacity is chosen so that one SphereLow fits and a second does not.
        var b = new MeshBuilder(100, 300);
        Assert.True(GeometryWriter.Write(b, Primitives.SphereLow, Vector3.One, Matrix4x4.Identity, Color.Red));
        // Both counts are kept, because a refusal noticed only after the vertices were copied
        // would leave the index count unchanged and still spoil the builder.
        var before = (b.VertexCount, b.IndexCount);

        Assert.False(GeometryWriter.Write(b, Primitives.SphereLow, Vector3.One, Matrix4x4.Identity, Color.Red));
        Assert.Equal(before, (b.VertexCount, b.IndexCount));
    }

    [Fact]
    public void ASecondShapeIndexesItsOwnVertices()
    {
        var b = new MeshBuilder();
        GeometryWriter.Write(b, Primitives.Box, Vector3.One, Matrix4x4.Identity, Color.Red);
        GeometryWriter.Write(b, Primitives.Box, Vector3.One, Matrix4x4.CreateTranslation(10f, 0f, 0f), Color.Blue);

        // Starts after the first box's indices. The builder's indices are absolute, so those of
        // the second box must be shifted by the first box's vertex count; unshifted ones would
        // draw the red box again.
        for (var t = Primitives.Box.IndexCount; t < b.IndexCount; t++)
        {
            Assert.InRange(b.Indices[t], Primitives.Box.VertexCount, b.VertexCount - 1);
            Assert.Equal(Color.Blue, b.Colors[b.Indices[t]]);
        }
    }

    [Theory]
    [InlineData(500f, "SphereHigh")]
    [InlineData(120f, "Sphere")]
    [InlineData(60f, "SphereMid")]
    [InlineData(20f, "SphereLow")]
    [InlineData(5f, "SphereTiny")]
    public void SpheresGetCoarserAsTheyGetSmallerOnScreen(float pixels, string expected)
    {
        // Same compares references, so the property and SphereFor must hand out one shared
        // instance rather than equal copies.
        Assert.Same(Get(expected), Primitives.SphereFor(pixels));
    }

    /// <summary>
    /// The cross product of two edges points to the side from which the corners run
    /// counter-clockwise: (0,0,0), (0,0,1), (1,0,0) gives (0,1,0), so that triangle faces up. The
    /// face passes when this direction and its vertex normals share a half space.
    /// </summary>
    private static void AssertFacesAgreeWithNormals(MeshBuilder b)
    {
        var faces = 0;
        for (var t = 0; t < b.IndexCount; t += 3)
        {
            var i0 = b.Indices[t];
            var i1 = b.Indices[t + 1];
            var i2 = b.Indices[t + 2];
            var geometric = Vector3.Cross(b.Positions[i1] - b.Positions[i0], b.Positions[i2] - b.Positions[i0]);
            // A triangle with practically no area has no usable direction, so it is skipped
            // instead of failing on rounding noise.
            if (geometric.LengthSquared() < 1e-12f)
                continue;
            // Summing the three normals gives the face's average direction, since on a round shape
            // each vertex normal tilts away from the flat face.
            var shading = b.Normals[i0] + b.Normals[i1] + b.Normals[i2];
            Assert.True(Vector3.Dot(geometric, shading) > 0f, $"triangle {t / 3} faces away from its normals");
            faces++;
        }

        // Without this a mesh that is empty or wholly degenerate would pass, because the loop
        // would have checked nothing.
        Assert.True(faces > 0);
    }
}

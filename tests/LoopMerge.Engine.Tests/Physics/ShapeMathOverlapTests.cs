/*
 * Checks ShapeMath.Overlaps for pairs of spheres, capsules and boxes, and the ShapeInstance values
 * it works on. Named pairs live in one table; the theory looks each up by name and compares it
 * with the expected answer in its attribute row, while a second test runs the whole table again
 * far from the origin. A pair added to the table without an attribute row therefore gets only the
 * translation check. The remaining tests cover a capsule cutting a box corner, refused sizes, and
 * the centre and bounding radius.
 */
using System.Numerics;
using LoopMerge.Engine.Physics;

namespace LoopMerge.Engine.Tests.Physics;

public class ShapeMathOverlapTests
{
    /// <summary>
    /// Turns by π/4, which is 45 degrees. A unit box turned this way points an edge along X and
    /// reaches √2, about 1.414, instead of 1.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
    /// <summary>
    /// The same 45 degrees about Z, so the edge pointing along X runs parallel to Z. Paired with a
    /// box turned about Y, whose edge runs parallel to Y, it gives two edges that cross at right
    /// angles.
    /// </summary>
    private static readonly Quaternion QuarterTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
    /// <summary>
    /// The second argument holds half extents, so this box spans -1 to 1 on each axis.
    /// </summary>
    private static readonly ShapeInstance UnitBox = ShapeInstance.Box(Vector3.Zero, Vector3.One, Quaternion.Identity);
    /// <summary>
    /// The points are the ends of the inner segment; with the caps the surface runs from y = -0.5
    /// to y = 4.5.
    /// </summary>
    private static readonly ShapeInstance Upright = ShapeInstance.Capsule(Vector3.Zero, new Vector3(0f, 4f, 0f), 0.5f);

    /// <summary>
    /// Contact counts as overlap: two spheres of radius 1 with centres 2 apart touch, and at 2.01
    /// they don't. Many pairs sit just either side of a limit. From (1.5, 1.5, 1.5) the unit box's
    /// corner is √0.75, about 0.866, away, so radius 0.8 misses and 0.9 reaches it. The keys must
    /// match the names in the theory's rows exactly, because the lookup throws on an unknown name.
    /// </summary>
    private static readonly Dictionary<string, (ShapeInstance A, ShapeInstance B)> Cases = new()
    {
        ["sphere-sphere touching"] = (ShapeInstance.Sphere(Vector3.Zero, 1f), ShapeInstance.Sphere(new(2f, 0f, 0f), 1f)),
        ["sphere-sphere apart"] = (ShapeInstance.Sphere(Vector3.Zero, 1f), ShapeInstance.Sphere(new(0f, 2.01f, 0f), 1f)),
        ["sphere-sphere nested"] = (ShapeInstance.Sphere(Vector3.Zero, 3f), ShapeInstance.Sphere(new(0.5f, 0f, 0f), 0.1f)),
        ["sphere-box inside"] = (ShapeInstance.Sphere(new(0.2f, 0.3f, 0.1f), 0.1f), UnitBox),
        ["sphere-box beside a face"] = (ShapeInstance.Sphere(new(1.5f, 0f, 0f), 0.49f), UnitBox),
        ["sphere-box touching a face"] = (ShapeInstance.Sphere(new(1.5f, 0.9f, -0.9f), 0.5f), UnitBox),
        ["sphere-box off a corner"] = (ShapeInstance.Sphere(new(1.5f, 1.5f, 1.5f), 0.8f), UnitBox),
        ["sphere-box reaching a corner"] = (ShapeInstance.Sphere(new(1.5f, 1.5f, 1.5f), 0.9f), UnitBox),
        ["sphere-box reaching a turned corner"] = (ShapeInstance.Sphere(new(1.5f, 0f, 0f), 0.2f), ShapeInstance.Box(Vector3.Zero, Vector3.One, QuarterTurnY)),
        ["sphere-capsule touching the side"] = (ShapeInstance.Sphere(new(1f, 2f, 0f), 0.5f), Upright),
        ["sphere-capsule beside the side"] = (ShapeInstance.Sphere(new(1.01f, 2f, 0f), 0.5f), Upright),
        ["sphere-capsule past the cap"] = (ShapeInstance.Sphere(new(0f, 5.2f, 0f), 0.5f), Upright),
        ["sphere-capsule in the cap"] = (ShapeInstance.Sphere(new(0.3f, 4.8f, 0f), 0.5f), Upright),
        ["capsule-capsule crossing"] = (ShapeInstance.Capsule(new(-3f, 0f, 0f), new(3f, 0f, 0f), 0.5f), ShapeInstance.Capsule(new(0f, 0.9f, -3f), new(0f, 0.9f, 3f), 0.5f)),
        ["capsule-capsule crossing apart"] = (ShapeInstance.Capsule(new(-3f, 0f, 0f), new(3f, 0f, 0f), 0.5f), ShapeInstance.Capsule(new(0f, 1.1f, -3f), new(0f, 1.1f, 3f), 0.5f)),
        ["capsule-capsule side by side"] = (ShapeInstance.Capsule(Vector3.Zero, new(0f, 0f, 5f), 0.5f), ShapeInstance.Capsule(new(1.1f, 0f, 1f), new(1.1f, 0f, 9f), 0.5f)),
        ["capsule-capsule end to end"] = (ShapeInstance.Capsule(Vector3.Zero, new(0f, 0f, 5f), 0.5f), ShapeInstance.Capsule(new(0f, 0f, 5.9f), new(0f, 0f, 9f), 0.5f)),
        ["capsule-capsule lines cross but segments do not"] = (ShapeInstance.Capsule(Vector3.Zero, new(1f, 0f, 0f), 0.4f), ShapeInstance.Capsule(new(2f, -1f, 0f), new(2f, 1f, 0f), 0.4f)),
        ["capsule-box through the middle"] = (ShapeInstance.Capsule(new(-5f, 0f, 0f), new(5f, 0f, 0f), 0.1f), UnitBox),
        ["capsule-box above a face"] = (ShapeInstance.Capsule(new(-5f, 1.3f, 0f), new(5f, 1.3f, 0f), 0.25f), UnitBox),
        ["capsule-box resting on a face"] = (ShapeInstance.Capsule(new(-0.5f, 1.3f, 0f), new(0.5f, 1.3f, 0.2f), 0.3f), UnitBox),
        ["capsule-box skirting an edge"] = (ShapeInstance.Capsule(new(1.3f, 1.3f, -5f), new(1.3f, 1.3f, 5f), 0.4f), UnitBox),
        ["capsule-box grazing an edge"] = (ShapeInstance.Capsule(new(1.3f, 1.3f, -5f), new(1.3f, 1.3f, 5f), 0.45f), UnitBox),
        ["capsule-box end near a turned box"] = (ShapeInstance.Capsule(new(1.5f, 0f, 0f), new(4f, 0f, 0f), 0.2f), ShapeInstance.Box(Vector3.Zero, Vector3.One, QuarterTurnY)),
        ["box-box apart"] = (UnitBox, ShapeInstance.Box(new(2.1f, 0.5f, 0.5f), Vector3.One, Quaternion.Identity)),
        ["box-box touching"] = (UnitBox, ShapeInstance.Box(new(2f, 1.5f, 0f), Vector3.One, Quaternion.Identity)),
        ["box-box turned into the face"] = (UnitBox, ShapeInstance.Box(new(2.3f, 0f, 0f), Vector3.One, QuarterTurnY)),
        ["box-box turned short of the face"] = (UnitBox, ShapeInstance.Box(new(2.5f, 0f, 0f), Vector3.One, QuarterTurnY)),
        ["box-box flat gate"] = (ShapeInstance.Box(new(0f, 0f, 1.05f), new(3f, 3f, 0f), Quaternion.Identity), UnitBox),

        // Every face axis overlaps; only the axis across the two crossing edges separates them.
        ["box-box crossing edges apart"] = (ShapeInstance.Box(Vector3.Zero, Vector3.One, QuarterTurnZ), ShapeInstance.Box(new(2f * MathF.Sqrt(2f) + 0.1f, 0f, 0f), Vector3.One, QuarterTurnY)),
        ["box-box crossing edges meeting"] = (ShapeInstance.Box(Vector3.Zero, Vector3.One, QuarterTurnZ), ShapeInstance.Box(new(2f * MathF.Sqrt(2f) - 0.1f, 0f, 0f), Vector3.One, QuarterTurnY)),
    };

    /// <summary>
    /// Two limits worked through. A capsule along Z at x = y = 1.3 runs √0.18, about 0.424, from
    /// the box's edge, so radius 0.4 skirts it and 0.45 grazes it. A box turned by 45 degrees
    /// reaches 1.414 towards the unit box's face at x = 1: centred at 2.3 its edge is at 0.886 and
    /// goes in, centred at 2.5 it is at 1.086 and stays out.
    /// </summary>
    [Theory]
    [InlineData("sphere-sphere touching", true)]
    [InlineData("sphere-sphere apart", false)]
    [InlineData("sphere-sphere nested", true)]
    [InlineData("sphere-box inside", true)]
    [InlineData("sphere-box beside a face", false)]
    [InlineData("sphere-box touching a face", true)]
    [InlineData("sphere-box off a corner", false)]
    [InlineData("sphere-box reaching a corner", true)]
    [InlineData("sphere-box reaching a turned corner", true)]
    [InlineData("sphere-capsule touching the side", true)]
    [InlineData("sphere-capsule beside the side", false)]
    [InlineData("sphere-capsule past the cap", false)]
    [InlineData("sphere-capsule in the cap", true)]
    [InlineData("capsule-capsule crossing", true)]
    [InlineData("capsule-capsule crossing apart", false)]
    [InlineData("capsule-capsule side by side", false)]
    [InlineData("capsule-capsule end to end", true)]
    [InlineData("capsule-capsule lines cross but segments do not", false)]
    [InlineData("capsule-box through the middle", true)]
    [InlineData("capsule-box above a face", false)]
    [InlineData("capsule-box resting on a face", true)]
    [InlineData("capsule-box skirting an edge", false)]
    [InlineData("capsule-box grazing an edge", true)]
    [InlineData("capsule-box end near a turned box", true)]
    [InlineData("box-box apart", false)]
    [InlineData("box-box touching", true)]
    [InlineData("box-box turned into the face", true)]
    [InlineData("box-box turned short of the face", false)]
    [InlineData("box-box flat gate", false)]
    [InlineData("box-box crossing edges apart", false)]
    [InlineData("box-box crossing edges meeting", true)]
    public void PairsOverlapWhenTheyTouch(string name, bool expected)
    {
        (ShapeInstance a, ShapeInstance b) = Cases[name];

        Assert.Equal(expected, ShapeMath.Overlaps(a, b));
        // The answer must not depend on which shape comes first, so each mixed pair is tried both
        // ways round.
        Assert.Equal(expected, ShapeMath.Overlaps(b, a));
        // A sweep that goes nowhere must agree with the plain test, even for pairs that only just
        // touch.
        Assert.Equal(expected, ShapeMath.SweptOverlaps(a, Vector3.Zero, b));
    }

    /// <summary>
    /// Only the relative position of two shapes may matter. The test compares the two answers with
    /// each other and not with the expected ones, and passes the pair's name as the failure
    /// message.
    /// </summary>
    [Fact]
    public void MovingBothShapesTogetherChangesNothing()
    {
        // Near 1000 neighbouring floats are about 0.00006 apart, so the pairs that barely touch
        // also have to survive coarser rounding.
        var offset = new Vector3(1000f, -40f, 250f);
        foreach ((string name, (ShapeInstance a, ShapeInstance b)) in Cases)
            Assert.True(
                ShapeMath.Overlaps(a, b) == ShapeMath.Overlaps(a.Translated(offset), b.Translated(offset)),
                name);
    }

    [Fact]
    public void CapsuleThroughABoxCornerWithBothEndsOutsideOverlaps()
    {
        // Cuts the corner region of a turned box diagonally; both ends are well clear of it.
        var box = ShapeInstance.Box(new Vector3(3f, 1f, -2f), new Vector3(2f, 0.5f, 1f), Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.2f));
        // In the box's own axes this point lies 0.1 inside three faces, as the half extents are
        // (2, 0.5, 1).
        Vector3 corner = box.A + Vector3.Transform(new Vector3(1.9f, 0.4f, 0.9f), box.Rotation);
        Vector3 across = Vector3.Normalize(Vector3.Transform(new Vector3(1f, -1f, 1f), box.Rotation));
        // The cross product with the box's up axis gives the local direction (-1, 0, 1), so the
        // capsule keeps its height in the box and trades x against z across the corner.
        Vector3 side = Vector3.Normalize(Vector3.Cross(across, Vector3.Transform(Vector3.UnitY, box.Rotation)));

        // Of the 12 units between the ends, only about 0.28 lies inside the box: x and z each have
        // 0.1 to spare, which is 0.14 along the diagonal either way.
        var capsule = ShapeInstance.Capsule(corner - side * 6f, corner + side * 6f, 0.01f);

        Assert.True(ShapeMath.Overlaps(capsule, box));
        // Spheres of the capsule's own radius at its two ends both miss, which proves that the hit
        // comes from the middle of the segment and not from a cap.
        Assert.False(ShapeMath.Overlaps(ShapeInstance.Sphere(capsule.A, 0.01f), box));
        Assert.False(ShapeMath.Overlaps(ShapeInstance.Sphere(capsule.B, 0.01f), box));
    }

    [Fact]
    public void ShapesAreRefusedWithNegativeOrNonFiniteSizes()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeInstance.Sphere(Vector3.Zero, -1f));
        // NaN fails both "less than" and "greater than" comparisons, so a check for negative sizes
        // alone would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeInstance.Capsule(Vector3.Zero, Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeInstance.Box(Vector3.Zero, new Vector3(1f, -0.1f, 1f), Quaternion.Identity));
        // A default quaternion is all zeros and describes no rotation. Assert.Throws accepts only
        // the exact type, so this must be a plain ArgumentException and not the out-of-range
        // subclass expected above.
        Assert.Throws<ArgumentException>(() => ShapeInstance.Box(Vector3.Zero, Vector3.One, default));
    }

    [Fact]
    public void BoundingRadiusHoldsTheShape()
    {
        Assert.Equal(2f, ShapeInstance.Sphere(Vector3.One, 2f).BoundingRadius);
        // Measured from the middle of the segment: half its length of 4, plus the cap radius of
        // 0.5.
        Assert.Equal(2.5f, ShapeInstance.Capsule(Vector3.Zero, new Vector3(0f, 4f, 0f), 0.5f).BoundingRadius);
        // The half diagonal is √(1 + 4 + 4) = 3, and turning the box doesn't change it. The
        // tolerance allows for rounding in the square root.
        Assert.Equal(3f, ShapeInstance.Box(Vector3.Zero, new Vector3(1f, 2f, 2f), QuarterTurnY).BoundingRadius, 1e-5f);
        Assert.Equal(new Vector3(0f, 2f, 0f), Upright.Centre);
    }
}

/*
 * Checks what a path does with distances beyond its ends under the Loop, Reverse and Stop
 * instructions, and with values that are not finite. Expected points on a square loop come from
 * PathAssert.OnSquare, which works them out from the side length without using the path code.
 * Large distances appear throughout because float precision shrinks as they grow, and the wrapped
 * position must stay accurate all the same.
 */
using System.Numerics;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Engine.Tests.Paths;

public class VertexPathEndOfPathTests
{
    [Theory]
    [InlineData(-2f, 8f)]
    [InlineData(23f, 3f)]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(-12.5f, 7.5f)]
    [InlineData(9.75f, 9.75f)]
    [InlineData(1_000_003f, 3f)]
    [InlineData(-1_000_007f, 3f)]
    [InlineData(16_777_216f, 6f)]
    public void LoopWrapsAnyDistanceOntoALoopOfLengthTen(float distance, float expectedAlong)
    {
        VertexPath path = PathAssert.Square(2.5f);
        Assert.Equal(10f, path.Length, 1e-5f);

        // Omitting the instruction must act like Loop. For example, -2 wraps to 8, which is 0.5
        // into the last edge, at (0, 0, 2).
        PathAssert.Close(PathAssert.OnSquare(2.5f, expectedAlong), path.GetPointAtDistance(distance));
        PathAssert.Close(PathAssert.OnSquare(2.5f, expectedAlong), path.GetPointAtDistance(distance, EndOfPathInstruction.Loop));
    }

    [Theory]
    [InlineData(0.25f, 10f)]
    [InlineData(1.25f, 10f)]
    [InlineData(-0.25f, 30f)]
    public void FractionOfALoopOfLengthFortyLandsOnItsMark(float fraction, float expectedAlong)
    {
        VertexPath path = PathAssert.Square(10f);

        // A fraction of -0.25 gives -10, which wraps to 30, the corner at (0, 0, 10).
        Vector3 point = path.GetPointAtDistance(fraction * path.Length);

        PathAssert.Close(PathAssert.OnSquare(10f, expectedAlong), point);
    }

    [Theory]
    [InlineData(1e6f)]
    [InlineData(-1e6f)]
    [InlineData(7_654_321.5f)]
    [InlineData(3e7f)]
    public void FarDistancesStayOnTheSegmentTheyWrapTo(float distance)
    {
        VertexPath path = VertexPath.Circle(new Vector3(3f, 0f, -2f), 6f, 128);
        double expected = distance % (double)path.Length;
        // The remainder takes the sign of the distance, so a negative one needs a whole length
        // added to fall within the path.
        if (expected < 0.0)
            expected += path.Length;

        Vector3 point = path.GetPointAtDistance(distance);

        PathAssert.Close(path.GetPointAtDistance((float)expected), point, 1e-3f);
        // Looking the point up again must give back the wrapped distance, which ties the two
        // lookups together.
        Assert.Equal((float)expected, path.GetClosestDistanceAlongPath(point), 2e-3f);
    }

    [Fact]
    public void FarDistancesStillAdvanceSmoothlyFrameByFrame()
    {
        // A walker that has done thousands of laps moves the same amount per step as one on its first lap.
        VertexPath path = PathAssert.Square(10f);
        // Starts 2 units into lap 30,001. Floats near 1,200,002 are 0.125 apart, so the steps of
        // 0.5 are exact and any error comes from the wrapping.
        float start = 40f * 30_000f + 2f;
        for (int step = 0; step < 8; step++)
        {
            float distance = start + step * 0.5f;
            PathAssert.Close(new Vector3(2f + step * 0.5f, 0f, 0f), path.GetPointAtDistance(distance));
        }
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(40f, 40f)]
    [InlineData(50f, 30f)]
    [InlineData(70f, 10f)]
    [InlineData(80f, 0f)]
    [InlineData(95f, 15f)]
    [InlineData(-10f, 10f)]
    [InlineData(-50f, 30f)]
    [InlineData(8_000_010f, 10f)]
    public void ReverseGoesBackAndForthOverEveryTwoLengths(float distance, float expectedAlong)
    {
        VertexPath path = PathAssert.Square(10f);

        Vector3 point = path.GetPointAtDistance(distance, EndOfPathInstruction.Reverse);

        // The pattern repeats every 80: 50 is 10 past the far end and comes back to 30, and 95 is
        // 15 into the next round. OnSquare needs a value below 40, so the remainder maps the far
        // end to 0, the same corner.
        PathAssert.Close(PathAssert.OnSquare(10f, expectedAlong % 40f), point);
    }

    [Theory]
    [InlineData(-5f, 0f, 1f, 0f)]
    [InlineData(-1e6f, 0f, 1f, 0f)]
    [InlineData(20f, 20f, -1f, 0f)]
    [InlineData(45f, 40f, 0f, -1f)]
    [InlineData(1e6f, 40f, 0f, -1f)]
    public void StopClampsToTheEnds(float distance, float expectedAlong, float directionX, float directionZ)
    {
        VertexPath path = PathAssert.Square(10f);

        PathAssert.Close(PathAssert.OnSquare(10f, expectedAlong % 40f), path.GetPointAtDistance(distance, EndOfPathInstruction.Stop));
        // Both ends of the closed loop lie at the origin, so the direction tells them apart: +X at
        // the start, -Z at the end. At 20, exactly on a corner, the edge that begins there gives
        // the direction.
        PathAssert.Close(new Vector3(directionX, 0f, directionZ), path.GetDirectionAtDistance(distance, EndOfPathInstruction.Stop));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteDistancesFallBackToTheStart(float distance)
    {
        VertexPath path = PathAssert.Square(10f);

        PathAssert.Close(Vector3.Zero, path.GetPointAtDistance(distance));
        Quaternion rotation = path.GetRotationAtDistance(distance);
        // One NaN or infinite component makes the whole sum non-finite, so a single check covers
        // all four.
        Assert.True(float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W));
    }
}

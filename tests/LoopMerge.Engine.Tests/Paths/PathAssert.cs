using System.Numerics;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Engine.Tests.Paths;

internal static class PathAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    // A flat square loop on the XZ plane from the origin: +X, then +Z, then -X, then back along -Z.
    public static VertexPath Square(float side) => VertexPath.FromPoints(
        [Vector3.Zero, new(side, 0f, 0f), new(side, 0f, side), new(0f, 0f, side)],
        Vector3.UnitY);

    // The point that far along Square(side), worked out by hand for 0 <= along < 4 side.
    public static Vector3 OnSquare(float side, float along)
    {
        int edge = (int)MathF.Floor(along / side);
        float rest = along - edge * side;
        return edge switch
        {
            0 => new Vector3(rest, 0f, 0f),
            1 => new Vector3(side, 0f, rest),
            2 => new Vector3(side - rest, 0f, side),
            _ => new Vector3(0f, 0f, side - rest),
        };
    }
}

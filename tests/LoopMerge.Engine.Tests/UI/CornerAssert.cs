/*
 * Compares points by straight-line distance, so the tolerance is a radius and includes its edge.
 */
using System.Numerics;

namespace LoopMerge.Engine.Tests.UI;

internal static class CornerAssert
{
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}

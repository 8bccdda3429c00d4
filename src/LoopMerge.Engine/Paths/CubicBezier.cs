/*
 * Evaluates the cubic Bezier segments that VertexPath samples into polylines.
 */
using System.Numerics;

namespace LoopMerge.Engine.Paths;

internal static class CubicBezier
{
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float u = 1f - t;
        float uu = u * u;
        float tt = t * t;
        // The weights sum to 1: t = 0.5 gives 0.125, 0.375, 0.375, 0.125.
        return (uu * u) * p0 + (3f * uu * t) * p1 + (3f * u * tt) * p2 + (tt * t) * p3;
    }
}

using System.Numerics;
using LoopMerge.Engine.Paths;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Builds a lane ribbon along a closed path: a light centre strip between two thin darker edge strips.
/// Normals lean outwards across the width, so the flat ribbon shades like a gently rounded one. The
/// texture coordinates run across (u, 0..1) and along (v, world units), which the belt stripes use.
/// </summary>
public static class RibbonBuilder
{
    public const int VerticesPerPoint = 6;

    // How far the edge normals lean outwards; enough to read as rounded, not enough to look bent.
    private const float NormalLean = 0.45f;

    public static float EdgeWidth(float width) => Math.Clamp(width * 0.07f, 0.08f, 0.3f);

    /// <summary>Vertices the ribbon of <paramref name="path"/> needs (one cross-section per point, plus the seam).</summary>
    public static int VertexCountFor(VertexPath path) => (path.PointCount + 1) * VerticesPerPoint;

    public static int IndexCountFor(VertexPath path) => path.PointCount * 3 * 6;

    public static bool Build(MeshBuilder builder, VertexPath path, float width, float lift, Color color, Color edgeColor)
    {
        var n = path.PointCount;
        if (n < 2 || !(width > 0f))
            return false;
        var vertices = (n + 1) * VerticesPerPoint;
        var indices = IndexCountFor(path);
        if (!builder.HasRoom(vertices, indices))
            return false;

        var half = width * 0.5f;
        var edge = Math.Min(EdgeWidth(width), half * 0.5f);
        var uEdge = edge / width;
        var first = builder.VertexCount;
        for (var k = 0; k <= n; k++)
        {
            // The seam repeats the first cross-section with v at the full length, so stripes do not jump.
            var i = k % n;
            var p = path.GetPoint(i);
            var up = SafeNormalize(path.GetNormal(i), Vector3.UnitY);
            var prev = path.GetPoint((i - 1 + n) % n);
            var next = path.GetPoint((i + 1) % n);
            var inDir = SafeNormalize(p - prev, Vector3.UnitZ);
            var outDir = SafeNormalize(next - p, inDir);
            var tangent = SafeNormalize(inDir + outDir, outDir);
            var side = SafeNormalize(Vector3.Cross(tangent, up), Vector3.UnitX);
            // Mitre: keep the ribbon's width constant along both neighbouring segments at a bend.
            var segmentSide = SafeNormalize(Vector3.Cross(outDir, up), side);
            var mitre = 1f / MathF.Max(0.5f, Vector3.Dot(side, segmentSide));
            var v = k == n ? path.Length : path.GetDistanceAtPoint(i);
            var centre = p + up * lift;

            var outerL = centre - side * (half * mitre);
            var innerL = centre - side * ((half - edge) * mitre);
            var innerR = centre + side * ((half - edge) * mitre);
            var outerR = centre + side * (half * mitre);
            var leanL = Vector3.Normalize(up - side * NormalLean);
            var leanInL = Vector3.Normalize(up - side * (NormalLean * 0.7f));
            var leanInR = Vector3.Normalize(up + side * (NormalLean * 0.7f));
            var leanR = Vector3.Normalize(up + side * NormalLean);

            builder.AddVertex(outerL, leanL, new Vector2(0f, v), edgeColor);
            builder.AddVertex(innerL, leanInL, new Vector2(uEdge, v), edgeColor);
            builder.AddVertex(innerL, leanInL, new Vector2(uEdge, v), color);
            builder.AddVertex(innerR, leanInR, new Vector2(1f - uEdge, v), color);
            builder.AddVertex(innerR, leanInR, new Vector2(1f - uEdge, v), edgeColor);
            builder.AddVertex(outerR, leanR, new Vector2(1f, v), edgeColor);
        }

        for (var k = 0; k < n; k++)
        {
            var row = first + k * VerticesPerPoint;
            var nextRow = row + VerticesPerPoint;
            for (var strip = 0; strip < 3; strip++)
            {
                // a, b run across the ribbon (towards +side); going along it, the pair faces up.
                var a = row + strip * 2;
                var b = a + 1;
                var a1 = nextRow + strip * 2;
                var b1 = a1 + 1;
                builder.AddTriangle(a, b, a1);
                builder.AddTriangle(b, b1, a1);
            }
        }

        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : fallback;
    }
}

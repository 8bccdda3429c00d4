using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Places unit primitives into a <see cref="MeshBuilder"/>: vertices go to world space on the CPU, so a
/// whole frame of shapes becomes one upload and one draw. Matrices are System.Numerics row-vector
/// matrices throughout; the GPU only ever sees the identity model matrix.
/// </summary>
public static class GeometryWriter
{
    /// <summary>
    /// Writes <paramref name="geometry"/> scaled by <paramref name="size"/> and then transformed by
    /// <paramref name="transform"/>. False when the builder is too full to take it.
    /// </summary>
    public static bool Write(MeshBuilder builder, PrimitiveGeometry geometry, Vector3 size, in Matrix4x4 transform, Color color)
    {
        if (!builder.HasRoom(geometry.VertexCount, geometry.IndexCount))
            return false;
        var capsule = geometry.CapsuleSign;
        var model = capsule == null ? Matrix4x4.CreateScale(size) * transform : transform;
        var normalMatrix = NormalMatrix(model);
        var baseIndex = builder.VertexCount;
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var uvs = geometry.TexCoords;

        // Capsule halves are pulled apart so their hemispheres keep the radius of the thinner side.
        var radius = MathF.Min(MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)), MathF.Abs(size.Y)) * 0.5f;
        var shift = MathF.Abs(size.Y) * 0.5f - radius;
        var normalScale = new Vector3(1f / MathF.Max(MathF.Abs(size.X), 1e-6f), 1f / MathF.Max(2f * radius, 1e-6f),
            1f / MathF.Max(MathF.Abs(size.Z), 1e-6f));

        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            if (capsule != null)
            {
                p = new Vector3(p.X * size.X, p.Y * 2f * radius + capsule[i] * shift, p.Z * size.Z);
                n *= normalScale;
            }

            builder.AddVertex(Vector3.Transform(p, model), Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)), uvs[i], color);
        }

        AddIndices(builder, geometry.Indices, baseIndex, model.GetDeterminant() < 0f);
        return true;
    }

    /// <summary>The inverse transpose, so normals stay perpendicular under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inverse))
            return model;
        return Matrix4x4.Transpose(inverse);
    }

    private static void AddIndices(MeshBuilder builder, ushort[] indices, int baseIndex, bool mirrored)
    {
        // A mirroring transform turns counter-clockwise faces clockwise; swap two corners to undo it.
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = baseIndex + indices[i];
            var b = baseIndex + indices[i + 1];
            var c = baseIndex + indices[i + 2];
            if (mirrored)
                builder.AddTriangle(a, c, b);
            else
                builder.AddTriangle(a, b, c);
        }
    }
}

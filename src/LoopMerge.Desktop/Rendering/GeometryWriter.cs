using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Places unit primitives into a <see cref="MeshBuilder"/>: vertices go to world space on the CPU, so a
/// whole frame of shapes becomes one upload and one draw. Matrices are System.Numerics row-vector
/// matrices throughout; the GPU only ever sees the identity model matrix. This is the renderer's
/// innermost loop, hence the in-place writes.
/// </summary>
public static class GeometryWriter
{
    /// <summary>
    /// Writes <paramref name="geometry"/> scaled by <paramref name="size"/> and then transformed by
    /// <paramref name="transform"/>. False when the builder is too full to take it.
    /// </summary>
    public static bool Write(MeshBuilder builder, PrimitiveGeometry geometry, Vector3 size, in Matrix4x4 transform, Color color)
    {
        var count = geometry.VertexCount;
        if (!builder.HasRoom(count, geometry.IndexCount))
            return false;
        var capsule = geometry.CapsuleSign;
        var model = capsule == null ? Matrix4x4.CreateScale(size) * transform : transform;
        var normalMatrix = NormalMatrix(model);
        var mirrored = model.GetDeterminant() < 0f;
        var first = builder.ClaimVertices(count);
        var srcP = geometry.Positions.AsSpan(0, count);
        var srcN = geometry.Normals.AsSpan(0, count);
        var dstP = builder.Positions.AsSpan(first, count);
        var dstN = builder.Normals.AsSpan(first, count);
        geometry.TexCoords.AsSpan(0, count).CopyTo(builder.TexCoords.AsSpan(first, count));
        builder.Colors.AsSpan(first, count).Fill(color);

        if (capsule == null)
        {
            // Copies the JIT can keep in registers; the originals had their address taken above.
            var m = model;
            var nm = normalMatrix;
            // Normals are left unnormalised: the fragment shader normalises after interpolation anyway.
            for (var i = 0; i < dstP.Length; i++)
            {
                dstP[i] = Vector3.Transform(srcP[i], m);
                dstN[i] = Vector3.TransformNormal(srcN[i], nm);
            }
        }
        else
        {
            // Capsule halves are pulled apart so their hemispheres keep the radius of the thinner side.
            var radius = MathF.Min(MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Z)), MathF.Abs(size.Y)) * 0.5f;
            var shift = MathF.Abs(size.Y) * 0.5f - radius;
            var stretch = new Vector3(size.X, 2f * radius, size.Z);
            var normalScale = new Vector3(1f / MathF.Max(MathF.Abs(size.X), 1e-6f), 1f / MathF.Max(2f * radius, 1e-6f),
                1f / MathF.Max(MathF.Abs(size.Z), 1e-6f));
            var signs = capsule.AsSpan(0, count);
            var m = model;
            var nm = normalMatrix;
            for (var i = 0; i < dstP.Length; i++)
            {
                var p = srcP[i] * stretch + new Vector3(0f, signs[i] * shift, 0f);
                dstP[i] = Vector3.Transform(p, m);
                dstN[i] = Vector3.TransformNormal(srcN[i] * normalScale, nm);
            }
        }

        AddIndices(builder, geometry.Indices, first, mirrored);
        return true;
    }

    /// <summary>The inverse transpose, so normals stay perpendicular under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inverse))
            return model;
        return Matrix4x4.Transpose(inverse);
    }

    private static void AddIndices(MeshBuilder builder, ushort[] indices, int baseIndex, bool mirrored)
    {
        var start = builder.ClaimIndices(indices.Length);
        var dst = builder.Indices.AsSpan(start, indices.Length);
        var src = indices.AsSpan();
        var offset = (ushort)baseIndex;
        if (!mirrored)
        {
            for (var i = 0; i < src.Length; i++)
                dst[i] = (ushort)(src[i] + offset);
            return;
        }

        // A mirroring transform turns counter-clockwise faces clockwise; swap two corners to undo it.
        for (var i = 0; i + 2 < src.Length; i += 3)
        {
            dst[i] = (ushort)(src[i] + offset);
            dst[i + 1] = (ushort)(src[i + 2] + offset);
            dst[i + 2] = (ushort)(src[i + 1] + offset);
        }
    }
}

using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// A dynamic mesh on the GPU filled from a <see cref="MeshBuilder"/> each frame: one upload and one draw
/// for everything that moves. When the builder fills up mid-frame, the caller flushes and carries on.
/// </summary>
public sealed class GpuBatch : IDisposable
{
    private Mesh _mesh;

    public GpuBatch(int vertexCapacity = MeshBuilder.MaxVertices, int indexCapacity = MeshBuilder.MaxVertices * 3)
    {
        Builder = new MeshBuilder(vertexCapacity, indexCapacity);
        _mesh = new Mesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        Raylib.UploadMesh(ref _mesh, true);
    }

    public MeshBuilder Builder { get; }

    /// <summary>Draw calls issued since the counter was last reset (for the frame statistics).</summary>
    public int DrawCalls { get; set; }

    /// <summary>Vertices drawn since the counter was last reset.</summary>
    public int VerticesDrawn { get; set; }

    /// <summary>Makes room for a shape of the given size, drawing what is queued if needed.</summary>
    public void Reserve(int vertices, int indices, Material material)
    {
        if (!Builder.HasRoom(vertices, indices))
            Flush(material);
    }

    public void Flush(Material material)
    {
        var b = Builder;
        if (b.IsEmpty)
        {
            b.Clear();
            return;
        }

        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(b.Positions, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, new ReadOnlySpan<Vector3>(b.Normals, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, new ReadOnlySpan<Vector2>(b.TexCoords, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, new ReadOnlySpan<Color>(b.Colors, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(b.Indices, 0, b.IndexCount), 0);
        var draw = _mesh;
        draw.VertexCount = b.VertexCount;
        draw.TriangleCount = b.IndexCount / 3;
        Raylib.DrawMesh(draw, material, Matrix4x4.Identity);
        DrawCalls++;
        VerticesDrawn += b.VertexCount;
        b.Clear();
    }

    public void Dispose() => Raylib.UnloadMesh(_mesh);
}

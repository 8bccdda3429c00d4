/*
 * Copies a builder's vertices and indices into a mesh of its own and uploads it once, so the
 * builder can be cleared and refilled while the mesh is drawn frame after frame until disposed.
 */
using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>A mesh uploaded once from a builder, with its bounds for culling.</summary>
public sealed class StaticMesh : IDisposable
{
    private Mesh _mesh;

    public StaticMesh(MeshBuilder builder)
    {
        (BoundsMin, BoundsMax) = builder.ComputeBounds();
        VertexCount = builder.VertexCount;
        Opaque = GpuBatch.AllOpaque(builder.Colors.AsSpan(0, builder.VertexCount));
        // The counts come first because the Alloc calls size their arrays from them; 36 indices
        // make 12 triangles.
        _mesh = new Mesh { VertexCount = builder.VertexCount, TriangleCount = builder.IndexCount / 3 };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        builder.Positions.AsSpan(0, builder.VertexCount).CopyTo(_mesh.VerticesAs<Vector3>());
        builder.Normals.AsSpan(0, builder.VertexCount).CopyTo(_mesh.NormalsAs<Vector3>());
        builder.TexCoords.AsSpan(0, builder.VertexCount).CopyTo(_mesh.TexCoordsAs<Vector2>());
        builder.Colors.AsSpan(0, builder.VertexCount).CopyTo(_mesh.ColorsAs<Color>());
        // Indices are 16-bit, so one mesh can address at most 65,536 vertices.
        builder.Indices.AsSpan(0, builder.IndexCount).CopyTo(_mesh.IndicesAs<ushort>());
        // Uploads after the copies, as static buffers (false); ref lets the buffer ids land in the
        // field.
        Raylib.UploadMesh(ref _mesh, false);
    }

    public int VertexCount { get; }

    /// <summary>Whether every vertex is fully opaque: blending it over what lies behind gives its own colour.</summary>
    public bool Opaque { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    /// <summary>
    /// Identity, because StaticScenery has already written the vertices in world space.
    /// </summary>
    public void Draw(Material material) => Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);

    /// <summary>
    /// Frees the GPU buffers and the arrays allocated in the constructor, so call it once.
    /// </summary>
    public void Dispose() => Raylib.UnloadMesh(_mesh);
}

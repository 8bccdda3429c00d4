using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// A dynamic mesh on the GPU filled from a <see cref="MeshBuilder"/>: one upload and one draw for
/// everything of a kind that moves. Each flush goes to the next buffer of a small ring, because
/// rewriting a buffer that a queued draw still reads makes the driver (the software one above all)
/// finish that draw first, which costs more than the whole frame's vertex work.
/// </summary>
public sealed class GpuBatch : IDisposable
{
    private readonly Mesh[] _ring;
    private int _next;

    public GpuBatch(int vertexCapacity = MeshBuilder.MaxVertices, int indexCapacity = MeshBuilder.MaxVertices * 3, int ringSize = 3)
    {
        Builder = new MeshBuilder(vertexCapacity, indexCapacity);
        _ring = new Mesh[Math.Max(1, ringSize)];
        for (var i = 0; i < _ring.Length; i++)
        {
            var mesh = new Mesh { VertexCount = vertexCapacity, TriangleCount = indexCapacity / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Raylib.UploadMesh(ref mesh, true);
            _ring[i] = mesh;
        }
    }

    public MeshBuilder Builder { get; }

    /// <summary>
    /// False: a flush whose every vertex is opaque is drawn with blending off (the same pixels, see
    /// <see cref="StaticScenery.Draw"/>). True blends every flush, as the rest of the world is drawn.
    /// </summary>
    public bool BlendOpaque { get; set; } = true;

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

        var mesh = _ring[_next];
        _next = (_next + 1) % _ring.Length;
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, new ReadOnlySpan<Vector3>(b.Positions, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, new ReadOnlySpan<Vector3>(b.Normals, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, new ReadOnlySpan<Vector2>(b.TexCoords, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, new ReadOnlySpan<Color>(b.Colors, 0, b.VertexCount), 0);
        Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, new ReadOnlySpan<ushort>(b.Indices, 0, b.IndexCount), 0);
        mesh.VertexCount = b.VertexCount;
        mesh.TriangleCount = b.IndexCount / 3;
        var unblended = !BlendOpaque && AllOpaque(b.Colors.AsSpan(0, b.VertexCount));
        if (unblended)
            Rlgl.DisableColorBlend();
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        if (unblended)
            Rlgl.EnableColorBlend();
        DrawCalls++;
        VerticesDrawn += b.VertexCount;
        b.Clear();
    }

    /// <summary>Whether every colour has alpha 255.</summary>
    public static bool AllOpaque(ReadOnlySpan<Color> colours)
    {
        foreach (var c in colours)
        {
            if (c.A != 255)
                return false;
        }

        return true;
    }

    public void Dispose()
    {
        foreach (var mesh in _ring)
            Raylib.UnloadMesh(mesh);
    }
}

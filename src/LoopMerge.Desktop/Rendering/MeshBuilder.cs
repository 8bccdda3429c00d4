using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Vertices and 16-bit triangle indices collected on the CPU: the frame's dynamic batches fill one
/// and upload it, static scenery and ribbons fill one once. Capacity is fixed, so a full builder is
/// the caller's cue to flush or start another chunk; nothing is allocated while filling.
/// </summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = ushort.MaxValue;

    public MeshBuilder(int vertexCapacity = MaxVertices, int indexCapacity = MaxVertices * 3)
    {
        if (vertexCapacity is < 3 or > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(vertexCapacity));
        Positions = new Vector3[vertexCapacity];
        Normals = new Vector3[vertexCapacity];
        TexCoords = new Vector2[vertexCapacity];
        Colors = new Color[vertexCapacity];
        Indices = new ushort[indexCapacity];
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public Color[] Colors { get; }

    public ushort[] Indices { get; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public bool IsEmpty => IndexCount == 0;

    public int VertexCapacity => Positions.Length;

    public int IndexCapacity => Indices.Length;

    /// <summary>Axis-aligned bounds of the vertices added since the last clear (a scan: for one-off meshes).</summary>
    public (Vector3 Min, Vector3 Max) ComputeBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < VertexCount; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        return (min, max);
    }

    public bool HasRoom(int vertices, int indices) =>
        VertexCount + vertices <= Positions.Length && IndexCount + indices <= Indices.Length;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        var i = VertexCount++;
        Positions[i] = position;
        Normals[i] = normal;
        TexCoords[i] = uv;
        Colors[i] = color;
        return i;
    }

    /// <summary>Claims <paramref name="count"/> vertices for the caller to fill in place; returns the first index.</summary>
    public int ClaimVertices(int count)
    {
        var first = VertexCount;
        VertexCount += count;
        return first;
    }

    /// <summary>Claims <paramref name="count"/> indices for the caller to fill in place; returns the first slot.</summary>
    public int ClaimIndices(int count)
    {
        var first = IndexCount;
        IndexCount += count;
        return first;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var i = IndexCount;
        Indices[i] = (ushort)a;
        Indices[i + 1] = (ushort)b;
        Indices[i + 2] = (ushort)c;
        IndexCount = i + 3;
    }

    /// <summary>Four corners in counter-clockwise order as seen from the side they face.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        var i0 = AddVertex(a, normal, new Vector2(0f, 0f), color);
        AddVertex(b, normal, new Vector2(1f, 0f), color);
        AddVertex(c, normal, new Vector2(1f, 1f), color);
        AddVertex(d, normal, new Vector2(0f, 1f), color);
        AddTriangle(i0, i0 + 1, i0 + 2);
        AddTriangle(i0, i0 + 2, i0 + 3);
    }
}

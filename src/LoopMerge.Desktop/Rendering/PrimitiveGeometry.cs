using System.Numerics;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// One unit primitive on the CPU, fitting a 1 x 1 x 1 box around the origin, front faces counter-clockwise.
/// A capsule is stored as a sphere cut at its equator: <see cref="CapsuleSign"/> tells each vertex which
/// half it belongs to, so the writer can pull the halves apart into hemispheres joined by a straight wall.
/// </summary>
public sealed class PrimitiveGeometry
{
    public PrimitiveGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices, float[]? capsuleSign = null)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        CapsuleSign = capsuleSign;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    public float[]? CapsuleSign { get; }

    public int VertexCount => Positions.Length;

    public int IndexCount => Indices.Length;
}

using System.Numerics;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Static shapes merged into a few big meshes. The set is compared with last frame's each frame and
/// rebuilt only when shapes appear or vanish (a scene load, a lane switched on); static shapes are
/// trusted not to move.
/// </summary>
public sealed class StaticScenery : IDisposable
{
    private readonly List<MeshShape> _built = new();
    private readonly List<StaticMesh> _chunks = new();
    private MeshBuilder? _scratch;

    // Static meshes are built once, so their detail is chosen for the game camera's usual distance.
    private const float TypicalPixelsPerUnit = 26f;

    public int ChunkCount => _chunks.Count;

    public int Rebuilds { get; private set; }

    public void Sync(List<MeshShape> shapes)
    {
        if (SameSet(shapes))
            return;
        Rebuild(shapes);
    }

    public int Draw(in Frustum frustum, Material material)
    {
        var draws = 0;
        foreach (var chunk in _chunks)
        {
            if (!frustum.IntersectsBox(chunk.BoundsMin, chunk.BoundsMax))
                continue;
            chunk.Draw(material);
            draws++;
        }

        return draws;
    }

    private bool SameSet(List<MeshShape> shapes)
    {
        if (shapes.Count != _built.Count)
            return false;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (!ReferenceEquals(shapes[i], _built[i]))
                return false;
        }

        return true;
    }

    private void Rebuild(List<MeshShape> shapes)
    {
        DisposeChunks();
        _built.Clear();
        _built.AddRange(shapes);
        Rebuilds++;
        if (shapes.Count == 0)
            return;
        var builder = _scratch ??= new MeshBuilder();
        builder.Clear();
        foreach (var shape in shapes)
        {
            var geometry = Primitives.For(shape.Kind, MathF.Max(shape.Size.X, MathF.Max(shape.Size.Y, shape.Size.Z)) * TypicalPixelsPerUnit);
            if (!builder.HasRoom(geometry.VertexCount, geometry.IndexCount))
            {
                _chunks.Add(new StaticMesh(builder));
                builder.Clear();
            }

            var world = ShapeMatrix(shape);
            GeometryWriter.Write(builder, geometry, shape.Size, world, ColorConvert.ToRaylib(shape.Color));
        }

        if (!builder.IsEmpty)
            _chunks.Add(new StaticMesh(builder));
        builder.Clear();
    }

    /// <summary>A shape's own rotation and offset inside its object, then the object's world matrix.</summary>
    public static Matrix4x4 ShapeMatrix(MeshShape shape) =>
        Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorldMatrix;

    private void DisposeChunks()
    {
        foreach (var chunk in _chunks)
            chunk.Dispose();
        _chunks.Clear();
    }

    public void Dispose()
    {
        DisposeChunks();
        _built.Clear();
    }
}

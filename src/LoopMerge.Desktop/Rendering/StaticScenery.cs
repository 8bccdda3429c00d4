using System.Numerics;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Static shapes and plain lane ribbons merged into one mesh per cluster of nearby things, so a track
/// with its lanes and scenery is one draw call and the far track is culled as a whole. Anything larger
/// than a cluster (the ground) gets a mesh of its own. The set is compared with last frame's each frame
/// and rebuilt only when something appears, vanishes or changes look; static shapes are trusted not to move.
/// </summary>
public sealed class StaticScenery : IDisposable
{
    /// <summary>Things whose anchors lie within this distance (on the ground plane) of a cluster's first share its mesh.</summary>
    public const float ClusterRadius = 70f;

    // Static meshes are built once, so their detail is chosen for the game camera's usual distance.
    private const float TypicalPixelsPerUnit = 26f;

    private readonly List<MeshShape> _builtShapes = new();
    private readonly List<PathRibbon> _builtRibbons = new();
    private readonly List<StaticMesh> _chunks = new();
    private readonly List<bool> _chunkOversized = new();
    private readonly List<Vector3> _clusterAnchors = new();
    private readonly List<(int Cluster, int Item)> _order = new();
    private MeshBuilder? _scratch;
    private bool _oversized;

    public int ChunkCount => _chunks.Count;

    public int Rebuilds { get; private set; }

    public void Sync(List<MeshShape> shapes, List<PathRibbon> ribbons, bool ribbonsChanged)
    {
        if (!ribbonsChanged && Same(shapes, _builtShapes) && Same(ribbons, _builtRibbons))
            return;
        Rebuild(shapes, ribbons);
    }

    /// <summary>
    /// How many chunks at the start of the drawing order hold one oversized thing each (the ground).
    /// They are drawn last, so that what stands on them hides their pixels before they are shaded.
    /// </summary>
    public int GroundChunks { get; private set; }

    /// <param name="blendOpaque">
    /// False: a chunk whose every vertex is opaque is drawn with blending off. Its alpha is exactly 1,
    /// so blending would give its own colour anyway; without it the rasteriser neither reads nor mixes
    /// the pixels behind, a good share of a pixel's cost under software GL. True draws as the rest of
    /// the world does (the reference picture).
    /// </param>
    public int Draw(in Frustum frustum, Material material, bool blendOpaque = false)
    {
        var ground = GlDepth.Available ? GroundChunks : 0;
        var draws = 0;
        _blending = true;
        for (var i = ground; i < _chunks.Count; i++)
            draws += DrawChunk(_chunks[i], frustum, material, blendOpaque);
        if (ground > 0)
        {
            // The same picture as drawing them first: backwards, and winning only where strictly nearer,
            // each one loses every tie it would have lost by going before (the depth test passes ties).
            Rlgl.DrawRenderBatchActive();
            GlDepth.Less();
            for (var i = ground - 1; i >= 0; i--)
                draws += DrawChunk(_chunks[i], frustum, material, blendOpaque);
            GlDepth.LessOrEqual();
        }

        SetBlending(true);
        return draws;
    }

    private bool _blending = true;

    private int DrawChunk(StaticMesh chunk, in Frustum frustum, Material material, bool blendOpaque)
    {
        if (!frustum.IntersectsBox(chunk.BoundsMin, chunk.BoundsMax))
            return 0;
        SetBlending(blendOpaque || !chunk.Opaque);
        chunk.Draw(material);
        return 1;
    }

    private void SetBlending(bool on)
    {
        if (on == _blending)
            return;
        if (on)
            Rlgl.EnableColorBlend();
        else
            Rlgl.DisableColorBlend();
        _blending = on;
    }

    /// <summary>A shape's own rotation and offset inside its object, then the object's world matrix.</summary>
    public static Matrix4x4 ShapeMatrix(MeshShape shape) =>
        Matrix4x4.CreateFromQuaternion(shape.Rotation) * Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorldMatrix;

    /// <summary>
    /// Gives each anchor a cluster: the first cluster whose seed lies within <see cref="ClusterRadius"/>,
    /// else a new one; an item of <paramref name="extent"/> beyond a cluster's width always gets its own.
    /// </summary>
    public static int Assign(List<Vector3> seeds, Vector3 anchor, float extent)
    {
        if (extent <= 2f * ClusterRadius)
        {
            for (var i = 0; i < seeds.Count; i++)
            {
                var d = new Vector2(seeds[i].X - anchor.X, seeds[i].Z - anchor.Z);
                if (!float.IsNaN(seeds[i].Y) && d.LengthSquared() <= ClusterRadius * ClusterRadius)
                    return i;
            }
        }

        // NaN height marks a cluster that holds one oversized item and takes nothing else.
        seeds.Add(extent <= 2f * ClusterRadius ? anchor : new Vector3(anchor.X, float.NaN, anchor.Z));
        return seeds.Count - 1;
    }

    private void Rebuild(List<MeshShape> shapes, List<PathRibbon> ribbons)
    {
        DisposeChunks();
        _builtShapes.Clear();
        _builtShapes.AddRange(shapes);
        _builtRibbons.Clear();
        _builtRibbons.AddRange(ribbons);
        Rebuilds++;

        _clusterAnchors.Clear();
        _order.Clear();
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var extent = MathF.Max(s.Size.X, s.Size.Z) * MaxAxisScale(s.Transform.LocalToWorldMatrix);
            _order.Add((Assign(_clusterAnchors, ShapeMatrix(s).Translation, extent), i));
        }

        for (var i = 0; i < ribbons.Count; i++)
        {
            var (anchor, extent) = PathExtent(ribbons[i]);
            _order.Add((Assign(_clusterAnchors, anchor, extent), shapes.Count + i));
        }

        _order.Sort(static (a, b) => a.Cluster != b.Cluster ? a.Cluster.CompareTo(b.Cluster) : a.Item.CompareTo(b.Item));
        var builder = _scratch ??= new MeshBuilder();
        builder.Clear();
        var cluster = _order.Count > 0 ? _order[0].Cluster : 0;
        foreach (var (itemCluster, item) in _order)
        {
            if (itemCluster != cluster)
            {
                Close(builder);
                cluster = itemCluster;
            }

            _oversized = float.IsNaN(_clusterAnchors[itemCluster].Y);

            if (item < shapes.Count)
                WriteShape(builder, shapes[item]);
            else
                WriteRibbon(builder, ribbons[item - shapes.Count]);
        }

        Close(builder);
        _order.Clear();
        GroundChunks = 0;
        while (GroundChunks < _chunks.Count && _chunkOversized[GroundChunks])
            GroundChunks++;
    }

    private void WriteShape(MeshBuilder builder, MeshShape shape)
    {
        var size = MathF.Max(shape.Size.X, MathF.Max(shape.Size.Y, shape.Size.Z));
        var geometry = Primitives.For(shape.Kind, size * TypicalPixelsPerUnit);
        if (!builder.HasRoom(geometry.VertexCount, geometry.IndexCount))
            Close(builder);
        GeometryWriter.Write(builder, geometry, shape.Size, ShapeMatrix(shape), ColorConvert.ToRaylib(shape.Color));
    }

    private void WriteRibbon(MeshBuilder builder, PathRibbon ribbon)
    {
        var path = ribbon.Path?.Path;
        if (path == null || RibbonBuilder.VertexCountFor(path) > builder.VertexCapacity)
            return;
        if (!builder.HasRoom(RibbonBuilder.VertexCountFor(path), RibbonBuilder.IndexCountFor(path)))
            Close(builder);
        RibbonBuilder.Build(builder, path, ribbon.Width, ribbon.Lift, ColorConvert.ToRaylib(ribbon.Color), ColorConvert.ToRaylib(ribbon.EdgeColor));
    }

    private void Close(MeshBuilder builder)
    {
        if (!builder.IsEmpty)
        {
            _chunks.Add(new StaticMesh(builder));
            _chunkOversized.Add(_oversized);
        }

        builder.Clear();
    }

    private static (Vector3 Anchor, float Extent) PathExtent(PathRibbon ribbon)
    {
        var path = ribbon.Path?.Path;
        if (path == null || path.PointCount == 0)
            return (Vector3.Zero, 0f);
        var min = path.GetPoint(0);
        var max = min;
        for (var i = 1; i < path.PointCount; i++)
        {
            min = Vector3.Min(min, path.GetPoint(i));
            max = Vector3.Max(max, path.GetPoint(i));
        }

        return ((min + max) * 0.5f, MathF.Max(max.X - min.X, max.Z - min.Z) + ribbon.Width);
    }

    private static float MaxAxisScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private static bool Same<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count)
            return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
                return false;
        }

        return true;
    }

    private void DisposeChunks()
    {
        foreach (var chunk in _chunks)
            chunk.Dispose();
        _chunks.Clear();
        _chunkOversized.Clear();
        GroundChunks = 0;
    }

    public void Dispose()
    {
        DisposeChunks();
        _builtShapes.Clear();
        _builtRibbons.Clear();
    }
}

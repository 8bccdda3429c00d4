using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per ribbon, built the first time the ribbon is seen and again only when its path
/// or its look changes. Entries of destroyed ribbons are released.
/// </summary>
public sealed class RibbonCache : IDisposable
{
    // Stripe width along the belt and how far one unit of material offset moves them, in world units.
    public const float StripePeriod = 1.4f;
    public const float StripeUnitsPerOffset = 0.5f;

    private readonly Dictionary<PathRibbon, Entry> _entries = new();
    private readonly List<PathRibbon> _dead = new();
    private MeshBuilder? _scratch;

    public int Count => _entries.Count;

    public int Builds { get; private set; }

    public int Draw(List<PathRibbon> ribbons, in Frustum frustum, Material material, LitShader shader)
    {
        var draws = 0;
        foreach (var ribbon in ribbons)
        {
            var entry = GetOrBuild(ribbon);
            if (entry?.Mesh == null || !frustum.IntersectsBox(entry.Mesh.BoundsMin, entry.Mesh.BoundsMax))
                continue;
            if (ribbon.Striped)
            {
                var offset = ribbon.GetComponent<MaterialInstance>()?.MainTextureOffset.Y ?? 0f;
                // Offsets only grow; wrap before scaling so a long session keeps float precision.
                var period = StripePeriod / StripeUnitsPerOffset;
                var wrapped = offset - MathF.Floor(offset / period) * period;
                var margin = RibbonBuilder.EdgeWidth(ribbon.Width) / ribbon.Width;
                shader.SetStripes(true, wrapped * StripeUnitsPerOffset, StripePeriod, margin, ColorConvert.ToRaylib(ribbon.StripeColor));
                entry.Mesh.Draw(material);
                shader.SetStripes(false, 0f, 1f, 0f, default);
            }
            else
            {
                entry.Mesh.Draw(material);
            }

            draws++;
        }

        return draws;
    }

    /// <summary>Releases meshes of ribbons that no longer exist.</summary>
    public void Prune()
    {
        foreach (var (ribbon, _) in _entries)
        {
            if (!ribbon.IsAlive)
                _dead.Add(ribbon);
        }

        foreach (var ribbon in _dead)
        {
            _entries[ribbon].Dispose();
            _entries.Remove(ribbon);
        }

        _dead.Clear();
    }

    private Entry? GetOrBuild(PathRibbon ribbon)
    {
        var path = ribbon.Path?.Path;
        if (path == null)
            return null;
        if (!_entries.TryGetValue(ribbon, out var entry))
        {
            entry = new Entry();
            _entries.Add(ribbon, entry);
        }

        if (!entry.Matches(ribbon, path))
        {
            entry.Rebuild(ribbon, path, _scratch ??= new MeshBuilder());
            Builds++;
        }

        return entry;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _entries)
            entry.Dispose();
        _entries.Clear();
    }

    private sealed class Entry : IDisposable
    {
        private readonly Action _onPathUpdated;
        private VertexPath? _path;
        private bool _pathChanged;
        private float _width, _lift;
        private ColorRgba _color, _edge;

        public Entry() => _onPathUpdated = () => _pathChanged = true;

        public StaticMesh? Mesh { get; private set; }

        public bool Matches(PathRibbon ribbon, VertexPath path) =>
            !_pathChanged && ReferenceEquals(path, _path) && _width == ribbon.Width && _lift == ribbon.Lift &&
            _color == ribbon.Color && _edge == ribbon.EdgeColor;

        public void Rebuild(PathRibbon ribbon, VertexPath path, MeshBuilder builder)
        {
            if (!ReferenceEquals(path, _path))
            {
                _path?.RemoveUpdatedListener(_onPathUpdated);
                path.AddUpdatedListener(_onPathUpdated);
                _path = path;
            }

            _pathChanged = false;
            _width = ribbon.Width;
            _lift = ribbon.Lift;
            _color = ribbon.Color;
            _edge = ribbon.EdgeColor;
            Mesh?.Dispose();
            Mesh = null;
            builder.Clear();
            if (RibbonBuilder.VertexCountFor(path) <= builder.VertexCapacity &&
                RibbonBuilder.Build(builder, path, ribbon.Width, ribbon.Lift, ColorConvert.ToRaylib(ribbon.Color), ColorConvert.ToRaylib(ribbon.EdgeColor)))
                Mesh = new StaticMesh(builder);
            builder.Clear();
        }

        public void Dispose()
        {
            _path?.RemoveUpdatedListener(_onPathUpdated);
            _path = null;
            Mesh?.Dispose();
            Mesh = null;
        }
    }
}

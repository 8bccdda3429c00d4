using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Rendering;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// Keeps track of the ribbons: which changed since last frame (path, width, colours, lift), the plain
/// lanes for the merged scenery, and a mesh of its own for each striped belt, because a belt's stripes
/// scroll by its own material offset.
/// </summary>
public sealed class RibbonCache : IDisposable
{
    // Stripe width along the belt and how far one unit of material offset moves them, in world units.
    public const float StripePeriod = 1.4f;
    public const float StripeUnitsPerOffset = 0.5f;

    private readonly Dictionary<PathRibbon, Entry> _entries = new();
    private readonly List<PathRibbon> _dead = new();
    private readonly List<PathRibbon> _belts = new();
    private MeshBuilder? _scratch;

    public int Count => _entries.Count;

    /// <summary>Belt meshes built so far.</summary>
    public int BeltBuilds { get; private set; }

    /// <summary>This frame's plain (unstriped) ribbons with a path, in scene order.</summary>
    public List<PathRibbon> Plain { get; } = new();

    /// <summary>Whether any plain ribbon's path or look changed since last frame.</summary>
    public bool PlainChanged { get; private set; }

    public void Update(List<PathRibbon> ribbons)
    {
        Plain.Clear();
        _belts.Clear();
        PlainChanged = false;
        foreach (var ribbon in ribbons)
        {
            var path = ribbon.Path?.Path;
            if (path == null)
                continue;
            var entry = EntryFor(ribbon);
            var changed = !entry.Matches(ribbon, path);
            if (changed)
                entry.Remember(ribbon, path);
            if (ribbon.Striped)
            {
                if (changed || entry.Mesh == null)
                {
                    entry.DisposeMesh();
                    entry.Mesh = BuildBelt(ribbon, path);
                    BeltBuilds++;
                }

                _belts.Add(ribbon);
            }
            else
            {
                // A belt that lost its stripes becomes a plain lane (and the other way round).
                PlainChanged |= changed;
                entry.DisposeMesh();
                Plain.Add(ribbon);
            }
        }
    }

    /// <param name="blendOpaque">False: an opaque belt is drawn with blending off (the same pixels, see <see cref="StaticScenery.Draw"/>).</param>
    public int DrawBelts(in Frustum frustum, Material material, LitShader shader, bool blendOpaque = false)
    {
        var draws = 0;
        foreach (var ribbon in _belts)
        {
            var mesh = _entries[ribbon].Mesh;
            if (mesh == null || !frustum.IntersectsBox(mesh.BoundsMin, mesh.BoundsMax))
                continue;
            var offset = ribbon.GetComponent<MaterialInstance>()?.MainTextureOffset.Y ?? 0f;
            shader.SetStripes(true, StripeShift(offset), StripePeriod, RibbonBuilder.EdgeWidth(ribbon.Width) / ribbon.Width,
                ColorConvert.ToRaylib(ribbon.StripeColor));
            var unblended = !blendOpaque && mesh.Opaque;
            if (unblended)
                Rlgl.DisableColorBlend();
            mesh.Draw(material);
            if (unblended)
                Rlgl.EnableColorBlend();
            shader.SetStripes(false, 0f, 1f, 0f, default);
            draws++;
        }

        return draws;
    }

    /// <summary>
    /// How far along the belt the stripes have moved for a material offset, wrapped to one stripe
    /// period: offsets only grow, and an unwrapped float would lose the stripes' smoothness in a long session.
    /// </summary>
    public static float StripeShift(float offset)
    {
        var period = StripePeriod / StripeUnitsPerOffset;
        var wrapped = offset - MathF.Floor(offset / period) * period;
        return wrapped * StripeUnitsPerOffset;
    }

    /// <summary>Releases what belonged to ribbons that no longer exist.</summary>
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

    private Entry EntryFor(PathRibbon ribbon)
    {
        if (!_entries.TryGetValue(ribbon, out var entry))
        {
            entry = new Entry();
            _entries.Add(ribbon, entry);
        }

        return entry;
    }

    private StaticMesh? BuildBelt(PathRibbon ribbon, VertexPath path)
    {
        var builder = _scratch ??= new MeshBuilder();
        builder.Clear();
        StaticMesh? mesh = null;
        if (RibbonBuilder.VertexCountFor(path) <= builder.VertexCapacity &&
            RibbonBuilder.Build(builder, path, ribbon.Width, ribbon.Lift, ColorConvert.ToRaylib(ribbon.Color), ColorConvert.ToRaylib(ribbon.EdgeColor)))
            mesh = new StaticMesh(builder);
        builder.Clear();
        return mesh;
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
        private bool _striped;
        private float _width, _lift;
        private ColorRgba _color, _edge;

        public Entry() => _onPathUpdated = () => _pathChanged = true;

        public StaticMesh? Mesh { get; set; }

        public bool Matches(PathRibbon ribbon, VertexPath path) =>
            !_pathChanged && ReferenceEquals(path, _path) && _striped == ribbon.Striped && _width == ribbon.Width &&
            _lift == ribbon.Lift && _color == ribbon.Color && _edge == ribbon.EdgeColor;

        public void Remember(PathRibbon ribbon, VertexPath path)
        {
            if (!ReferenceEquals(path, _path))
            {
                _path?.RemoveUpdatedListener(_onPathUpdated);
                path.AddUpdatedListener(_onPathUpdated);
                _path = path;
            }

            _pathChanged = false;
            _striped = ribbon.Striped;
            _width = ribbon.Width;
            _lift = ribbon.Lift;
            _color = ribbon.Color;
            _edge = ribbon.EdgeColor;
        }

        public void DisposeMesh()
        {
            Mesh?.Dispose();
            Mesh = null;
        }

        public void Dispose()
        {
            _path?.RemoveUpdatedListener(_onPathUpdated);
            _path = null;
            DisposeMesh();
        }
    }
}

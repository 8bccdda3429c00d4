using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>
/// Fills the HUD's shapes as quads with a one-pixel soft rim (the outer vertices fade to clear), so
/// circles, rounded cards and icons have smooth edges without multisampling. Every shape samples one
/// solid white texel of the font atlas, so shapes and text share a texture and the whole HUD goes out
/// in a few draw calls instead of one per switch between text and shapes.
/// </summary>
public sealed class HudPainter
{
    private const int QuadMode = 0x0007;
    private const int MaxPoints = 512;

    private readonly Vector2[] _points = new Vector2[MaxPoints];
    private readonly Vector2[] _normals = new Vector2[MaxPoints];
    private readonly int[] _cornerStart = new int[4];
    private uint _texture;
    private Vector2 _white;
    private float _feather = 1f;
    private Color _color;
    private bool _hasColor;

    /// <summary>When set, quads are added here (four corners each, in Raylib's winding) instead of going to Raylib: the geometry without a window.</summary>
    public List<HudVertex>? Capture { get; set; }

    /// <summary>Width of the soft rim in Raylib units (one render pixel).</summary>
    public float Feather => _feather;

    /// <summary>Chooses the texture (the font atlas when it has its white disc) and the rim for this frame.</summary>
    public void Begin(FontAtlas fonts, in ScreenMapping screen)
    {
        if (fonts.HasDisc)
        {
            var t = fonts.Font.Texture;
            var d = fonts.Disc;
            _texture = t.Id;
            // The middle of the disc is opaque white; a single point has no footprint, so no mip level blurs it.
            _white = new Vector2((d.X + d.Width * 0.5f) / t.Width, (d.Y + d.Height * 0.5f) / t.Height);
        }
        else
        {
            _texture = Rlgl.GetTextureIdDefault();
            _white = new Vector2(0.5f, 0.5f);
        }

        _feather = 1f / MathF.Max(1f, screen.Scale.Y);
    }

    public void Rect(in HudBox box, Color color)
    {
        var hw = box.Width * 0.5f;
        var hh = box.Height * 0.5f;
        _points[0] = box.Local(-hw, -hh);
        _points[1] = box.Local(-hw, hh);
        _points[2] = box.Local(hw, hh);
        _points[3] = box.Local(hw, -hh);
        Polygon(4, color);
    }

    public void RoundedRect(in HudBox box, float radius, Color color)
    {
        var hw = box.Width * 0.5f;
        var hh = box.Height * 0.5f;
        var r = Math.Clamp(radius, 0f, MathF.Min(hw, hh));
        if (r < 0.75f || color.A == 0)
        {
            Rect(box, color);
            return;
        }

        var steps = Math.Clamp((int)MathF.Ceiling(r * 0.35f), 2, 16);
        // The corners in turn, upper right first, the way round that needs no turning (y down, so 90
        // degrees points down). Where two corners meet in one point (a pill's ends) it is kept once:
        // an edge of no length has no direction to put its rim on.
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var cx = corner is 0 or 3 ? hw - r : -hw + r;
            var cy = corner is 0 or 1 ? -hh + r : hh - r;
            var from = 360f - corner * 90f;
            for (var i = 0; i <= steps; i++)
            {
                var (sin, cos) = MathF.SinCos((from - 90f * i / steps) * MathF.PI / 180f);
                var point = box.Local(cx + cos * r, cy + sin * r);
                var merged = n > 0 && Vector2.DistanceSquared(point, _points[n - 1]) < 1e-4f;
                if (i == 0)
                    _cornerStart[corner] = merged ? n - 1 : n;
                if (!merged)
                    _points[n++] = point;
            }
        }

        if (Vector2.DistanceSquared(_points[n - 1], _points[0]) < 1e-4f)
            n--;
        if (!Outline(n, out var turned))
            return;
        BeginQuads();
        if (turned)
        {
            // Not expected from a rotation, but the corner fans below rely on the order.
            Wedges(n, color);
        }
        else
        {
            // The inside as three bands and four corner fans: a few large triangles rather than
            // slivers across the whole card.
            var f = _feather * 0.5f;
            var ix = hw - f;
            var iy = hh - f;
            var ir = MathF.Max(0f, r - f);
            Band(box, -ix, -iy + ir, ix, iy - ir, color);
            Band(box, -ix + ir, -iy, ix - ir, -iy + ir, color);
            Band(box, -ix + ir, iy - ir, ix - ir, iy, color);
            for (var corner = 0; corner < 4; corner++)
            {
                var hub = box.Local(corner is 0 or 3 ? ix - ir : -ix + ir, corner is 0 or 1 ? -iy + ir : iy - ir);
                for (var i = 0; i < steps; i++)
                {
                    var j = (_cornerStart[corner] + i) % n;
                    var k = (j + 1) % n;
                    var a = _points[j] - _normals[j];
                    var b = _points[k] - _normals[k];
                    Quad(hub, color, a, color, b, color, b, color);
                }
            }
        }

        Rim(n, color);
        EndQuads();
    }

    private void Band(in HudBox box, float x0, float y0, float x1, float y1, Color color)
    {
        if (x1 <= x0 || y1 <= y0)
            return;
        Quad(box.Local(x0, y0), color, box.Local(x0, y1), color, box.Local(x1, y1), color, box.Local(x1, y0), color);
    }

    public void Ellipse(in HudBox box, Color color)
    {
        var rx = box.Width * 0.5f;
        var ry = box.Height * 0.5f;
        var n = Arc(box, 0f, 0f, rx, ry, 0f, 360f, Segments(MathF.Max(rx, ry)), 0, closed: true);
        Polygon(n, color);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Ellipse(new HudBox(centre, radius * 2f, radius * 2f, 0f), color);

    /// <summary>A bar with round ends from one point to another.</summary>
    public void Capsule(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        var length = d.Length();
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        RoundedRect(new HudBox((from + to) * 0.5f, length + thickness, thickness, angle), thickness * 0.5f, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        _points[0] = a;
        _points[1] = b;
        _points[2] = c;
        Polygon(3, color);
    }

    /// <summary>
    /// A ring between two radii, or the arc of it from <paramref name="startDegrees"/> (clockwise on
    /// screen from the right) over <paramref name="sweepDegrees"/>.
    /// </summary>
    public void Ring(Vector2 centre, float inner, float outer, float startDegrees, float sweepDegrees, Color color)
    {
        if (outer <= inner || sweepDegrees == 0f)
            return;
        var f = MathF.Min(_feather, (outer - inner) * 0.5f);
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        var full = MathF.Abs(sweepDegrees) >= 360f;
        var segments = Math.Max(3, (int)MathF.Ceiling(Segments(outer) * MathF.Min(1f, MathF.Abs(sweepDegrees) / 360f)));
        var step = sweepDegrees / segments * MathF.PI / 180f;
        var a0 = startDegrees * MathF.PI / 180f;
        BeginQuads();
        var (s0, c0) = MathF.SinCos(a0);
        var prev = new Vector2(c0, s0);
        for (var i = 1; i <= segments; i++)
        {
            var (s, c) = full && i == segments ? MathF.SinCos(a0) : MathF.SinCos(a0 + step * i);
            var next = new Vector2(c, s);
            // Solid band, then the soft inner and outer rims.
            Quad(centre + prev * (inner + f * 0.5f), color, centre + prev * (outer - f * 0.5f), color,
                centre + next * (outer - f * 0.5f), color, centre + next * (inner + f * 0.5f), color);
            Quad(centre + prev * (outer - f * 0.5f), color, centre + prev * (outer + f * 0.5f), clear,
                centre + next * (outer + f * 0.5f), clear, centre + next * (outer - f * 0.5f), color);
            Quad(centre + prev * (inner - f * 0.5f), clear, centre + prev * (inner + f * 0.5f), color,
                centre + next * (inner + f * 0.5f), color, centre + next * (inner - f * 0.5f), clear);
            prev = next;
        }

        EndQuads();
    }

    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * 0.7f), 12, 96);

    /// <summary>Adds arc points (box frame, y down, angles clockwise on screen from the right) and returns the new count.</summary>
    private int Arc(in HudBox box, float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, int steps, int n,
        bool closed = false)
    {
        var last = closed ? steps - 1 : steps;
        for (var i = 0; i <= last && n < MaxPoints; i++)
        {
            var t = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(t);
            _points[n++] = box.Local(cx + c * rx, cy + s * ry);
        }

        return n;
    }

    /// <summary>Fills the convex polygon in the first <paramref name="n"/> points, with a soft rim.</summary>
    private void Polygon(int n, Color color)
    {
        if (color.A == 0 || !Outline(n, out _))
            return;
        BeginQuads();
        Wedges(n, color);
        Rim(n, color);
        EndQuads();
    }

    /// <summary>The inside of a prepared outline as wedges from its middle: no triangle reaches across the whole shape.</summary>
    private void Wedges(int n, Color color)
    {
        var p = _points;
        var mid = Vector2.Zero;
        for (var i = 0; i < n; i++)
            mid += p[i];
        mid /= n;
        for (var i = 0; i < n; i += 2)
        {
            var a = p[i] - _normals[i];
            var b = p[(i + 1) % n] - _normals[(i + 1) % n];
            var c = i + 2 <= n ? p[(i + 2) % n] - _normals[(i + 2) % n] : b;
            Quad(mid, color, a, color, b, color, c, color);
        }
    }

    /// <summary>
    /// Prepares the outline in the first <paramref name="n"/> points: one winding for everything (the
    /// one Raylib's own quads use) and, per corner, the outward half-rim offset. False when there is
    /// nothing to fill.
    /// </summary>
    private bool Outline(int n, out bool turned)
    {
        turned = false;
        if (n < 3)
            return false;
        var p = _points;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }

        if (MathF.Abs(area) < 1e-4f)
            return false;
        if (area > 0f)
        {
            Array.Reverse(p, 0, n);
            turned = true;
        }

        // The mitred mean of the two edge normals, capped at sharp corners.
        for (var i = 0; i < n; i++)
        {
            var n1 = EdgeNormal(p[(i + n - 1) % n], p[i]);
            var n2 = EdgeNormal(p[i], p[(i + 1) % n]);
            var sum = n1 + n2;
            var k = 1f + Vector2.Dot(n1, n2);
            var miter = k > 0.25f ? sum / k : (sum.LengthSquared() > 1e-8f ? Vector2.Normalize(sum) * 4f : n1);
            _normals[i] = miter * (_feather * 0.5f);
        }

        return true;
    }

    /// <summary>The rim of a prepared outline: from full colour on the inner line to clear on the outer one.</summary>
    private void Rim(int n, Color color)
    {
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        var p = _points;
        for (var i = 0; i < n; i++)
        {
            var k = (i + 1) % n;
            Quad(p[i] - _normals[i], color, p[i] + _normals[i], clear, p[k] + _normals[k], clear, p[k] - _normals[k], color);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }

    /// <summary>Sends recorded corners (from <see cref="Capture"/>) to Raylib as the shapes themselves would have.</summary>
    public void Replay(ReadOnlySpan<HudVertex> vertices)
    {
        const int chunk = 1024;
        for (var start = 0; start < vertices.Length; start += chunk)
        {
            var part = vertices.Slice(start, Math.Min(chunk, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(part.Length);
            BeginQuads();
            foreach (var v in part)
                Vertex(v.Position, v.Color);
            EndQuads();
        }
    }

    private void BeginQuads()
    {
        if (Capture != null)
            return;
        Rlgl.SetTexture(_texture);
        Rlgl.Begin(QuadMode);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Raylib keeps the last texture coordinate and colour for every following vertex, so both are
        // set once here and the colour again only where it changes.
        Rlgl.TexCoord2f(_white.X, _white.Y);
        _hasColor = false;
    }

    private void EndQuads()
    {
        if (Capture != null)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad (two triangles a-b-c and a-c-d), turned to Raylib's winding when it comes the other way.</summary>
    private void Quad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        // Judged on the larger of the two triangles: the other may be a sliver whose sign is noise.
        var abc = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        var acd = (c.X - a.X) * (d.Y - a.Y) - (c.Y - a.Y) * (d.X - a.X);
        if ((MathF.Abs(abc) >= MathF.Abs(acd) ? abc : acd) > 0f)
        {
            (b, d) = (d, b);
            (cb, cd) = (cd, cb);
        }

        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Vertex(d, cd);
    }

    private void Vertex(Vector2 v, Color c)
    {
        if (Capture != null)
        {
            Capture.Add(new HudVertex(v, c));
            return;
        }

        if (!_hasColor || c.R != _color.R || c.G != _color.G || c.B != _color.B || c.A != _color.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            _color = c;
            _hasColor = true;
        }

        Rlgl.Vertex2f(v.X, v.Y);
    }
}

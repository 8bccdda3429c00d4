/*
 * Generates vertex, normal, texture and index arrays for a handful of unit shapes and picks one by
 * kind and screen size. The static properties build each shape once through a Make method: spheres
 * and capsules share MakeLatLong, while cylinders, cones and discs get their flat faces from Cap
 * and cylinders and cones their side angles from Around. The For overloads hand out those same
 * shared instances, so writing to their arrays would alter the shape for everyone. Indices are
 * ushort, so a shape's vertex count must stay within that range.
 */
using System.Numerics;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The unit primitives, generated once at start. Spheres come in three detail levels so that big
/// bodies look round while eyes and particles stay cheap in the frame's batches.
/// </summary>
public static class Primitives
{
    public static PrimitiveGeometry Box { get; } = MakeBox();

    /// <summary>
    /// The arguments are slices around and rings from pole to pole. This level has 29 * 19 = 551
    /// vertices, against 7 * 5 = 35 for SphereTiny.
    /// </summary>
    public static PrimitiveGeometry SphereHigh { get; } = MakeSphere(28, 18);

    public static PrimitiveGeometry Sphere { get; } = MakeSphere(18, 12);

    public static PrimitiveGeometry SphereMid { get; } = MakeSphere(14, 9);

    public static PrimitiveGeometry SphereLow { get; } = MakeSphere(10, 6);

    public static PrimitiveGeometry SphereTiny { get; } = MakeSphere(6, 4);

    public static PrimitiveGeometry Cylinder { get; } = MakeCylinder(24);

    public static PrimitiveGeometry CylinderLow { get; } = MakeCylinder(10);

    public static PrimitiveGeometry Capsule { get; } = MakeCapsule(18, 12);

    public static PrimitiveGeometry CapsuleLow { get; } = MakeCapsule(8, 6);

    public static PrimitiveGeometry Disc { get; } = MakeDisc(28);

    public static PrimitiveGeometry Cone { get; } = MakeCone(14);

    /// <summary>A sphere for something about <paramref name="pixels"/> tall on screen.</summary>
    public static PrimitiveGeometry SphereFor(float pixels) => For(PrimitiveKind.Sphere, pixels);

    /// <summary>The primitive for a shape about <paramref name="pixels"/> tall on screen: round things get coarser when small.</summary>
    public static PrimitiveGeometry For(PrimitiveKind kind, float pixels) => kind switch
    {
        PrimitiveKind.Sphere => pixels > 220f ? SphereHigh : pixels > 90f ? Sphere : pixels > 36f ? SphereMid : pixels > 12f ? SphereLow : SphereTiny,
        PrimitiveKind.Capsule => pixels > 60f ? Capsule : CapsuleLow,
        PrimitiveKind.Cylinder => pixels > 60f ? Cylinder : CylinderLow,
        _ => For(kind),
    };

    /// <summary>
    /// Fixed detail, whatever the size on screen; the sized overload ends up here for boxes, discs
    /// and cones. A kind not listed gets the box instead of an exception.
    /// </summary>
    public static PrimitiveGeometry For(PrimitiveKind kind) => kind switch
    {
        PrimitiveKind.Box => Box,
        PrimitiveKind.Sphere => Sphere,
        PrimitiveKind.Cylinder => Cylinder,
        PrimitiveKind.Capsule => Capsule,
        PrimitiveKind.Disc => Disc,
        PrimitiveKind.Cone => Cone,
        _ => Box,
    };

    /// <summary>
    /// Gives each face four vertices of its own, 24 in all with 36 indices, because a shared corner
    /// could hold only one normal and the edges would shade as if rounded.
    /// </summary>
    private static PrimitiveGeometry MakeBox()
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var idx = new List<ushort>();
        // Each face spans u x v with cross(u, v) = its normal, so corners in u, v order wind outwards.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), t.ToArray(), idx.ToArray());

        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var b = (ushort)p.Count;
            var c = normal * 0.5f;
            p.Add(c - u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f - v * 0.5f);
            p.Add(c + u * 0.5f + v * 0.5f);
            p.Add(c - u * 0.5f + v * 0.5f);
            for (var i = 0; i < 4; i++)
                n.Add(normal);
            t.Add(new Vector2(0, 0));
            t.Add(new Vector2(1, 0));
            t.Add(new Vector2(1, 1));
            t.Add(new Vector2(0, 1));
            idx.AddRange([b, (ushort)(b + 1), (ushort)(b + 2), b, (ushort)(b + 2), (ushort)(b + 3)]);
        }
    }

    /// <summary>
    /// Makes rings + 1 rows, both poles included: 4 rings put rows at 0, 45, 90, 135 and 180
    /// degrees.
    /// </summary>
    private static PrimitiveGeometry MakeSphere(int slices, int rings)
    {
        var phis = new float[rings + 1];
        for (var r = 0; r <= rings; r++)
            phis[r] = MathF.PI * r / rings;
        return MakeLatLong(slices, phis, null);
    }

    private static PrimitiveGeometry MakeCapsule(int slices, int rings)
    {
        // The equator ring appears twice, once per half; between the copies lies the capsule's wall.
        var half = rings / 2;
        // With 6 rings, half is 3: the upper rows lie at 0, 30, 60 and 90 degrees with sign 1, the
        // lower ones at 90, 120, 150 and 180 with sign -1. An odd ring count loses one to the
        // integer division.
        var phis = new float[2 * (half + 1)];
        var signs = new float[phis.Length];
        for (var r = 0; r <= half; r++)
        {
            phis[r] = MathF.PI * 0.5f * r / half;
            signs[r] = 1f;
            phis[half + 1 + r] = MathF.PI * 0.5f + MathF.PI * 0.5f * r / half;
            signs[half + 1 + r] = -1f;
        }

        return MakeLatLong(slices, phis, signs);
    }

    /// <summary>
    /// Turns rows of polar angles, measured from +Y, into a closed round surface of diameter 1.
    /// phis must run from 0 up to pi, since the pole tests below look for those ends. ringSigns,
    /// when given, needs one entry per row, which is copied to each vertex of that row.
    /// </summary>
    private static PrimitiveGeometry MakeLatLong(int slices, float[] phis, float[]? ringSigns)
    {
        var rows = phis.Length;
        var count = rows * (slices + 1);
        var p = new Vector3[count];
        var n = new Vector3[count];
        var t = new Vector2[count];
        var sign = ringSigns == null ? null : new float[count];
        for (var r = 0; r < rows; r++)
        {
            var y = MathF.Cos(phis[r]);
            var ring = MathF.Sin(phis[r]);
            // One more column than slices: the last repeats the first position with u = 1, so the
            // texture does not run backwards across the seam.
            for (var s = 0; s <= slices; s++)
            {
                var theta = MathF.Tau * s / slices;
                var dir = new Vector3(ring * MathF.Cos(theta), y, ring * MathF.Sin(theta));
                var i = r * (slices + 1) + s;
                p[i] = dir * 0.5f;
                n[i] = dir;
                t[i] = new Vector2((float)s / slices, (float)r / (rows - 1));
                if (sign != null)
                    sign[i] = ringSigns![r];
            }
        }

        var idx = new List<ushort>();
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                // a and b lie on the upper row, c and d beneath them; with 6 slices, row 1 and s =
                // 0 give 7, 8, 14 and 15.
                var a = r * (slices + 1) + s;
                var b = a + 1;
                var c = a + slices + 1;
                var d = c + 1;
                // Poles collapse one triangle of each quad; leave it out.
                if (phis[r] > 0f)
                    idx.AddRange([(ushort)a, (ushort)b, (ushort)c]);
                // The last angle comes out of float arithmetic and may miss pi by a little, hence
                // the tolerance.
                if (phis[r + 1] < MathF.PI - 1e-4f)
                    idx.AddRange([(ushort)b, (ushort)d, (ushort)c]);
            }
        }

        return new PrimitiveGeometry(p, n, t, idx.ToArray(), sign);
    }

    private static PrimitiveGeometry MakeCylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var idx = new List<ushort>();
        // Side vertices come in pairs, top at even and bottom at odd indices; the quad indices
        // below rely on that order.
        for (var s = 0; s <= slices; s++)
        {
            var (dir, u) = Around(s, slices);
            p.Add(dir * 0.5f + new Vector3(0, 0.5f, 0));
            n.Add(dir);
            t.Add(new Vector2(u, 0));
            p.Add(dir * 0.5f - new Vector3(0, 0.5f, 0));
            n.Add(dir);
            t.Add(new Vector2(u, 1));
        }

        for (var s = 0; s < slices; s++)
        {
            var a = (ushort)(2 * s);
            var b = (ushort)(2 * s + 2);
            var c = (ushort)(2 * s + 1);
            var d = (ushort)(2 * s + 3);
            idx.AddRange([a, b, c, b, d, c]);
        }

        // The caps add rim vertices of their own, because the side's normals point outwards and
        // sharing them would blur the edge.
        Cap(p, n, t, idx, slices, 0.5f, true);
        Cap(p, n, t, idx, slices, -0.5f, false);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), t.ToArray(), idx.ToArray());
    }

    private static PrimitiveGeometry MakeCone(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var idx = new List<ushort>();
        // Radius 0.5 over height 1: the slanted normal leans up by half of its outward part.
        for (var s = 0; s < slices; s++)
        {
            var (d0, u0) = Around(s, slices);
            var (d1, u1) = Around(s + 1, slices);
            // The tip has no single normal, so each slice gets its own tip vertex facing the
            // middle of the slice; the base normals match those of the neighbouring slice and keep
            // the side smooth.
            var (dm, _) = Around(s + 0.5f, slices);
            var b = (ushort)p.Count;
            p.Add(new Vector3(0, 0.5f, 0));
            n.Add(Vector3.Normalize(dm + new Vector3(0, 0.5f, 0)));
            t.Add(new Vector2((u0 + u1) * 0.5f, 0));
            p.Add(d0 * 0.5f - new Vector3(0, 0.5f, 0));
            n.Add(Vector3.Normalize(d0 + new Vector3(0, 0.5f, 0)));
            t.Add(new Vector2(u0, 1));
            p.Add(d1 * 0.5f - new Vector3(0, 0.5f, 0));
            n.Add(Vector3.Normalize(d1 + new Vector3(0, 0.5f, 0)));
            t.Add(new Vector2(u1, 1));
            idx.AddRange([b, (ushort)(b + 2), (ushort)(b + 1)]);
        }

        Cap(p, n, t, idx, slices, -0.5f, false);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), t.ToArray(), idx.ToArray());
    }

    private static PrimitiveGeometry MakeDisc(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<Vector2>();
        var idx = new List<ushort>();
        // Both faces, so a decal seen from below or flipped by a mirrored parent still shows.
        Cap(p, n, t, idx, slices, 0f, true);
        Cap(p, n, t, idx, slices, 0f, false);
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), t.ToArray(), idx.ToArray());
    }

    /// <summary>
    /// Appends a triangle fan: a centre, then slices + 1 rim points, the last closing the circle.
    /// The vertex lists must hold equal counts on entry, since the indices start from p.Count.
    /// </summary>
    private static void Cap(List<Vector3> p, List<Vector3> n, List<Vector2> t, List<ushort> idx, int slices, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = (ushort)p.Count;
        p.Add(new Vector3(0, y, 0));
        n.Add(normal);
        t.Add(new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= slices; s++)
        {
            var (dir, _) = Around(s, slices);
            p.Add(dir * 0.5f + new Vector3(0, y, 0));
            n.Add(normal);
            t.Add(new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }

        for (var s = 0; s < slices; s++)
        {
            // Angles run from +X towards +Z, which is clockwise seen from above, so the upward
            // face takes its rim points in reverse.
            var a = (ushort)(centre + 1 + s);
            var b = (ushort)(centre + 2 + s);
            if (up)
                idx.AddRange([centre, b, a]);
            else
                idx.AddRange([centre, a, b]);
        }
    }

    /// <summary>
    /// s may be fractional, which the cone uses for mid-slice angles. With 24 slices, s = 6 is a
    /// quarter turn: direction +Z and u = 0.25.
    /// </summary>
    private static (Vector3 Dir, float U) Around(float s, int slices)
    {
        var theta = MathF.Tau * s / slices;
        return (new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta)), s / slices);
    }
}

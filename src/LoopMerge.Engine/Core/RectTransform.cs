using System.Numerics;

namespace LoopMerge.Engine.Core;

/// <summary>
/// The transform of a HUD element: a rectangle placed inside its parent rectangle by anchors
/// (fractions of the parent, from its lower-left corner), a pivot (fraction of itself), an anchored
/// position (pivot offset from the anchor point, canvas units) and a size delta.
/// </summary>
/// <remarks>
/// A rect's own space has its origin at its pivot. A rect without a rect parent is a root: its
/// parent space is the screen in pixels (origin lower-left), so its anchored position is where its
/// pivot sits on screen. A canvas on a root keeps that root covering the screen.
/// </remarks>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>Size minus the anchored span of the parent; equal to the size for point anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
            {
                RefreshOwnCanvas();
                return SizeDelta;
            }

            return SizeDelta + (AnchorMax - AnchorMin) * parent.Size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Sets the horizontal size, keeping the anchors (the width part of the size delta).</summary>
    public void SetWidth(float width)
    {
        var parentWidth = ParentRect?.Size.X ?? 0f;
        SizeDelta = new Vector2(width - (AnchorMax.X - AnchorMin.X) * parentWidth, SizeDelta.Y);
    }

    public void SetHeight(float height)
    {
        var parentHeight = ParentRect?.Size.Y ?? 0f;
        SizeDelta = new Vector2(SizeDelta.X, height - (AnchorMax.Y - AnchorMin.Y) * parentHeight);
    }

    /// <summary>Where the pivot sits in the parent's space (screen pixels for a root).</summary>
    public Vector2 PivotLocalPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
            {
                RefreshOwnCanvas();
                return AnchoredPosition;
            }

            var ps = parent.Size;
            var pMin = -parent.Pivot * ps;
            // Reference point between the anchors, weighted by the pivot.
            var aMin = pMin + AnchorMin * ps;
            var aMax = pMin + AnchorMax * ps;
            return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        }
    }

    /// <summary>Lower-left corner of the rectangle in its parent's local space (unscaled, unrotated).</summary>
    public Vector2 LocalRectMin => PivotLocalPosition - Pivot * Size;

    /// <summary>Lower-left corner in the rect's own space (relative to its pivot).</summary>
    public Vector2 RectMin => -Pivot * Size;

    /// <summary>Own space to parent space: local scale, then local rotation, then the pivot's place.</summary>
    public Matrix4x4 RectToParentMatrix
    {
        get
        {
            // The pivot first: at a root it brings the canvas up to date before scale is read.
            var pivot = PivotLocalPosition;
            return Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                   Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0f);
        }
    }

    /// <summary>Own space to screen pixels (origin lower-left), through every rect ancestor.</summary>
    public Matrix4x4 LocalToScreenMatrix
    {
        get
        {
            var m = RectToParentMatrix;
            for (var p = ParentRect; p != null; p = p.ParentRect)
                m *= p.RectToParentMatrix;
            return m;
        }
    }

    /// <summary>Product of the local scales of this rect and its rect ancestors (screen pixels per own unit).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            var s = Vector2.One;
            for (RectTransform? r = this; r != null; r = r.ParentRect)
            {
                if (r.ParentRect == null)
                    r.RefreshOwnCanvas();
                s *= new Vector2(r.LocalScale.X, r.LocalScale.Y);
            }

            return s;
        }
    }

    /// <summary>
    /// The four corners in screen pixels, origin lower-left: lower-left, upper-left, upper-right,
    /// lower-right.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> four)
    {
        if (four.Length < 4)
            throw new ArgumentException("Room for four corners is needed.", nameof(four));
        var min = RectMin;
        var max = min + Size;
        var m = LocalToScreenMatrix;
        four[0] = Vector2.Transform(min, m);
        four[1] = Vector2.Transform(new Vector2(min.X, max.Y), m);
        four[2] = Vector2.Transform(max, m);
        four[3] = Vector2.Transform(new Vector2(max.X, min.Y), m);
    }

    /// <summary>A point of the rect's own space (relative to its pivot) in screen pixels.</summary>
    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreenMatrix);

    /// <summary>The centre of the rectangle in screen pixels.</summary>
    public Vector2 ScreenCentre => LocalToScreenPoint(RectMin + Size * 0.5f);

    /// <summary>True when the screen point lies inside the rectangle or on its edge.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetScreenCorners(corners);
        return QuadContains(corners, screenPoint);
    }

    /// <summary>Whether a point lies in a convex quad (either winding), edges included; a flat quad holds nothing.</summary>
    public static bool QuadContains(ReadOnlySpan<Vector2> quad, Vector2 point)
    {
        var area = Cross(quad[1] - quad[0], quad[2] - quad[0]) + Cross(quad[2] - quad[0], quad[3] - quad[0]);
        if (MathF.Abs(area) < 1e-6f || !float.IsFinite(area))
            return false;
        var sign = MathF.Sign(area);
        for (var i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            if (Cross(b - a, point - a) * sign < 0f)
                return false;
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private void RefreshOwnCanvas() => GameObject.GetComponent<IOwnRectListener>()?.Refresh();
}

/// <summary>
/// A component that hears when the rect of its own object changes; the UI's canvas is one, and keeps
/// its root covering the screen.
/// </summary>
internal interface IOwnRectListener
{
    void Refresh();
}

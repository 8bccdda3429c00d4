using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>
/// The transform of a HUD element: a rectangle placed inside its parent rectangle by anchors
/// (fractions of the parent, from its lower-left corner), a pivot (fraction of itself), an anchored
/// position (pivot offset from the anchor point, canvas units) and a size delta.
/// </summary>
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
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return SizeDelta + (AnchorMax - AnchorMin) * parentSize;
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

    /// <summary>Lower-left corner of the rectangle in its parent's local space (unscaled, unrotated).</summary>
    public Vector2 LocalRectMin
    {
        get
        {
            var size = Size;
            var parent = ParentRect;
            var anchorRef = Vector2.Zero;
            if (parent != null)
            {
                var ps = parent.Size;
                var pMin = -parent.Pivot * ps;
                // Reference point between the anchors, weighted by the pivot.
                var aMin = pMin + AnchorMin * ps;
                var aMax = pMin + AnchorMax * ps;
                anchorRef = aMin + (aMax - aMin) * Pivot;
            }

            return anchorRef + AnchoredPosition - Pivot * size;
        }
    }
}

using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>A text in the world that faces the camera, optionally on a round badge.</summary>
public sealed class Label3D : Component
{
    public string Text { get; set; } = "";

    public ColorRgba Color { get; set; } = ColorRgba.Black;

    /// <summary>Height of the text in world units.</summary>
    public float Height { get; set; } = 1f;

    public Vector3 Offset { get; set; }

    public bool HasBadge { get; set; } = true;

    public ColorRgba BadgeColor { get; set; } = ColorRgba.White;
}

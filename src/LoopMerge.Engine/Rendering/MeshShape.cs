using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>A lit primitive drawn at its object's transform, scaled by <see cref="Size"/> and moved by <see cref="Offset"/>.</summary>
public sealed class MeshShape : Component
{
    public PrimitiveKind Kind { get; set; } = PrimitiveKind.Box;

    public ColorRgba Color { get; set; } = ColorRgba.White;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Static scenery can be merged into one mesh by the renderer.</summary>
    public bool IsStatic { get; set; }
}

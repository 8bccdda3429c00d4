using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;

namespace LoopMerge.Engine.Rendering;

/// <summary>A flat ribbon along a closed path, with a thin darker edge; lanes and belts use it.</summary>
public sealed class PathRibbon : Component
{
    public PathObject? Path { get; set; }

    public float Width { get; set; } = 3f;

    public ColorRgba Color { get; set; } = ColorRgba.FromHex(0xF4EBD0);

    public ColorRgba EdgeColor { get; set; } = ColorRgba.FromHex(0xC9B98F);

    /// <summary>Height above the path's points.</summary>
    public float Lift { get; set; } = 0.02f;

    /// <summary>Draws scrolling stripes across the ribbon, offset by the object's <see cref="MaterialInstance"/>.</summary>
    public bool Striped { get; set; }

    public ColorRgba StripeColor { get; set; } = ColorRgba.FromHex(0x555555);
}

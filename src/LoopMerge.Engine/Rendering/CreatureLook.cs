using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>
/// How a two-legged creature is drawn: a rounded body on stubby legs with big eyes and a mouth,
/// animated from the <see cref="Animator"/> on the same object (walk, run, "Eat").
/// </summary>
public sealed class CreatureLook : Component
{
    public ColorRgba BodyColor { get; set; } = ColorRgba.White;

    /// <summary>Body height in world units.</summary>
    public float BodySize { get; set; } = 2f;

    /// <summary>Shimmering colour cycle for the highest levels.</summary>
    public bool Shimmer { get; set; }
}

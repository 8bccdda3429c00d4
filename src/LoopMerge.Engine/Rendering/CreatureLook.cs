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

    /// <summary>0 none, 1 a crown, 2 horns.</summary>
    public int Headwear { get; set; }

    /// <summary>Squash and stretch of the whole creature about its feet, on top of its transform.</summary>
    public System.Numerics.Vector3 Stretch { get; set; } = System.Numerics.Vector3.One;

    /// <summary>0 its own colours, 1 all white: a flash.</summary>
    public float Flash { get; set; }
}

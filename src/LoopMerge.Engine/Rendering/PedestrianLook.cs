using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>
/// A small pedestrian in the creatures' style: a rounded body in clothing colour, a round head with big
/// eyes, stubby legs and arms. <see cref="Kind"/> dresses it; the walk and the eaten moment are driven
/// from the game through <see cref="WalkPhase"/> and <see cref="EatenSeconds"/>.
/// </summary>
public sealed class PedestrianLook : Component
{
    public ColorRgba ClothesColor { get; set; } = ColorRgba.FromHex(0x3B82F6);

    public ColorRgba SkinColor { get; set; } = ColorRgba.FromHex(0xF2C9A0);

    public float Height { get; set; } = 2.3f;

    public PedestrianKind Kind { get; set; } = PedestrianKind.Walker;

    /// <summary>The walk cycle's angle in radians: legs and arms swing with its sine.</summary>
    public float WalkPhase { get; set; }

    /// <summary>Seconds since a creature caught it, or below 0 while it walks free.</summary>
    public float EatenSeconds { get; set; } = -1f;

    // A pedestrian born again walks in from the start of its cycle, not caught.
    protected internal override void OnReborn()
    {
        WalkPhase = 0f;
        EatenSeconds = -1f;
    }
}

using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>A small pedestrian: capsule body in clothing colour and a round head.</summary>
public sealed class CharacterLook : Component
{
    public ColorRgba ClothesColor { get; set; } = ColorRgba.FromHex(0x3B82F6);

    public ColorRgba SkinColor { get; set; } = ColorRgba.FromHex(0xF2C9A0);

    public float Height { get; set; } = 2.3f;

    public PedestrianKind Kind { get; set; } = PedestrianKind.Walker;
}

using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>
/// The sky behind the world: a vertical gradient the renderer draws first, and the light it gives. A
/// scene that sets no light keeps the renderer's daytime one.
/// </summary>
public sealed class SkyLook : Component
{
    public ColorRgba Top { get; set; } = ColorRgba.FromHex(0x8FD3FF);
    public ColorRgba Bottom { get; set; } = ColorRgba.FromHex(0xF4FBFF);

    /// <summary>The sun's colour and strength (1 is full), or null for the daytime sun.</summary>
    public ColorRgba? Sun { get; set; }

    /// <summary>The light from the sky on surfaces facing up, or null for the daytime sky's.</summary>
    public ColorRgba? SkyLight { get; set; }

    /// <summary>The light bounced up from the ground, or null for the daytime ground's.</summary>
    public ColorRgba? GroundLight { get; set; }
}

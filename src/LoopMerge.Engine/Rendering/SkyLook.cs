using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>The sky behind the world: a vertical gradient the renderer draws first.</summary>
public sealed class SkyLook : Component
{
    public ColorRgba Top { get; set; } = ColorRgba.FromHex(0x8FD3FF);
    public ColorRgba Bottom { get; set; } = ColorRgba.FromHex(0xF4FBFF);
}

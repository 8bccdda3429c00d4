using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Rendering;

/// <summary>What a 2D pass needs to draw one frame.</summary>
public readonly record struct FrameContext(GameRuntime Runtime, ScreenMapping Screen, FontAtlas Fonts)
{
    /// <summary>Whether the pass may draw still parts from its caches (off: everything drawn in full).</summary>
    public bool UseCaches { get; init; }
}

using LoopMerge.Engine.Core;

namespace LoopMerge.Desktop.Rendering;

/// <summary>What a 2D pass needs to draw one frame.</summary>
public readonly record struct FrameContext(GameRuntime Runtime, ScreenMapping Screen, FontAtlas Fonts);

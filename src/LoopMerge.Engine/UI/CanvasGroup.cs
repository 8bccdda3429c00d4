using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.UI;

/// <summary>One opacity for an element and all its children.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}

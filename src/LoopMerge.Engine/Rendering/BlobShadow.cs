using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>A soft round shadow on the ground under its object.</summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 1f;

    public float Opacity { get; set; } = 0.3f;
}

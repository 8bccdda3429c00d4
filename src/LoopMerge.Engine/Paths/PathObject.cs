using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Paths;

/// <summary>A scene object that holds a closed path in world space.</summary>
public sealed class PathObject : Component
{
    public VertexPath? Path { get; set; }

    public float Length => Path?.Length ?? 0f;
}

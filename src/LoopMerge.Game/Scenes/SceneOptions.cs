using LoopMerge.Game.Base;

namespace LoopMerge.Game.Scenes;

/// <summary>Choices the host makes for every level scene.</summary>
public sealed class SceneOptions
{
    /// <summary>Shows developer aids such as the +1000 money button.</summary>
    public bool DeveloperAids { get; set; }

    public Balance Balance { get; set; } = new();
}

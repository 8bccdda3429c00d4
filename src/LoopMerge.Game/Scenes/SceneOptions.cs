using LoopMerge.Game.Base;
using LoopMerge.Game.Control;

namespace LoopMerge.Game.Scenes;

/// <summary>Choices the host makes for every level scene.</summary>
public sealed class SceneOptions
{
    /// <summary>Shows developer aids such as the +1000 money button.</summary>
    public bool DeveloperAids { get; set; }

    public Balance Balance { get; set; } = new();

    /// <summary>The cards the scenes play, left to right.</summary>
    public IReadOnlyList<Card> Cards { get; set; } = CardTable.Standard;
}

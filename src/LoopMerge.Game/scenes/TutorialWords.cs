using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Scenes;

/// <summary>The guide's line of text and the mark over the MERGE card, which the tutorial director drives.</summary>
public sealed class TutorialWords : Component
{
    public TextLabel? Line;
    public GameObject? MergeMark;
}

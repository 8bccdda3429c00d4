using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Hud;

/// <summary>The lose screen: retry plays the same level again.</summary>
public sealed class GameOverUI : Component
{
    public void OnRetryButton() => Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex);
}

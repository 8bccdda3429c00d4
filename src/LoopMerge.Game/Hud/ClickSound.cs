using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>Plays the HUD click sound whenever the button on its object is clicked.</summary>
public sealed class ClickSound : Component
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.AddListener(() => MainCanvas.GetInstance(Runtime).PlayClickSFX());
}

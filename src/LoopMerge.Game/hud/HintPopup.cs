using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>
/// A short line that pops up and shrinks away, for a tap that could not do what the player meant
/// ("UNLOCK TRACK 2 FIRST"), or a moment worth marking ("TRACK 2 UNLOCKED!").
/// </summary>
public sealed class HintPopup : Component
{
    public TextLabel? Text;
    public float HoldTime = 0.9f;

    // Only the latest showing shrinks and hides the popup; an earlier one's steps stop short.
    private int _showing;

    public string CurrentText => Text?.Text ?? "";

    public void Show(string text)
    {
        if (Text != null)
            Text.Text = text;
        var showing = ++_showing;
        GameObject.SetActive(true);
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenLocalScale(new Vector3(1.05f, 1.05f, 1f), 0.3f, Ease.OutBack).OnComplete(() =>
        {
            if (showing != _showing)
                return;
            Transform.TweenLocalScale(Vector3.Zero, 0.3f, Ease.InCubic).SetDelay(HoldTime).OnComplete(() =>
            {
                if (showing == _showing)
                    GameObject.SetActive(false);
            });
        });
    }
}

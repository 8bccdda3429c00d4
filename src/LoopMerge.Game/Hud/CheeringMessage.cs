using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>A random cheering word that pops up after half a second and shrinks away: 2 s in all.</summary>
public sealed class CheeringMessage : Component
{
    public TextLabel? MessageTextComp;
    public readonly List<string> MessagesList = new();
    private RectTransform? RectTransformComp;

    protected override void Start() => RectTransformComp = GameObject.RectTransform;

    public void ShowMessageText()
    {
        // A showing that comes before the first frame still has its own rect to scale.
        var rect = RectTransformComp ??= GameObject.RectTransform;
        if (rect == null)
            return;
        rect.LocalScale = Vector3.Zero;
        var index = Runtime.Random.Range(0, MessagesList.Count);
        if (MessageTextComp != null && MessagesList.Count > 0)
            MessageTextComp.Text = MessagesList[index].ToUpper(CultureInfo.InvariantCulture);
        var endScale = new Vector3(1.1f, 1.1f, 1f);
        rect.TweenLocalScale(endScale, 0.75f, Ease.OutBack).SetDelay(0.5f).OnComplete(() =>
        {
            endScale = Vector3.Zero;
            rect.TweenLocalScale(endScale, 0.75f, Ease.InCubic).OnComplete(() => GameObject.SetActive(false));
        });
    }
}

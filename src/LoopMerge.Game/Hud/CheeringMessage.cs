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
            MessageTextComp.Text = Shouted(MessagesList[index]);
        rect.TweenLocalScale(new Vector3(1.1f, 1.1f, 1f), 0.75f, Ease.OutBack).SetDelay(0.5f).OnComplete(ShrinkAway, this);
    }

    // A cheer comes with many merges: its steps are made once and the shouted words kept.
    private static readonly Action<object> Hide = static message => ((CheeringMessage)message).GameObject.SetActive(false);

    private static readonly Action<object> ShrinkAway = static message =>
        ((CheeringMessage)message).RectTransformComp!.TweenLocalScale(Vector3.Zero, 0.75f, Ease.InCubic).OnComplete(Hide, message);

    private readonly Dictionary<string, string> _shouted = new();

    private string Shouted(string word)
    {
        if (!_shouted.TryGetValue(word, out var upper))
            _shouted.Add(word, upper = word.ToUpper(CultureInfo.InvariantCulture));
        return upper;
    }
}

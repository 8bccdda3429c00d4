using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Hud;

/// <summary>
/// On a floating income text or a money piece: what the steps of its flight need. The steps are
/// made once and get this as their state, so a flight started on every income allocates nothing.
/// </summary>
public sealed class HudFlight : Component
{
    public MainCanvas? Canvas;
    public ObjectPool? Pool;
    public TextLabel? Label;

    public RectTransform Rect => GameObject.RectTransform!;

    private static readonly Action<object> Land = static s =>
    {
        var f = (HudFlight)s;
        f.Pool!.Return(f.GameObject);
    };

    private static readonly Action<object> Shrink = static s =>
    {
        var f = (HudFlight)s;
        f.Rect.TweenLocalScale(Vector3.Zero, 0.05f, Ease.OutCubic).OnComplete(Land, f);
    };

    private static readonly Action<object> ShrinkAfterPause = static s =>
    {
        var f = (HudFlight)s;
        f.Rect.TweenLocalScale(Vector3.Zero, 0.05f, Ease.OutCubic).SetDelay(0.05f).OnComplete(Land, f);
    };

    /// <summary>An income text over a train rises 80 units, then shrinks away.</summary>
    internal static readonly Action<object> RiseOverTrain = static s =>
    {
        var f = (HudFlight)s;
        var p = f.Rect.AnchoredPosition;
        f.Rect.TweenAnchoredPosition(new Vector2(p.X, p.Y + 80f), 0.4f, Ease.OutCubic).OnComplete(ShrinkAfterPause, f);
    };

    /// <summary>An income text at its own place rises on to 130, then shrinks away.</summary>
    internal static readonly Action<object> RiseFromPanel = static s =>
    {
        var f = (HudFlight)s;
        f.Rect.TweenAnchoredPosition(new Vector2(0f, 130f), 0.4f, Ease.OutCubic).OnComplete(Shrink, f);
    };

    /// <summary>A money piece flies from its ring into the money panel.</summary>
    internal static readonly Action<object> FlyToPanel = static s =>
    {
        var f = (HudFlight)s;
        f.Rect.TweenAnchoredPosition(f.Canvas!.MoneyPanelTarget, 0.56f, Ease.InCubic).OnComplete(Land, f);
    };
}

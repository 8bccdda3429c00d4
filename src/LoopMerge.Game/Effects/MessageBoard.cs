using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Effects;

/// <summary>
/// One message on screen at a time: the cheering word and the "Perfect" banner share one slot, and
/// the newer one replaces the older at once. A cheer that comes while another is on screen swaps its
/// word with a bump instead of shrinking to nothing and waiting again (quick merges would blink), and
/// no message stays over the win screen.
/// </summary>
public sealed class MessageBoard : Component
{
    public const float SwapBumpTime = 0.12f;
    public const float SwapHoldTime = 0.6f;
    public const float SwapShrinkTime = 0.75f;


    private MainCanvas? _canvas;
    private HudLayout? _layout;

    protected override void Start()
    {
        _canvas = MainCanvas.GetInstance(Runtime);
        _layout = _canvas.GetComponent<HudLayout>();
    }

    /// <summary>Puts a message in its slot; the layout gives the tutorial's words a row of their own beside it.</summary>
    private void Place(Engine.Core.RectTransform? rect)
    {
        if (rect == null || _layout == null)
            return;
        var slot = _layout.MessageSlot;
        // Beside the track, as wide and unwrapped square windows show them.
        var beside = _layout.Shape == HudShape.Wide || (_layout.Shape == HudShape.Square && !_layout.CardsWrapped);
        // The cheer's word is narrower than its box: beside the track it keeps to the track's side.
        if (rect.GameObject.GetComponent<TextLabel>() is { } word)
            word.Alignment = beside ? TextAlignment.Right : TextAlignment.Center;
        rect.AnchoredPosition = slot;
    }

    public void Cheer()
    {
        var canvas = _canvas ??= MainCanvas.GetInstance(Runtime);
        // A trophy has the slot: praise for a merge can wait for the next one.
        if (canvas.TrophyToast is { IsShowing: true })
            return;
        var cheer = canvas.CheeringMessagePanel;
        var rect = cheer?.GameObject.RectTransform;
        if (cheer == null || rect == null)
            return;
        HidePerfect(canvas);
        Place(rect);
        var onScreen = cheer.GameObject.ActiveSelf && rect.LocalScale.X > 0.05f;
        // The older showing's steps would switch the newer one off halfway: they go.
        Runtime.Tweens.KillTarget(rect);
        canvas.ShowCheeringMessage();
        if (!onScreen)
            return;
        Runtime.Tweens.KillTarget(rect);
        rect.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        rect.TweenLocalScale(new Vector3(1.1f, 1.1f, 1f), SwapBumpTime, Ease.OutCubic).OnComplete(HoldThenShrink, cheer);
    }

    // Quick merges swap words often: the steps are made once and get the message as their state.
    private static readonly Action<object> Hide = static cheer => ((CheeringMessage)cheer).GameObject.SetActive(false);

    private static readonly Action<object> HoldThenShrink = static cheer =>
        ((CheeringMessage)cheer).GameObject.RectTransform!.TweenLocalScale(Vector3.Zero, SwapShrinkTime, Ease.InCubic)
            .SetDelay(SwapHoldTime).OnComplete(Hide, cheer);

    public void Perfect()
    {
        var canvas = _canvas ??= MainCanvas.GetInstance(Runtime);
        if (canvas.TrophyToast is { IsShowing: true })
            return;
        HideCheer(canvas);
        canvas.ClearMessageSlot(canvas.PerfectUI?.GameObject.RectTransform);
        Place(canvas.PerfectUI?.GameObject.RectTransform);
        canvas.ShowPerfectUI();
    }

    protected override void Update()
    {
        var canvas = _canvas;
        if (canvas?.GameWinUI == null || !canvas.GameWinUI.ActiveSelf)
            return;
        HideCheer(canvas);
        HidePerfect(canvas);
    }

    private void HideCheer(MainCanvas canvas)
    {
        var cheer = canvas.CheeringMessagePanel;
        if (cheer == null || !cheer.GameObject.ActiveSelf)
            return;
        if (cheer.GameObject.RectTransform is { } rect)
            Runtime.Tweens.KillTarget(rect);
        cheer.GameObject.SetActive(false);
    }

    private static void HidePerfect(MainCanvas canvas)
    {
        if (canvas.PerfectUI != null && canvas.PerfectUI.GameObject.ActiveSelf)
            canvas.PerfectUI.HidePerfect();
    }
}

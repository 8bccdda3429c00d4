/*
 * Keeps a button's look in step with its state: SetInteractible sets the Button's flag and the
 * grey factor together, and a click runs a two-step scale tween. Awake fetches the image, Start
 * the rect and the click listener, so presses animate only after Start.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;

using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>A button that shrinks and springs back when clicked, and greys itself when not interactable.</summary>
public sealed class PurchaseButton : Component
{
    public TextLabel? PriceText;
    public RectTransform? ButtonRectComp;
    public Image? BtnImage;

    protected override void Awake() => BtnImage = GetComponent<Image>();

    protected override void Start()
    {
        ButtonRectComp = GameObject.RectTransform;
        GetButtonsComp()?.OnClick.AddListener(PlayPress);
    }

    public Button? GetButtonsComp() => GetComponent<Button>();

    public void SetInteractible(bool value)
    {
        var button = GetButtonsComp();
        if (button != null)
            button.Interactable = value;
        // The factor runs opposite to the flag: 1 when disabled, 0 when enabled.
        BtnImage?.Material.SetFloat(CardButton.GreyFactor, value ? 0f : 1f);
    }

    private void PlayPress()
    {
        var rect = ButtonRectComp;
        if (rect == null)
            return;
        rect.TweenLocalScale(new Vector3(LookPreferences.For(Runtime).Pop(0.8f)), 0.1f, Ease.OutBounce).OnComplete(PressBack, rect);
    }

    /// <summary>
    /// Receives the rect as its argument, so one static delegate serves every button without a
    /// closure per click.
    /// </summary>
    private static readonly Action<object> PressBack = static rect => ((RectTransform)rect).TweenLocalScale(Vector3.One, 0.1f, Ease.OutBounce);
}

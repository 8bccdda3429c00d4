using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;

using LoopMerge.Game.World;

namespace LoopMerge.Game.Hud;

/// <summary>
/// Shows one card and its ladder: "LVL n", its price, and whether it can be bought now. A button that
/// cannot be bought is switched off as a component (no clicks) and greyed through "_Factor".
/// </summary>
/// <remarks>
/// The scene may make a card say more: a free card (merge, speed) needs its price on hand but
/// charges nothing, so it reads "HOLD 15.0" (the words of the locked track: held, not spent) under
/// its FREE ribbon rather than a price; a card whose ladder is closed says
/// why (<see cref="BlockedText"/>: FULL, NO PAIR, MAX) in <see cref="ReasonText"/> and keeps its level
/// and price, the price smaller and dimmed (at MAX it shows none: nothing is left to buy); and a price
/// above the money is drawn in <see cref="TooDearColor"/>.
/// </remarks>
public sealed class CardButton : Component
{
    public const string GreyFactor = "_Factor";

    public TextLabel? LevelText;
    public TextLabel? PriceText;
    public UiMaterial? BtnMaterial;
    public Button? ButtonComp;
    public Ladder? Ladder;
    public bool IsFree;
    public string BlockedText = "";

    /// <summary>What a tap on the closed card says: how to open it again.</summary>
    public string BlockedHint = "";
    public ColorRgba PriceColor = ColorRgba.White;
    public ColorRgba? TooDearColor;

    /// <summary>Says why a closed card is closed; hidden while the card is open.</summary>
    public TextLabel? ReasonText;

    /// <summary>The plate behind <see cref="ReasonText"/>, shown and hidden with it.</summary>
    public GameObject? ReasonPlate;

    /// <summary>The price's size on an open card; a closed card draws it at <see cref="ClosedPriceShare"/> of it.</summary>
    public float PriceFontSize = 42f;

    public const float ClosedPriceShare = 0.75f;
    /// <summary>How bright a closed card's price is drawn: dimmed, but opaque, so it blends like every other text.</summary>
    public const float ClosedPriceBrightness = 0.7f;

    public const string FreePrefix = "HOLD ";
    public const string TopText = "MAX";

    /// <summary>
    /// The ladder has a top (its MaxLevel is set) and has reached it: a further level would change
    /// nothing, so the card offers none and shows no price.
    /// </summary>
    public bool IsAtTop => Ladder is { MaxLevel: >= 0 } ladder && ladder.Level >= ladder.MaxLevel;

    /// <summary>No money opens the card: its ladder is at the top, or closed for a reason the card names.</summary>
    public bool IsClosed => IsAtTop || (Ladder is { IsUpgradable: false } && BlockedText.Length > 0);

    /// <summary>The card says MAX: its ladder is at the top, or it is closed for good on this track (every lane open).</summary>
    public bool IsMaxed => IsAtTop || (IsClosed && BlockedText == TopText);

    private readonly Action _updateButton;

    public CardButton()
    {
        _updateButton = UpdateButton;
    }

    protected override void Awake() => ButtonComp = GetComponent<Button>();

    protected override void Start() => ButtonComp?.OnClick.AddListener(_updateButton);

    public void SetLadder(Ladder value)
    {
        Ladder = value;
        value.OnChangedCallback.AddListener(_updateButton);
        UpdateButton();
    }

    public Ladder? GetLadder() => Ladder;

    public Button? GetButtonComp() => ButtonComp;

    public void UpdateButton()
    {
        var ladder = Ladder!;
        // Refreshed on every change of the money: the texts are put together in place, so an
        // unchanged level or price costs nothing.
        Span<char> text = stackalloc char[128];
        if (LevelText != null)
        {
            "LVL ".AsSpan().CopyTo(text);
            ladder.Level.TryFormat(text[4..], out var digits, default, CultureInfo.InvariantCulture);
            LevelText.SetText(text[..(4 + digits)]);
        }

        if (PriceText != null && IsMaxed)
        {
            // Nothing more to buy here: a price under MAX would read as one.
            PriceText.SetText(ReadOnlySpan<char>.Empty);
        }
        else if (PriceText != null)
        {
            // A narrow card says the amount alone: its FREE ribbon already says it is held, not spent.
            var prefix = IsFree && WholeFreeTextFits(ladder.Price) ? FreePrefix : "";
            prefix.AsSpan().CopyTo(text);
            var n = prefix.Length + MoneyFormat.WritePrice(text[prefix.Length..], ladder.Price);
            PriceText.SetText(text[..n]);
        }

        if (ReasonText != null)
        {
            var closed = IsClosed;
            if (closed)
                ReasonText.Text = IsAtTop ? TopText : BlockedText;
            (ReasonPlate ?? ReasonText.GameObject).SetActive(closed);
        }

        UpdateState();
    }

    /// <summary>The least height a card's price is drawn at, in pixels.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>A bold character's width over the font's size: a little over the widest digits'.</summary>
    public const float CharWidthShare = 0.6f;

    private Vector2 _screen;

    // A window drawn bigger or smaller may give the free text its room back, or take it.
    protected override void Update()
    {
        if (Runtime.Input.ScreenSize == _screen || Ladder == null)
            return;
        _screen = Runtime.Input.ScreenSize;
        UpdateButton();
    }

    /// <summary>Whether "HOLD" and the amount fit the price's box at the least readable size.</summary>
    private bool WholeFreeTextFits(float price)
    {
        var rect = PriceText!.Rect;
        var box = rect.SizeDelta.X * rect.ScreenScale.X;
        if (box <= 0f)
            return true;
        Span<char> amount = stackalloc char[64];
        var chars = FreePrefix.Length + MoneyFormat.WritePrice(amount, price);
        return chars * CharWidthShare * MinTextPixels <= box;
    }

    public void UpdateState()
    {
        var ladder = Ladder!;
        var money = GameController.GetInstance(Runtime).Money;
        var buyable = ladder.Price <= money && ladder.IsUpgradable && !IsAtTop;
        if (ButtonComp != null)
            ButtonComp.Enabled = buyable;
        BtnMaterial?.SetFloat(GreyFactor, ButtonComp is { Enabled: true } ? 0f : 1f);
        if (PriceText != null)
        {
            var closed = IsClosed;
            PriceText.FontSize = closed ? PriceFontSize * ClosedPriceShare : PriceFontSize;
            if (closed)
                PriceText.Color = PriceColor.Scaled(ClosedPriceBrightness);
            else
                PriceText.Color = IsTooDear && TooDearColor is { } dear ? dear : PriceColor;
        }
    }

    /// <summary>The ladder is open but its price is above the money: the one grey state money cures.</summary>
    public bool IsTooDear =>
        Ladder is { IsUpgradable: true } ladder && !IsAtTop && ladder.Price > GameController.GetInstance(Runtime).Money;

    public void BumpAnim() => Transform.TweenLocalScale(new Vector3(LookPreferences.For(Runtime).Pop(1.12f)), 0.1f, Ease.OutCubic).OnComplete(BumpBack, Transform);

    private static readonly Action<object> BumpBack = static t => ((Transform)t).TweenLocalScale(Vector3.One, 0.1f, Ease.InCubic);
}

using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Shows the not-enough-money popup when the player taps an upgrade that is open to them but that
/// they cannot afford yet, and for a closed card (FULL, NO PAIR, MAX) a hint of how to open it.
/// Such a button is switched off and takes no clicks, so the tap is read here.
/// The card is judged at the press: a purchase is clicked before the finger-up, and the card it
/// leaves too dear must not then complain about the purchase that worked.
/// </summary>
public sealed class NotEnoughMoneyHint : Component
{
    private readonly Action<Vector2> _onFingerDown;
    private readonly Action<Vector2> _onFingerUp;
    private CardButton? _greyAtPress;
    private bool _tooDearAtPress;

    public NotEnoughMoneyHint()
    {
        _onFingerDown = OnFingerDown;
        _onFingerUp = OnFingerUp;
    }

    protected override void OnEnable()
    {
        Runtime.Input.FingerDown += _onFingerDown;
        Runtime.Input.FingerUp += _onFingerUp;
    }

    protected override void OnDisable()
    {
        Runtime.Input.FingerDown -= _onFingerDown;
        Runtime.Input.FingerUp -= _onFingerUp;
        _greyAtPress = null;
    }

    private void OnFingerDown(Vector2 position)
    {
        _greyAtPress = null;
        if (GameStates.GetInstance(Runtime).Current != GameState.Playing)
            return;
        var canvas = MainCanvas.GetInstance(Runtime);
        // Only a card the finger really lands on: not one under the new-creature card or a popup.
        var top = UiEventSystem.For(Runtime).TopmostTarget(position);
        if (top == null)
            return;
        for (var i = 0; i < canvas.CardCount && _greyAtPress == null; i++)
            _greyAtPress = GreyCardUnder(canvas.CardButtonAt(i), top);
        _tooDearAtPress = _greyAtPress is { IsTooDear: true };
    }

    private void OnFingerUp(Vector2 position)
    {
        var card = _greyAtPress;
        _greyAtPress = null;
        if (card == null || !card.IsAlive || !card.GameObject.ActiveInHierarchy)
            return;
        if (GameStates.GetInstance(Runtime).Current != GameState.Playing)
            return;
        if (!card.GameObject.RectTransform!.ContainsScreenPoint(position))
            return;
        var canvas = MainCanvas.GetInstance(Runtime);
        if (_tooDearAtPress)
            canvas.ShowNotEnoughMoney();
        else if (card == canvas.MergeButton && PairElsewhere() is { } other)
            canvas.ShowHint(other == 1 ? PairOnTrack1 : PairOnTrack2);
        else if (card.BlockedHint.Length > 0)
            canvas.ShowHint(card.BlockedHint);
    }

    public const string PairOnTrack1 = "NO PAIR HERE: TRACK 1 HAS ONE";
    public const string PairOnTrack2 = "NO PAIR HERE: TRACK 2 HAS ONE";

    /// <summary>The other track's number when it holds an equal pair: MERGE pairs on the selected track only.</summary>
    private int? PairElsewhere()
    {
        var controller = Control.GameController.GetInstance(Runtime);
        var selected = controller.GetSelectedTrack();
        var other = selected == controller.Track_1 ? controller.Track_2 : controller.Track_1;
        if (other == null || !other.IsUnlocked || other.Pairs.Count == 0)
            return null;
        return other == controller.Track_1 ? 1 : 2;
    }

    /// <summary>The card when it is grey (takes no clicks) and <paramref name="top"/> is the card or a part of it.</summary>
    private static CardButton? GreyCardUnder(CardButton? button, GameObject top)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || button.Ladder == null ||
            button.ButtonComp is not { Enabled: false })
            return null;
        for (var t = top.Transform; t != null; t = t.Parent)
        {
            if (t == button.Transform)
                return button;
        }

        return null;
    }
}

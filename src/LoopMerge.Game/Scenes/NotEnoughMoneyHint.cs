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
        if (_tooDearAtPress && card.IsFree)
            canvas.ShowHint(FreeHint(card.Ladder!.Price));
        else if (_tooDearAtPress)
            canvas.ShowNotEnoughMoney();
        else if (card == canvas.MergeButton && PairElsewhere() is { } other)
            canvas.ShowHint(other == 1 ? PairOnTrack1 : PairOnTrack2);
        else if ((card == canvas.MergeButton || card == canvas.AddButton) && StuckHint() is { } stuck)
            canvas.ShowHint(stuck);
        else if (card == canvas.AddButton && Control.GameController.GetInstance(Runtime).GetSelectedTrack() is { } track && !track.CanOpenLane())
            canvas.ShowHint(MergeToMakeRoom);
        else if (card.BlockedHint.Length > 0)
            canvas.ShowHint(card.BlockedHint);
    }

    /// <summary>A free card needs its price on hand: "not enough money" would read as a price to pay.</summary>
    public static string FreeHint(float price) => "FREE: " + CardButton.FreePrefix + MoneyFormat.Price(price) + ", NONE IS SPENT";

    public const string PairOnTrack1 = "NO PAIR HERE: TRACK 1 HAS ONE";
    public const string PairOnTrack2 = "NO PAIR HERE: TRACK 2 HAS ONE";
    public const string SaveForLanes = "FULL, NO PAIR: SAVE FOR LANES";
    public const string BuyLanes = "FULL, NO PAIR: BUY LANES";
    public const string OpenTrack2 = "FULL, NO PAIR: OPEN TRACK 2";
    public const string OpenTrack1 = "FULL, NO PAIR: OPEN TRACK 1";
    public const string AddOnTrack1 = "FULL, NO PAIR: ADD ON TRACK 1";
    public const string AddOnTrack2 = "FULL, NO PAIR: ADD ON TRACK 2";
    public const string NoRoomAnywhere = "ALL LANES FULL, NO PAIR";

    /// <summary>ADD is full with every lane open: only a merge makes room.</summary>
    public const string MergeToMakeRoom = "LANES FULL: MERGE A PAIR";

    /// <summary>
    /// What to do when the selected track can neither take a creature nor merge one, or null when it can
    /// do either: neither "buy two equal creatures" nor "merge" could be followed then. A pair on the
    /// other track is named before this is asked.
    /// </summary>
    private string? StuckHint()
    {
        var controller = Control.GameController.GetInstance(Runtime);
        var selected = controller.GetSelectedTrack();
        if (selected == null || selected.IsAbleToAdd() || selected.IsAbleToMerge())
            return null;
        if (PairElsewhere() is { } pair)
            return pair == 1 ? PairOnTrack1 : PairOnTrack2;
        if (selected.CanOpenLane() && controller.LanesLadder is { } lanes)
            return lanes.Price <= controller.Money ? BuyLanes : SaveForLanes;
        var other = selected == controller.Track_1 ? controller.Track_2 : controller.Track_1;
        if (other == null)
            return NoRoomAnywhere;
        var first = other == controller.Track_1;
        if (!other.IsUnlocked)
            return first ? OpenTrack1 : OpenTrack2;
        return other.IsAbleToAdd() || other.CanOpenLane() ? (first ? AddOnTrack1 : AddOnTrack2) : NoRoomAnywhere;
    }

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

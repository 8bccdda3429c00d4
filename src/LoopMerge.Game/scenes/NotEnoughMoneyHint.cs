using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Core;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Shows the not-enough-money popup when the player taps an upgrade that is open to them but that
/// they cannot afford yet. Such a button is switched off and takes no clicks, so the tap is read here.
/// The card is judged at the press: a purchase is clicked before the finger-up, and the card it
/// leaves too dear must not then complain about the purchase that worked.
/// </summary>
public sealed class NotEnoughMoneyHint : Component
{
    private readonly Action<Vector2> _onFingerDown;
    private readonly Action<Vector2> _onFingerUp;
    private UpgradeButton? _tooDearAtPress;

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
        _tooDearAtPress = null;
    }

    private void OnFingerDown(Vector2 position)
    {
        _tooDearAtPress = null;
        if (GameStates.GetInstance(Runtime).CurrentGameStates != EGameStates.GAMEPlAY)
            return;
        var canvas = MainCanvas.GetInstance(Runtime);
        var money = GameController.GetInstance(Runtime).MoneyTotalIncome;
        _tooDearAtPress = TooDearHit(canvas.AddTrainButton, position, money) ??
                          TooDearHit(canvas.MergeButton, position, money) ??
                          TooDearHit(canvas.SpeedButton, position, money) ??
                          TooDearHit(canvas.IncomeButton, position, money) ??
                          TooDearHit(canvas.SizeButton, position, money);
    }

    private void OnFingerUp(Vector2 position)
    {
        var card = _tooDearAtPress;
        _tooDearAtPress = null;
        if (card == null || !card.IsAlive || !card.GameObject.ActiveInHierarchy)
            return;
        if (GameStates.GetInstance(Runtime).CurrentGameStates != EGameStates.GAMEPlAY)
            return;
        if (card.GameObject.RectTransform!.ContainsScreenPoint(position))
            MainCanvas.GetInstance(Runtime).ShowNotEnoughtMoney();
    }

    private static UpgradeButton? TooDearHit(UpgradeButton? button, Vector2 position, float money) =>
        IsUnaffordableHit(button, position, money) ? button : null;

    private static bool IsUnaffordableHit(UpgradeButton? button, Vector2 position, float money)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || button.IncrementSystem == null)
            return false;
        var ladder = button.IncrementSystem;
        return ladder.bIsUpgradable && ladder.Price > money && button.ButtonComp is { Enabled: false } &&
               button.GameObject.RectTransform!.ContainsScreenPoint(position);
    }
}

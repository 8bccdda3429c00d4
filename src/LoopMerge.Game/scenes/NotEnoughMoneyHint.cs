using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Core;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Shows the not-enough-money popup when the player taps an upgrade that is open to them but that
/// they cannot afford yet. Such a button is switched off and takes no clicks, so the tap is read here.
/// </summary>
public sealed class NotEnoughMoneyHint : Component
{
    private readonly Action<Vector2> _onFingerUp;

    public NotEnoughMoneyHint()
    {
        _onFingerUp = OnFingerUp;
    }

    protected override void OnEnable() => Runtime.Input.FingerUp += _onFingerUp;

    protected override void OnDisable() => Runtime.Input.FingerUp -= _onFingerUp;

    private void OnFingerUp(Vector2 position)
    {
        var canvas = MainCanvas.GetInstance(Runtime);
        if (GameStates.GetInstance(Runtime).CurrentGameStates != EGameStates.GAMEPlAY)
            return;
        var money = GameController.GetInstance(Runtime).MoneyTotalIncome;
        if (IsUnaffordableHit(canvas.AddTrainButton, position, money) ||
            IsUnaffordableHit(canvas.MergeButton, position, money) ||
            IsUnaffordableHit(canvas.SpeedButton, position, money) ||
            IsUnaffordableHit(canvas.IncomeButton, position, money) ||
            IsUnaffordableHit(canvas.SizeButton, position, money))
            canvas.ShowNotEnoughtMoney();
    }

    private static bool IsUnaffordableHit(UpgradeButton? button, Vector2 position, float money)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || button.IncrementSystem == null)
            return false;
        var ladder = button.IncrementSystem;
        return ladder.bIsUpgradable && ladder.Price > money && button.ButtonComp is { Enabled: false } &&
               button.GameObject.RectTransform!.ContainsScreenPoint(position);
    }
}

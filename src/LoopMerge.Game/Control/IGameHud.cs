namespace LoopMerge.Game.Control;

/// <summary>What the game controller tells the HUD; the HUD controller implements it.</summary>
public interface IGameHud
{
    void UpdateMoneyText();

    void SetUnlockMsgVisibility(bool visible);

    void ShowTapFeedback();

    /// <summary>Switches the tutorial guide's object off, when the HUD has a live guide.</summary>
    void HideTutorialGuide();

    /// <summary>Tells the tutorial guide the tutorial is complete, when the HUD has one.</summary>
    void CompleteTutorialGuide();
}

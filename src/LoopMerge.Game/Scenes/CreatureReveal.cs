using System.Collections;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The first merge that makes a creature level never seen before shows it on the number card: its
/// picture, its level and what it earns per lap. A tap anywhere closes the card, or it closes by
/// itself after a few seconds. The highest level shown is stored, so a restart does not show it again.
/// </summary>
/// <remarks>
/// Level 0 is not revealed: the player buys it in the first step of the tutorial, which names it.
/// A returning player's creatures count as seen.
/// </remarks>
public sealed class CreatureReveal : Component
{
    public NumberCardUI? Card;
    public Image? Picture;
    public float ShowSeconds = 3.5f;

    /// <summary>The merge's own cheer and banner come first; the card follows them.</summary>
    public float ShowDelay = 1.2f;

    private readonly MergeListener _merges;
    private GameController? _controller;
    private int _revealed;
    private int _showing;

    public CreatureReveal()
    {
        _merges = new MergeListener(OnMerged);
    }

    public int RevealedLevel => _revealed;

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        _revealed = Math.Max(Runtime.Preferences.GetInt(SaveKeys.RevealedLevel, 0), _controller.HighestCreatureLevel());
        if (Card != null)
            Card.GameObject.SetActive(false);
        _merges.Listen(_controller.Track_1, _controller.Track_2);
    }

    protected override void OnDestroy() => _merges.Stop();

    private void OnMerged(CreaturesMerged merge)
    {
        var made = merge.Made;
        if (made.Level <= _revealed)
            return;
        _revealed = made.Level;
        Runtime.Preferences.SetInt(SaveKeys.RevealedLevel, _revealed);
        StartRoutine(ShowLater(made.Level, _controller!.GetCalculatedIncome(made)));
    }

    private IEnumerator ShowLater(int level, float incomePerLap)
    {
        yield return new WaitForSeconds(ShowDelay);
        // A merge that won the level is shown by the win screen, which names the creature.
        if (GameStates.GetInstance(Runtime).Current == GameState.Playing)
            Show(level, incomePerLap);
    }

    private void Show(int level, float incomePerLap)
    {
        if (Card == null)
            return;
        Card.GameObject.SetActive(true);
        Card.UpdateUI(new NumberCardData(UiSprites.Creature, level, (int)incomePerLap));
        if (Card.IncomeText != null)
            Card.IncomeText.Text = MoneyFormat.IncomeText(incomePerLap);
        if (Picture != null)
            Picture.Color = CreatureLevelLooks.BodyColor(level, LookPreferences.For(Runtime).Palette);
        Card.PlayApparitionSFX();
        StartRoutine(CloseLater(++_showing));
    }

    /// <summary>The card's own tap: closes it at once.</summary>
    public void Close()
    {
        if (Card != null && Card.GameObject.ActiveSelf)
            Card.CloseUI();
    }

    public bool IsShowing => Card != null && Card.GameObject.ActiveInHierarchy;

    private IEnumerator CloseLater(int showing)
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (showing == _showing)
            Close();
    }
}

using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Names what the win screen shows: the level completed, the creature level reached, the reward, and the
/// next level with what it keeps and what starts fresh, all before the player continues.
/// </summary>
public sealed class WinScreenLabels : Component
{
    public TextLabel? Title;
    public TextLabel? Reached;
    public Image? Creature;
    public TextLabel? Reward;
    public TextLabel? Next;
    public TextLabel? Keeps;
    public TextLabel? Fresh;
    public GameWinUi? Screen;

    protected override void OnEnable()
    {
        var index = LevelProgress.LevelIndex(Runtime);
        if (Title != null)
            Title.Text = MainCanvas.LevelLabel(index) + " COMPLETE!";
        var goal = LevelProgress.Find(Runtime)?.GoalLevel ?? LevelProgress.DefaultFirstGoalLevel;
        if (Reached != null)
            Reached.Text = "YOU MADE A LEVEL " + goal.ToString(CultureInfo.InvariantCulture);
        if (Creature != null)
            Creature.Color = CreatureLevelLooks.BodyColor(goal, LookPreferences.For(Runtime).Palette);
        // The panel is switched on once while the scene is built, long before any win.
        if (Screen == null || GameStates.GetInstance(Runtime).Current != GameState.Won)
            return;
        ShowPayout();
        var next = LevelPlan.For(Runtime).At(Screen.PrepareNext());
        if (Next != null)
            Next.Text = next == null ? "" : "NEXT: " + MainCanvas.LevelLabel(index + 1) + " - " + next.Name.ToUpperInvariant();
        var change = Screen.NextChange();
        var cards = Control.GameController.GetInstance(Runtime).Cards;
        if (Keeps != null)
            Keeps.Text = next == null ? "" : KeepsText(change, cards);
        if (Fresh != null)
        {
            Fresh.Text = next == null ? "" : FreshText(change, cards);
            Fresh.GameObject.SetActive(Fresh.Text.Length > 0);
        }
    }

    private float _shownPayout = -1f;

    // The payout tops up to the next level's first creature, so it follows the money while the card is up.
    protected override void Update()
    {
        // Only while the next level stays chosen: once continuing has cleared it, asking again would choose it anew.
        if (Screen != null && LevelPlan.For(Runtime).NextScene >= 0 && GameStates.GetInstance(Runtime).Current == GameState.Won
            && Screen.Payout() != _shownPayout)
            ShowPayout();
    }

    private void ShowPayout()
    {
        if (Screen == null || Reward == null)
            return;
        _shownPayout = Screen.Payout();
        var coins = (int)MathF.Ceiling(_shownPayout);
        Reward.Text = coins > 0 ? "REWARD +" + coins.ToString(CultureInfo.InvariantCulture) + " COINS" : "";
    }

    public const string EveryCard = "EVERY CARD";

    /// <summary>True when the next level carries <paramref name="card"/>'s ladder: it goes with the world or with the upgrades.</summary>
    public static bool Carries(LevelChange change, Control.Card card) => card.PricedByWorld ? change.KeepsWorld : change.KeepsCards;

    /// <summary>What the next level keeps, card by card as the cards are titled: money always, creatures with their world.</summary>
    public static string KeepsText(LevelChange change, IReadOnlyList<Control.Card> cards) =>
        "KEEPS: MONEY" + (change.KeepsWorld ? ", CREATURES" : "") + CardList(change, cards, carried: true);

    /// <summary>What starts fresh in the next level; "" when it keeps everything.</summary>
    public static string FreshText(LevelChange change, IReadOnlyList<Control.Card> cards)
    {
        var list = (change.KeepsWorld ? "" : ", CREATURES") + CardList(change, cards, carried: false);
        return list.Length == 0 ? "" : "STARTS FRESH: " + list[2..];
    }

    private static string CardList(LevelChange change, IReadOnlyList<Control.Card> cards, bool carried)
    {
        var all = true;
        var text = "";
        foreach (var card in cards)
        {
            if (Carries(change, card) == carried)
                text += ", " + card.Title;
            else
                all = false;
        }

        // Five titles do not fit the card's line; all of them are "every card".
        return all && cards.Count > 1 ? ", " + EveryCard : text;
    }

}

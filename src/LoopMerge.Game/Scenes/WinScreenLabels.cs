using System.Globalization;
using System.Text;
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
    public GameWinUi? Screen;

    protected override void OnEnable()
    {
        var index = LevelProgress.LevelIndex(Runtime);
        if (Title != null)
            Title.Text = MainCanvas.LevelLabel(index) + " COMPLETE!";
        var goal = Runtime.FindFirstActive<LevelProgress>()?.GoalLevel ?? LevelProgress.DefaultFirstGoalLevel;
        if (Reached != null)
            Reached.Text = "YOU MADE A LEVEL " + goal.ToString(CultureInfo.InvariantCulture);
        if (Creature != null)
            Creature.Color = TrainLooks.BodyColor(goal, LookPreferences.For(Runtime).Palette);
        // The panel is switched on once while the scene is built, long before any win.
        if (Screen == null || GameStates.GetInstance(Runtime).CurrentGameStates != EGameStates.GAMEWIN)
            return;
        if (Reward != null)
            Reward.Text = Screen.Reward > 0 ? "REWARD +" + Screen.Reward.ToString(CultureInfo.InvariantCulture) + " COINS" : "";
        var next = LevelPlan.For(Runtime).At(Screen.PrepareNext());
        if (Next != null)
            Next.Text = next == null ? "" : "NEXT: " + MainCanvas.LevelLabel(index + 1) + " · " + next.Name.ToUpperInvariant();
        if (Keeps != null)
            Keeps.Text = next == null ? "" : KeepsText(Screen.NextChange());
    }

    /// <summary>What the next level keeps and what starts fresh, in the words of the cards and the tracks.</summary>
    public static string KeepsText(LevelChange change)
    {
        var kept = new StringBuilder("KEEPS: MONEY");
        if (change.KeepsCards)
            kept.Append(", CARDS");
        if (change.KeepsWorld)
            kept.Append(", CREATURES, LANES");
        if (change.KeepsCards && change.KeepsWorld)
            return kept.ToString();
        kept.Append(" · NEW: ");
        if (!change.KeepsCards)
            kept.Append(change.KeepsWorld ? "CARDS" : "CARDS, ");
        if (!change.KeepsWorld)
            kept.Append("CREATURES, LANES");
        return kept.ToString();
    }
}

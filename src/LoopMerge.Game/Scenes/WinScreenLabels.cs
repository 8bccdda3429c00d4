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
        if (Keeps != null)
            Keeps.Text = next == null ? "" : KeepsText(Screen.NextChange());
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

    /// <summary>What the next level keeps and what starts fresh: the upgrades are SPEED and INCOME, the creatures come with their lanes and cards.</summary>
    public static string KeepsText(LevelChange change) => (change.KeepsCards, change.KeepsWorld) switch
    {
        (true, true) => "KEEPS: MONEY, UPGRADES, CREATURES",
        (true, false) => "KEEPS: MONEY, UPGRADES - NEW: CREATURES",
        (false, true) => "KEEPS: MONEY, CREATURES - NEW: UPGRADES",
        _ => "KEEPS: MONEY - NEW: UPGRADES, CREATURES",
    };
}

using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>Names what the win screen shows: the level completed and the creature level reached.</summary>
public sealed class WinScreenLabels : Component
{
    public TextLabel? Title;
    public TextLabel? Reached;
    public Image? Creature;

    protected override void OnEnable()
    {
        var index = LevelProgress.LevelIndex(Runtime);
        if (Title != null)
            Title.Text = MainCanvas.LevelLabel(index, Runtime.Scenes.Count, Runtime.Scenes.ActiveIndex) + " COMPLETE!";
        var goal = Runtime.FindFirstActive<LevelProgress>()?.GoalLevel ?? LevelProgress.GoalFor(index);
        if (Reached != null)
            Reached.Text = "YOU MADE A LEVEL " + goal.ToString(CultureInfo.InvariantCulture);
        if (Creature != null)
            Creature.Color = TrainLooks.BodyColor(goal, LookPreferences.For(Runtime).Palette);
    }
}

using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's goal, always on screen: "MAKE A LEVEL 5" with the creature's look, and a bar of how
/// much of it the player already has. A level-n creature is worth 2^n bought ones (each merge joins
/// two equal halves), so the bar is the worth of every creature on both tracks over the goal's
/// worth: buying fills it a little, merging keeps it, and it is full when the goal can be merged.
/// The ghost fill jumps to each new value at once and the bar eases after it, so the last gain shows.
/// </summary>
public sealed class LevelGoalPanel : Component
{
    public const float FillDelay = 0.35f;

    public TextLabel? Title;
    public Image? Creature;
    public TextLabel? CreatureLevel;
    public ProgressGhostBar? Bar;
    public TextLabel? Measure;

    private GameController? _controller;
    private double _goalWorth = 1;
    private double _shownWorth = -1;

    public int GoalLevel { get; private set; }

    /// <summary>The fraction the bar is heading to.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        // The scene's goal values, as the level's win rule reads them.
        var rule = Runtime.FindFirstActive<LevelProgress>();
        rule?.ResolveGoal();
        GoalLevel = rule?.GoalLevel ?? LevelProgress.DefaultFirstGoalLevel;
        _goalWorth = Math.Pow(2, GoalLevel);
        var level = GoalLevel.ToString(CultureInfo.InvariantCulture);
        if (Title != null)
            Title.Text = "MAKE A LEVEL " + level;
        if (Creature != null)
            Creature.Color = TrainLooks.BodyColor(GoalLevel);
        if (CreatureLevel != null)
            CreatureLevel.Text = level;
        Refresh(animate: false);
    }

    protected override void Update() => Refresh(animate: true);

    private void Refresh(bool animate)
    {
        if (_controller == null)
            return;
        var worth = Worth(_controller.Track_1) + Worth(_controller.Track_2);
        if (worth == _shownWorth)
            return;
        _shownWorth = worth;
        Progress = (float)Math.Min(1.0, worth / _goalWorth);
        if (Bar != null)
        {
            Bar.SetNewGhostProgress(Progress, 0f);
            if (animate)
                Bar.SetProgressAfterDelay(Progress, FillDelay);
            else
                Bar.SetProgress(Progress);
        }

        if (Measure != null)
        {
            // The goal moves with every purchase and merge: its percentage is written in place.
            Span<char> text = stackalloc char[16];
            ((int)Math.Floor(Progress * 100f)).TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
            text[n++] = '%';
            Measure.SetText(text[..n]);
        }
    }

    private static double Worth(Track? track)
    {
        if (track == null)
            return 0;
        var sum = 0.0;
        foreach (var train in track.TrainsList)
        {
            if (train.IsAlive && train.GameObject.ActiveSelf)
                sum += Math.ScaleB(1.0, train.Level); // 2^level, exactly as Math.Pow gives it, without the call each frame
        }

        return sum;
    }
}

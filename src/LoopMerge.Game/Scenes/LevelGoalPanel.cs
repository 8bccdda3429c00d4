using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's goal, always on screen: "MAKE A LEVEL 5" with the creature's look, and a bar of how
/// much of it the player already has on one track. A level-n creature is worth 2^n bought ones (each
/// merge joins two equal halves), and merges pair only within a track, so the bar is the worth of the
/// creatures of the best track over the goal's worth, and says which track: buying fills it a little,
/// merging keeps it, and it is full exactly when that track's creatures merge into the goal (below the
/// goal a track holds at most one creature a level once merged, 2^n - 1 in all).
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
    private int _shownTrack;

    private const string OnTrack = " ON TRACK ";

    /// <summary>The track the bar measures: the one whose creatures are worth the most (track 1 on a tie).</summary>
    public int BestTrack { get; private set; } = 1;

    public int GoalLevel { get; private set; }

    /// <summary>The fraction the bar is heading to.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        _controller = GameController.GetInstance(Runtime);
        // The scene's goal values, as the level's win rule reads them.
        var rule = LevelProgress.Find(Runtime);
        rule?.ResolveGoal();
        GoalLevel = rule?.GoalLevel ?? LevelProgress.DefaultFirstGoalLevel;
        _goalWorth = Math.Pow(2, GoalLevel);
        var level = GoalLevel.ToString(CultureInfo.InvariantCulture);
        if (Title != null)
            Title.Text = "MAKE A LEVEL " + level;
        if (Creature != null)
            Creature.Color = CreatureLevelLooks.BodyColor(GoalLevel, LookPreferences.For(Runtime).Palette);
        if (CreatureLevel != null)
            CreatureLevel.Text = level;
        Refresh(animate: false);
    }

    protected override void Update()
    {
        // The palette can change while the level runs.
        if (Creature != null)
            Creature.Color = CreatureLevelLooks.BodyColor(GoalLevel, LookPreferences.For(Runtime).Palette);
        Refresh(animate: true);
    }

    private void Refresh(bool animate)
    {
        if (_controller == null)
            return;
        var worth1 = Worth(_controller.Track_1);
        var worth2 = Worth(_controller.Track_2);
        var track = worth2 > worth1 ? 2 : 1;
        var worth = Math.Max(worth1, worth2);
        if (worth == _shownWorth && track == _shownTrack)
            return;
        _shownWorth = worth;
        _shownTrack = track;
        BestTrack = track;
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
            Span<char> text = stackalloc char[24];
            ((int)Math.Floor(Progress * 100f)).TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
            text[n++] = '%';
            OnTrack.CopyTo(text[n..]);
            n += OnTrack.Length;
            text[n++] = (char)('0' + track);
            Measure.SetText(text[..n]);
        }
    }

    private static double Worth(Track? track)
    {
        if (track == null)
            return 0;
        var sum = 0.0;
        foreach (var creature in track.Creatures)
        {
            if (creature.IsAlive && creature.GameObject.ActiveSelf)
                sum += Math.ScaleB(1.0, creature.Level); // 2^level, exactly as Math.Pow gives it, without the call each frame
        }

        return sum;
    }
}

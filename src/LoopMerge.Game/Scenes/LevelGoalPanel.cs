using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's goal, always on screen: "MAKE A LEVEL 5" with the creature's look, and a bar of how
/// far one track is on the way to it, saying which track (merges pair only within a track). A level-n
/// creature takes 2^n purchases and 2^n - 1 merges; the bar counts the purchases and merges already in
/// the track's creatures that can go into the goal creature, over all those the goal takes but its
/// final merge. Buying and merging both fill it, and it is full exactly when the track holds the pair
/// whose merge makes the goal: not while merges are still to be made below it.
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

    /// <summary>The marks at a quarter, half and three quarters of the bar, in that order; lit once earned.</summary>
    public Image?[] Marks = new Image?[GoalMarks.Count];

    /// <summary>A mark not earned yet, and one earned in this level.</summary>
    public static readonly ColorRgba MarkUnlit = ColorRgba.FromHex(0x8C96AA);
    public static readonly ColorRgba MarkLit = ColorRgba.FromHex(0xFFC83D);

    private int _marksTicket;
    private int _marksShown = -1;

    private GameController? _controller;
    private double _shownSteps = -1;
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
        var level = GoalLevel.ToString(CultureInfo.InvariantCulture);
        if (Title != null)
            Title.Text = "MAKE A LEVEL " + level;
        if (Creature != null)
            Creature.Color = CreatureLevelLooks.BodyColor(GoalLevel, LookPreferences.For(Runtime).Palette);
        if (CreatureLevel != null)
            CreatureLevel.Text = level;
        _marksTicket = GoalMarks.For(Runtime).Ticket;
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
        ShowMarks();
        var steps1 = StepsDone(_controller.Track_1, GoalLevel);
        var steps2 = StepsDone(_controller.Track_2, GoalLevel);
        var track = steps2 > steps1 ? 2 : 1;
        var steps = Math.Max(steps1, steps2);
        if (steps == _shownSteps && track == _shownTrack)
            return;
        _shownSteps = steps;
        _shownTrack = track;
        BestTrack = track;
        Progress = (float)Math.Min(1.0, steps / StepsBeforeWin(GoalLevel));
        GoalMarks.For(Runtime).Reach(Runtime, Progress, _marksTicket, atStart: !animate);
        ShowMarks();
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

    /// <summary>Marks lit on this bar: an earned mark lights when the easing fill reaches it (at once if the fill stands below it, as on a relaunch).</summary>
    public int MarksLit => Math.Max(_marksShown, 0);

    private void ShowMarks()
    {
        var earned = GoalMarks.For(Runtime).Earned;
        if (earned == _marksShown)
            return;
        var lit = Math.Max(_marksShown, 0);
        if (earned < lit || Bar == null)
        {
            lit = earned;
        }
        else
        {
            // The fill eases toward its value: the peg lights as it passes, with the fill's own delay.
            var shown = Bar.GetCurrentProgress();
            while (lit < earned && (shown >= GoalMarks.FillOf(lit + 1) - 0.01f || Progress < GoalMarks.FillOf(lit + 1)))
                lit++;
        }

        if (lit == _marksShown)
            return;
        _marksShown = lit;
        for (var i = 0; i < Marks.Length; i++)
        {
            if (Marks[i] is { } mark)
                mark.Color = i < lit ? MarkLit : MarkUnlit;
        }
    }

    /// <summary>Purchases and merges a level-<paramref name="goal"/> creature takes before its final merge.</summary>
    public static double StepsBeforeWin(int goal) => Math.ScaleB(1.0, goal + 1) - 2.0;

    /// <summary>
    /// The purchases and merges in a track's creatures that can go into one goal creature: the biggest
    /// first, as long as they fit in its 2^goal bought ones (equal powers of two taken biggest first fill
    /// it exactly when there are enough). A creature of level n holds 2^n purchases and 2^n - 1 merges.
    /// </summary>
    public static double StepsDone(Track? track, int goal)
    {
        if (track == null)
            return 0;
        goal = Math.Clamp(goal, 1, LevelDesign.MostGoal);
        Span<int> perLevel = stackalloc int[LevelDesign.MostGoal];
        perLevel.Clear();
        foreach (var creature in track.Creatures)
        {
            if (!creature.IsAlive || !creature.GameObject.ActiveSelf || creature.Level < 0)
                continue;
            if (creature.Level >= goal)
                return StepsBeforeWin(goal);
            perLevel[creature.Level]++;
        }

        var room = Math.ScaleB(1.0, goal); // 2^goal, exactly, without Math.Pow each frame
        var steps = 0.0;
        for (var level = goal - 1; level >= 0 && room > 0; level--)
        {
            var worth = Math.ScaleB(1.0, level);
            var taken = Math.Min(perLevel[level], Math.Floor(room / worth));
            room -= taken * worth;
            steps += taken * (2.0 * worth - 1.0);
        }

        return steps;
    }
}

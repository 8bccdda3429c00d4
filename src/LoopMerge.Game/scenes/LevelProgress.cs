using LoopMerge.Engine.Core;
using LoopMerge.Game.Core;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's scene bindings around merges: every merge cheers, a merge that makes a new highest
/// train shows the "Perfect" banner, and the merge whose new train reaches the level's goal wins it.
/// </summary>
/// <remarks>
/// The goal grows with the level index, since trains and money carry over from level to level; a
/// train kept from an earlier level does not win the next one, only a merge made in this level does.
/// The goal is never capped: the scene makes train templates up to it (<see cref="GoalFor"/>).
/// </remarks>
public sealed class LevelProgress : Component
{
    public const int DefaultFirstGoalLevel = 5;
    public const int DefaultGoalStep = 2;

    public int FirstGoalLevel = DefaultFirstGoalLevel;
    public int GoalStep = DefaultGoalStep;
    public int GoalLevel { get; private set; }

    private readonly Action _onMergeLadderChanged;
    private IncrementSystem? _mergeLadder;
    private int _mergesSeen;
    private int _highest;
    private bool _won;

    public LevelProgress()
    {
        _onMergeLadderChanged = OnMergeLadderChanged;
    }

    protected override void Start()
    {
        var controller = GameController.GetInstance(Runtime);
        GoalLevel = GoalFor(LevelIndex(Runtime), FirstGoalLevel, GoalStep);
        _highest = HighestLevel(controller);
        _mergeLadder = controller.MergeIncrementSystem;
        if (_mergeLadder == null)
            return;
        _mergesSeen = _mergeLadder.Level;
        _mergeLadder.OnChangedCallback.Add(_onMergeLadderChanged);
    }

    protected override void OnDestroy() => _mergeLadder?.OnChangedCallback.Remove(_onMergeLadderChanged);

    private void OnMergeLadderChanged()
    {
        if (_mergeLadder == null || _mergeLadder.Level <= _mergesSeen)
            return;
        _mergesSeen = _mergeLadder.Level;
        var canvas = MainCanvas.GetInstance(Runtime);
        var controller = GameController.GetInstance(Runtime);
        var highest = HighestLevel(controller);
        canvas.ShowCheeringMessage();
        if (highest > _highest)
        {
            _highest = highest;
            canvas.ShowPerfectUI();
        }

        var made = controller.GetSelectedTrack()?.LastMergedTrain;
        if (!_won && made != null && made.Level >= GoalLevel)
        {
            _won = true;
            canvas.ShowGameWinUI();
        }
    }

    /// <summary>The goal train level of a level index: the first goal, then a step higher per level won.</summary>
    public static int GoalFor(int levelIndex, int firstGoalLevel = DefaultFirstGoalLevel, int goalStep = DefaultGoalStep) =>
        Math.Max(1, firstGoalLevel + goalStep * Math.Max(0, levelIndex));

    /// <summary>The level index the player is on, from the level manager, or the store before it exists.</summary>
    public static int LevelIndex(GameRuntime runtime) =>
        LevelManager.GetInstance(runtime)?.CurrentLevelIndex ?? runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex, 0);

    public static int HighestLevel(GameController controller)
    {
        var highest = -1;
        Scan(controller.Track_1, ref highest);
        Scan(controller.Track_2, ref highest);
        return highest;
    }

    private static void Scan(Track.Track? track, ref int highest)
    {
        if (track == null)
            return;
        foreach (var t in track.TrainsList)
            highest = Math.Max(highest, t.Level);
    }
}

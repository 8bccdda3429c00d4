using LoopMerge.Engine.Core;
using LoopMerge.Game.Core;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's scene bindings around merges: every merge cheers, a merge that makes a new highest
/// train shows the "Perfect" banner, and reaching the level's goal train wins the level.
/// </summary>
/// <remarks>The goal grows with the level index, since trains and money carry over from level to level.</remarks>
public sealed class LevelProgress : Component
{
    public int FirstGoalLevel = 5;
    public int GoalStep = 2;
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
        var index = LevelManager.GetInstance(Runtime)?.CurrentLevelIndex ?? 0;
        var top = (controller.Track_1?.TrainsPrefList.Count ?? 1) - 1;
        GoalLevel = Math.Clamp(FirstGoalLevel + GoalStep * Math.Max(0, index), 1, Math.Max(1, top));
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
        var highest = HighestLevel(GameController.GetInstance(Runtime));
        var board = GetComponent<Effects.MessageBoard>();
        if (board != null)
            board.Cheer();
        else
            canvas.ShowCheeringMessage();
        if (highest > _highest)
        {
            _highest = highest;
            if (board != null)
                board.Perfect();
            else
                canvas.ShowPerfectUI();
        }

        if (!_won && highest >= GoalLevel)
        {
            _won = true;
            canvas.ShowGameWinUI();
        }
    }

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

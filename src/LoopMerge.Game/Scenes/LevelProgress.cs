using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Effects;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// The level's scene bindings around merges: every merge cheers, a merge that makes a new highest
/// creature shows the "Perfect" banner, and the merge whose new creature reaches the level's goal wins it.
/// </summary>
/// <remarks>
/// The goal is the level's own; a level that keeps the creatures of the level before asks for at least
/// one level above the highest it starts with, so a kept creature never wins it without a merge. A
/// creature kept from an earlier level does not win, only a merge made in this level does.
/// </remarks>
public sealed class LevelProgress : Component
{
    public const int DefaultFirstGoalLevel = 5;

    /// <summary>The level design's goal (a scene setting).</summary>
    public int DesignGoal = DefaultFirstGoalLevel;

    private int _goal;

    /// <summary>The creature level whose merge wins this level, fixed at the scene's first frame (the design's goal before it).</summary>
    public int GoalLevel => _goal > 0 ? _goal : DesignGoal;

    private readonly MergeListener _merges;
    private int _highest;
    private bool _won;
    private bool _showStoredWin;

    /// <summary>The level's win rule, or null when the scene has none switched on.</summary>
    public static LevelProgress? Find(GameRuntime runtime) => Registered<LevelProgress>.FindActive(runtime);

    protected override void Awake() => Registered<LevelProgress>.Set(Runtime, this);

    public LevelProgress()
    {
        _merges = new MergeListener(OnMerged);
    }

    protected override void Start()
    {
        var controller = GameController.GetInstance(Runtime);
        ResolveGoal();
        _highest = controller.HighestCreatureLevel();
        _merges.Listen(controller.Track_1, controller.Track_2);
    }

    protected override void OnDestroy() => _merges.Stop();

    // A level won before a quit or a kill, but not continued, shows its win card again: the win and its
    // reward were the player's from the winning merge on. Shown after the HUD's first frame, which
    // starts play and hides the end screens.
    protected override void Update()
    {
        if (!_showStoredWin)
            return;
        _showStoredWin = false;
        MainCanvas.GetInstance(Runtime).ShowGameWinUI();
    }

    private void OnMerged(CreaturesMerged merge)
    {
        var canvas = MainCanvas.GetInstance(Runtime);
        var controller = GameController.GetInstance(Runtime);
        var highest = controller.HighestCreatureLevel();
        var board = GetComponent<MessageBoard>();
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

        var made = merge.Made;
        if (!_won && made.Level >= GoalLevel)
        {
            _won = true;
            canvas.ShowGameWinUI();
        }
    }

    /// <summary>The goal of a design's level for a start whose highest creature is <paramref name="highest"/> (-1 for none).</summary>
    public static int GoalFor(int designGoal, int highest) =>
        Math.Clamp(Math.Max(designGoal, highest + 1), 1, LevelDesign.MostGoal);

    /// <summary>Fixes the goal; called once the tracks have restored their creatures (their first frames come first).</summary>
    public void ResolveGoal()
    {
        if (_goal > 0)
            return;
        var highest = GameController.GetInstance(Runtime).HighestCreatureLevel();
        if (LevelManager.WonAndNotContinued(Runtime))
        {
            // The goal creature is already there, made by the winning merge.
            _won = true;
            _showStoredWin = true;
            _goal = GoalFor(DesignGoal, highest - 1);
            return;
        }

        _goal = GoalFor(DesignGoal, highest);
    }

    /// <summary>The level index the player is on, from the level manager, or the store before it exists.</summary>
    public static int LevelIndex(GameRuntime runtime) =>
        LevelManager.GetInstance(runtime)?.CurrentLevelIndex ?? runtime.Preferences.GetInt(SaveKeys.CurrentLevelIndex, 0);
}

using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// Watches one running game from outside, after every frame, without adding anything to its scene:
/// ladder steps (purchases and merges), lanes and the second track (each level's own), the top creature
/// level and caught pedestrians. A level change replaces the scene's controller and spawner; the probe reads the old
/// ones one last time, so nothing that happened in the frame of the change is lost.
/// </summary>
/// <remarks>
/// "Eaten" counts pedestrians caught by a creature: a creature's first contact sets the pedestrian's
/// <see cref="Pedestrian.IsDead"/> in the trigger phase, and the spawner keeps listing it until it is
/// destroyed, which is 0.75 s later at the earliest and never in the same frame. So a pedestrian
/// seen dead in the spawner's list after a frame is counted once, whether it later pays out or is
/// dropped by a merge.
/// </remarks>
internal sealed class GameProbe
{
    private readonly GameRuntime _runtime;
    private readonly int _levels;
    // A pedestrian and the life it was caught in: a pedestrian's object is reused for later ones.
    private readonly HashSet<(Pedestrian Character, long Id)> _caught = new();
    private readonly int[] _ladderLevels = new int[Ladders.Count];
    private readonly int[] _lanes = { 1, 1 };
    private GameController? _controller;
    private PedestriansController? _spawner;
    private double _collectedOnEarlierLevels;
    private bool _purchased;
    private bool _merged;
    private bool _track2Unlocked;
    private bool _lanesPending;
    private int _topLevel;
    private int _levelIndex;
    private readonly Action<TrophyEarned> _onTrophy;

    public GameProbe(GameRuntime runtime, int levels)
    {
        _runtime = runtime;
        _levels = levels;
        _controller = GameController.Find(runtime) ?? throw new InvalidOperationException("The scene has no game controller.");
        _spawner = PedestriansController.Find(runtime);
        for (var i = 0; i < Ladders.Count; i++)
            _ladderLevels[i] = Ladders.Of(_controller, i)?.Level ?? 0;
        _levelIndex = LevelManager.GetInstance(runtime)?.CurrentLevelIndex ?? 0;
        // The trophies outlive the level scenes: one listener hears them all, in the frame they are earned.
        _onTrophy = OnTrophy;
        TrophyCase.For(runtime).Earned.AddListener(_onTrophy);
    }

    private void OnTrophy(TrophyEarned earned)
    {
        var ladder = 0;
        for (var i = 0; i < TrophyLadders.All.Count; i++)
        {
            if (TrophyLadders.All[i] == earned.Ladder)
                ladder = i;
        }

        Add(MilestoneKind.Trophy, ladder, earned.Tier, _runtime.Time.FrameCount, _runtime.Time.Time);
    }

    public List<Milestone> Milestones { get; } = new();

    public List<PurchaseEvent> Purchases { get; } = new();

    public long Eaten { get; private set; }

    /// <summary>The game controller of the level being played.</summary>
    public GameController Controller => CurrentController();

    /// <summary>Money earned so far, on this level and every one before it.</summary>
    public double Collected => _collectedOnEarlierLevels + CurrentController().CollectedMoney;

    /// <summary>Becomes true in the frame a new level's scene has replaced the old one.</summary>
    public bool LevelStarted { get; private set; }

    public void AfterFrame()
    {
        var frame = _runtime.Time.FrameCount;
        var time = _runtime.Time.Time;
        LevelStarted = false;
        if (!_controller!.IsAlive)
        {
            // The old level's last steps first, then the new level's ladders and lanes are the new
            // baseline: a level that starts its ladders fresh must not hide their next purchases.
            CheckLadders(_controller, frame, time);
            CurrentController();
            for (var i = 0; i < Ladders.Count; i++)
                _ladderLevels[i] = Ladders.Of(_controller, i)?.Level ?? 0;
            _lanesPending = true;
            LevelStarted = true;
        }

        var controller = CurrentController();
        CountCaught();
        if (_lanesPending && !LevelStarted)
        {
            // The tracks restore their lanes in the new scene's first frame.
            _lanesPending = false;
            _lanes[0] = controller.Track_1?.AvailableLanesCount ?? 1;
            _lanes[1] = controller.Track_2?.AvailableLanesCount ?? 1;
            // A level that starts its track 2 locked shows it opening again, as it shows its lanes.
            _track2Unlocked = controller.Track_2 is { IsUnlocked: true };
        }

        CheckLadders(controller, frame, time);
        if (!_lanesPending)
        {
            CheckLanes(0, controller.Track_1, frame, time);
            CheckLanes(1, controller.Track_2, frame, time);
        }

        if (!_track2Unlocked && controller.Track_2 is { IsUnlocked: true })
        {
            _track2Unlocked = true;
            Add(MilestoneKind.Track2Unlocked, 2, 0, frame, time);
        }

        var index = LevelManager.GetInstance(_runtime)?.CurrentLevelIndex ?? 0;
        while (_levelIndex < index)
            Add(MilestoneKind.LevelIndex, 0, ++_levelIndex, frame, time);
    }

    private void CheckLadders(GameController controller, long frame, double time)
    {
        var ladderMoved = false;
        for (var i = 0; i < Ladders.Count; i++)
        {
            var level = Ladders.Of(controller, i)?.Level ?? 0;
            while (_ladderLevels[i] < level)
            {
                var reached = ++_ladderLevels[i];
                ladderMoved = true;
                Purchases.Add(new PurchaseEvent(time, i));
                if (i == Ladders.Merge && !_merged)
                {
                    _merged = true;
                    Add(MilestoneKind.FirstMerge, 0, 0, frame, time);
                }
                else if (i != Ladders.Merge && !_purchased)
                {
                    _purchased = true;
                    Add(MilestoneKind.FirstPurchase, 0, 0, frame, time);
                }

                if (reached is 5 or 10 or 20)
                    Add(MilestoneKind.LadderLevel, i, reached, frame, time);
            }
        }

        // Creatures only appear or merge through a ladder step (or a level's restore, which brings
        // back what there was), so the top level is looked for only then.
        if (ladderMoved)
        {
            var top = Math.Max(TopLevel(controller.Track_1), TopLevel(controller.Track_2));
            while (_topLevel < top)
                Add(MilestoneKind.TopCreatureLevel, 0, ++_topLevel, frame, time);
        }
    }

    public TimelineSample Sample(int second)
    {
        var controller = CurrentController();
        var sample = new TimelineSample(_levels)
        {
            Second = second,
            Money = controller.Money,
            Collected = _collectedOnEarlierLevels + controller.CollectedMoney,
            Track2Unlocked = controller.Track_2 is { IsUnlocked: true },
            Eaten = Eaten,
            Merges = controller.MergeLadder?.Level ?? 0,
            LevelIndex = LevelManager.GetInstance(_runtime)?.CurrentLevelIndex ?? 0,
        };
        for (var i = 0; i < Ladders.Count; i++)
        {
            var ladder = Ladders.Of(controller, i);
            sample.LadderLevels[i] = ladder?.Level ?? 0;
            sample.LadderPrices[i] = ladder?.Price ?? 0f;
        }

        FillTrack(controller.Track_1, sample.CreaturesPerLevel[0], sample.OpenLanes, 0);
        FillTrack(controller.Track_2, sample.CreaturesPerLevel[1], sample.OpenLanes, 1);
        ForgetRemovedPedestrians();
        return sample;
    }

    private GameController CurrentController()
    {
        if (_controller!.IsAlive)
            return _controller;
        // A new level: the old controller's count of earned money ends with its scene.
        _collectedOnEarlierLevels += _controller.CollectedMoney;
        _controller = GameController.Find(_runtime) ?? throw new InvalidOperationException("The new level has no game controller.");
        return _controller;
    }

    private void CountCaught()
    {
        if (_spawner != null && !_spawner.IsAlive)
        {
            CountCaughtIn(_spawner);
            _caught.Clear();
            _spawner = null;
        }

        _spawner ??= PedestriansController.Find(_runtime);
        if (_spawner != null)
            CountCaughtIn(_spawner);
    }

    private void CountCaughtIn(PedestriansController spawner)
    {
        var list = spawner.PedestriansList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDead && _caught.Add((c, c.GameObject.Id)))
                Eaten++;
        }
    }

    /// <summary>Drops the caught pedestrians that can never be seen again; the samples do it every second.</summary>
    public void ForgetRemovedPedestrians()
    {
        // Once the spawner has dropped a destroyed pedestrian it can never be seen again.
        var list = _spawner?.PedestriansList;
        _caught.RemoveWhere(e => e.Character.GameObject.Id != e.Id ||
                                 (!e.Character.IsAlive && (list == null || !list.Contains(e.Character))));
    }

    private void CheckLanes(int index, Track? track, long frame, double time)
    {
        if (track == null)
            return;
        while (_lanes[index] < track.AvailableLanesCount)
            Add(MilestoneKind.LaneOpened, index + 1, ++_lanes[index], frame, time);
    }

    private static int TopLevel(Track? track)
    {
        var top = 0;
        if (track == null)
            return top;
        foreach (var t in track.Creatures)
            top = Math.Max(top, t.Level);
        return top;
    }

    private static void FillTrack(Track? track, int[] perLevel, int[] lanes, int index)
    {
        if (track == null)
            return;
        lanes[index] = track.AvailableLanesCount;
        foreach (var t in track.Creatures)
        {
            if (t.Level >= 0 && t.Level < perLevel.Length)
                perLevel[t.Level]++;
        }
    }

    private void Add(MilestoneKind kind, int track, int value, long frame, double time) =>
        Milestones.Add(new Milestone(kind, track, value, frame, time));
}

using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.World;

namespace LoopMerge.Tools.Reports;

/// <summary>
/// Watches one game after every frame for what pacing is judged by: when each level was won, the
/// longest stretch in which the player could buy nothing at all (no card pressable and no track to
/// open), the longest stretch in which an equal pair stood on a track while MERGE could not be
/// pressed, whether a level started in a dead end, and how large money and prices were at the end.
/// The win screen ends a stretch, since the player has something to tap there.
/// </summary>
internal sealed class PacingWatch
{
    /// <summary>Money or a price at or above this at the end is a runaway: the economy has left any sane scale.</summary>
    public const double RunawayLimit = 1e15;

    private readonly GameRuntime _runtime;
    private readonly double _window;
    private readonly Func<bool>? _levelStartIsDeadEnd;
    private readonly Stretch _wait = new();
    private readonly Stretch _blocked = new();
    private bool _wasWon;

    /// <param name="window">Only the stretches inside the first <paramref name="window"/> seconds count.</param>
    /// <param name="levelStartIsDeadEnd">
    /// Asked right after a new level's scene is loaded, with the save as it starts the level: whether
    /// no tap from there can keep the game going. Null looks at no level start.
    /// </param>
    public PacingWatch(GameRuntime runtime, double window, Func<bool>? levelStartIsDeadEnd = null)
    {
        _runtime = runtime;
        _window = window;
        _levelStartIsDeadEnd = levelStartIsDeadEnd;
    }

    /// <summary>Time of each win, in the order of the levels.</summary>
    public List<double> LevelWins { get; } = new();

    public double LongestWait => _wait.Longest;

    /// <summary>When the longest stretch began.</summary>
    public double LongestWaitStart => _wait.LongestStart;

    public double PairBlocked => _blocked.Longest;

    public double PairBlockedStart => _blocked.LongestStart;

    /// <summary>The first level (1 first) whose start was a dead end, or null.</summary>
    public int? DeadEndLevel { get; private set; }

    /// <summary>The largest of the money and every price at the end; NaN or infinity when one is not finite.</summary>
    public double LargestAtEnd { get; private set; }

    /// <param name="levelStarted">A new level's scene replaced the old one in this frame.</param>
    public void AfterFrame(GameController controller, bool levelStarted = false)
    {
        var time = _runtime.Time.Time;
        var won = GameStates.GetInstance(_runtime).Current == GameState.Won;
        if (won && !_wasWon)
            LevelWins.Add(time);
        _wasWon = won;
        if (time > _window)
            return;
        if (levelStarted && DeadEndLevel == null && _levelStartIsDeadEnd != null && _levelStartIsDeadEnd())
            DeadEndLevel = (LevelManager.GetInstance(_runtime)?.CurrentLevelIndex ?? 0) + 1;
        _wait.See(time, !won && !AnythingAffordable(controller));
        _blocked.See(time, !won && PairBlockedNow(controller));
    }

    /// <summary>Ends the watch at the window's end, so a stretch still going then counts too.</summary>
    public void Finish(GameController controller)
    {
        var end = Math.Min(_window, _runtime.Time.Time);
        _wait.End(end);
        _blocked.End(end);
        LargestAtEnd = Largest(controller);
    }

    /// <summary>
    /// What a player could press now: a card whose ladder may be bought at its price, or a track to
    /// open. A card at its top (MAX) offers nothing, whatever price it kept.
    /// </summary>
    public static bool AnythingAffordable(GameController controller)
    {
        var money = controller.Money;
        for (var i = 0; i < controller.Cards.Count; i++)
        {
            if (Buyable(controller.LadderAt(i), money))
                return true;
        }

        return controller.Track_2 is { IsUnlocked: false } track2 && money >= track2.UnlockPrice;
    }

    /// <summary>
    /// An equal pair stands on a track the player can use while the money is below what MERGE
    /// needs (or MERGE is at its top): the pair is in plain sight and cannot be merged.
    /// </summary>
    public static bool PairBlockedNow(GameController controller)
    {
        var merge = controller.MergeLadder;
        if (merge == null || !(HasPair(controller.Track_1) || HasPair(controller.Track_2)))
            return false;
        return AtTop(merge) || merge.Price > controller.Money;
    }

    private static bool HasPair(Track? track) => track is { IsUnlocked: true } && track.IsAbleToMerge();

    private static bool Buyable(Ladder? ladder, float money) =>
        ladder != null && ladder.IsUpgradable && !AtTop(ladder) && ladder.Price <= money;

    /// <summary>The ladder has a top and has reached it, as its card shows MAX.</summary>
    public static bool AtTop(Ladder ladder) => ladder.MaxLevel >= 0 && ladder.Level >= ladder.MaxLevel;

    private static double Largest(GameController controller)
    {
        double largest = controller.Money;
        if (!double.IsFinite(largest))
            return largest;
        for (var i = 0; i < controller.Cards.Count; i++)
        {
            var ladder = controller.LadderAt(i);
            if (ladder == null)
                continue;
            if (!float.IsFinite(ladder.Price))
                return ladder.Price;
            largest = Math.Max(largest, ladder.Price);
        }

        if (controller.Track_2 is { } track2)
            largest = Math.Max(largest, track2.UnlockPrice);
        return largest;
    }

    /// <summary>The longest run of frames in which a condition held, from its first frame to its last.</summary>
    private sealed class Stretch
    {
        private double _start = -1;
        private double _last;

        public double Longest { get; private set; }

        public double LongestStart { get; private set; }

        public void See(double time, bool holds)
        {
            if (!holds)
            {
                End(_last);
                return;
            }

            if (_start < 0)
                _start = time;
            _last = time;
        }

        public void End(double end)
        {
            if (_start < 0)
                return;
            var length = end - _start;
            if (length > Longest)
            {
                Longest = length;
                LongestStart = _start;
            }

            _start = -1;
        }
    }
}

using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;

namespace LoopMerge.Tools.Pacing;

/// <summary>
/// Watches one game after every frame for what pacing is judged by: when each level was won, and
/// the longest stretch in which the player could buy nothing at all (no card pressable and no
/// track to open). The win screen ends a stretch, since the player has something to tap there.
/// </summary>
internal sealed class PacingWatch
{
    private readonly GameRuntime _runtime;
    private readonly double _window;
    private bool _wasWon;
    private double _waitStart = -1;
    private double _lastWaiting;

    /// <param name="window">Only the stretches inside the first <paramref name="window"/> seconds count.</param>
    public PacingWatch(GameRuntime runtime, double window)
    {
        _runtime = runtime;
        _window = window;
    }

    /// <summary>Time of each win, in the order of the levels.</summary>
    public List<double> LevelWins { get; } = new();

    public double LongestWait { get; private set; }

    /// <summary>When the longest stretch began.</summary>
    public double LongestWaitStart { get; private set; }

    public void AfterFrame(GameController controller)
    {
        var time = _runtime.Time.Time;
        var won = GameStates.GetInstance(_runtime).CurrentGameStates == EGameStates.GAMEWIN;
        if (won && !_wasWon)
            LevelWins.Add(time);
        _wasWon = won;
        if (time > _window)
            return;
        if (won || AnythingAffordable(controller))
        {
            EndWait(_lastWaiting);
            return;
        }

        if (_waitStart < 0)
            _waitStart = time;
        _lastWaiting = time;
    }

    /// <summary>Ends the watch at the window's end, so a stretch still going then counts too.</summary>
    public void Finish() => EndWait(Math.Min(_window, _runtime.Time.Time));

    private void EndWait(double end)
    {
        if (_waitStart < 0)
            return;
        var length = end - _waitStart;
        if (length > LongestWait)
        {
            LongestWait = length;
            LongestWaitStart = _waitStart;
        }

        _waitStart = -1;
    }

    /// <summary>
    /// What a player could press now: a card whose ladder may be bought at its price, or a track to
    /// open. A card at its top (MAX) offers nothing, whatever price it kept.
    /// </summary>
    public static bool AnythingAffordable(GameController controller)
    {
        var money = controller.MoneyTotalIncome;
        if (Buyable(controller.TrainIncrementSystem, money) || Buyable(controller.MergeIncrementSystem, money) ||
            Buyable(controller.SpeedIncrementSystem, money) || Buyable(controller.IncomeIncrementSystem, money) ||
            Buyable(controller.SizeIncrementSystem, money))
            return true;
        return controller.Track_2 is { IsUnlocked: false } track2 && money >= track2.UnlockPrice;
    }

    private static bool Buyable(IncrementSystem? ladder, float money) =>
        ladder != null && ladder.bIsUpgradable && !AtTop(ladder) && ladder.Price <= money;

    /// <summary>The ladder has a top and has reached it, as its card shows MAX.</summary>
    public static bool AtTop(IncrementSystem ladder) => ladder.MaxLevel >= 0 && ladder.Level >= ladder.MaxLevel;
}

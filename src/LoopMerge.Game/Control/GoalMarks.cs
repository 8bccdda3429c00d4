using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Control;

/// <summary>
/// The marks on the goal bar at a quarter, half and three quarters: the first time in a level the bar
/// reaches one, it lights and pays as a trophy does. The marks earned in the level being played are kept
/// under one key (<see cref="SaveKeys.GoalMarks"/>), stored before the reward is credited, so a relaunch
/// never pays again and the save never grows; a new level and a new game start it from none.
/// </summary>
public sealed class GoalMarks
{
    /// <summary>Marks on the bar: at 1/4, 2/4 and 3/4 of the goal.</summary>
    public const int Count = 3;

    private static readonly string[] Titles = ["QUARTER WAY!", "HALFWAY!", "THREE QUARTERS!"];
    private static readonly string[] Feats = ["A quarter of the goal", "Half the goal", "Three quarters of the goal"];

    private IPreferenceStore? _loadedFrom;
    private int _earned;
    private int _ticket;
    private bool _unknown;

    /// <summary>After a mark was earned and its reward credited: the mark's number, 1 to <see cref="Count"/>.</summary>
    public readonly ListenerList<int> Lit = new();

    /// <summary>The runtime's goal marks, read from its save the first time and again after the store is replaced (a reset).</summary>
    public static GoalMarks For(GameRuntime runtime)
    {
        var marks = runtime.Static<GoalMarks>();
        if (!ReferenceEquals(marks._loadedFrom, runtime.Preferences))
            marks.Load(runtime);
        return marks;
    }

    /// <summary>Marks earned in the level being played.</summary>
    public int Earned => _earned;

    /// <summary>
    /// Changes whenever the level or the save changes: a goal bar takes it when its level starts and reports
    /// with it, so a bar of the level just left (still updating in the frame of the change) pays nothing.
    /// </summary>
    public int Ticket => _ticket;

    /// <summary>Marks a fill of <paramref name="fill"/> (0 to 1) has reached.</summary>
    public static int MarksAt(float fill) => fill >= 0.75f ? 3 : fill >= 0.5f ? 2 : fill >= 0.25f ? 1 : 0;

    /// <summary>The fill at which mark <paramref name="mark"/> (1 to <see cref="Count"/>) lights.</summary>
    public static float FillOf(int mark) => mark * 0.25f;

    /// <summary>
    /// The goal bar's fill is <paramref name="fill"/>: earns, once each, the marks it reaches. With
    /// <paramref name="atStart"/> and a save that never kept marks (from before them), what the loaded level
    /// already reached is counted earned, with no reward.
    /// </summary>
    public void Reach(GameRuntime runtime, float fill, int ticket, bool atStart)
    {
        if (ticket != _ticket || !ReferenceEquals(_loadedFrom, runtime.Preferences))
            return;
        var marks = MarksAt(fill);
        if (marks <= _earned)
            return;
        if (atStart && _unknown)
        {
            _unknown = false;
            _earned = marks;
            runtime.Preferences.SetInt(SaveKeys.GoalMarks, marks);
            return;
        }

        while (_earned < marks)
            EarnNext(runtime);
    }

    /// <summary>A new level starts: its marks are all to earn again.</summary>
    public void StartNewLevel(GameRuntime runtime)
    {
        if (!ReferenceEquals(_loadedFrom, runtime.Preferences))
            Load(runtime);
        _earned = 0;
        _unknown = false;
        _ticket++;
        runtime.Preferences.SetInt(SaveKeys.GoalMarks, 0);
    }

    private void EarnNext(GameRuntime runtime)
    {
        var mark = ++_earned;
        _unknown = false;
        // Stored first: a credit that reports back (or a kill after it) cannot earn this mark twice.
        runtime.Preferences.SetInt(SaveKeys.GoalMarks, mark);
        var controller = GameController.Find(runtime);
        var reward = TrophyCase.RewardNow(controller);
        controller?.AddMoney(reward, MoneySource.Trophy);
        var title = Titles[mark - 1];
        var feat = Feats[mark - 1];
        TrophyCase.For(runtime).Announce(new TrophyEarned(null, mark, reward, title, feat));
        runtime.Log.Info("[Goal marks] " + title + " " + feat + ", +" +
                         reward.ToString("0.#", CultureInfo.InvariantCulture) + " coins.");
        Lit.Invoke(mark);
    }

    private void Load(GameRuntime runtime)
    {
        var store = runtime.Preferences;
        _loadedFrom = store;
        _ticket++;
        _earned = 0;
        // No key: a save from before the marks, or a level whose bar has not reached one yet.
        _unknown = !store.HasKey(SaveKeys.GoalMarks);
        if (_unknown)
            return;
        // Two defaults tell a stored number from a value of another kind.
        var a = store.GetInt(SaveKeys.GoalMarks, -1);
        var stored = a == -1 && store.GetInt(SaveKeys.GoalMarks, -2) == -2 ? -1 : a;
        if (stored is >= 0 and <= Count)
        {
            _earned = stored;
            return;
        }

        // Nothing read from the save pays: past the top every mark counts earned; below it or not a
        // number, what the level's bar has reached when it starts counts earned, silently.
        var text = store.GetString(SaveKeys.GoalMarks, a.ToString(CultureInfo.InvariantCulture));
        if (stored > Count)
        {
            _earned = Count;
            store.SetInt(SaveKeys.GoalMarks, Count);
            StoredValues.Reject(runtime, SaveKeys.GoalMarks, $"Stored goal marks {text} is outside 0..{Count}; using {Count}.");
        }
        else
        {
            _unknown = true;
            StoredValues.Reject(runtime, SaveKeys.GoalMarks, $"Stored goal marks {text} is outside 0..{Count}; using the marks the bar has reached, with no reward.");
        }
    }
}

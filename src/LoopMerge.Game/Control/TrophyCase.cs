using System.Globalization;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Control;

/// <summary>A trophy was earned: its ladder, the tier reached, the coins it paid, and its texts (made once, when earned).</summary>
public readonly record struct TrophyEarned(TrophyLadder Ladder, int Tier, float Reward, string Title, string Feat);

/// <summary>
/// The player's lifetime counts and the trophy tier earned on each ladder, kept across levels and
/// sessions in the save (<see cref="SaveKeys.TrophyCountPrefix"/>, <see cref="SaveKeys.TrophyTierPrefix"/>).
/// A count that passes a tier's threshold earns it once: the tier is stored before its reward is
/// credited, so neither a relaunch nor a count heard again pays twice.
/// </summary>
/// <remarks>
/// A save from before trophies has no counts: it starts them from what it knows (levels won from the
/// level index, the top creature from the revealed level) and earns what those reach silently, with no
/// reward and no toast. Hostile stored values are clamped, logged once each and never pay.
/// </remarks>
public sealed class TrophyCase
{
    /// <summary>The largest count kept; it fits the store's 32-bit integers with room for the next add.</summary>
    public const double MaxCount = 1_000_000_000;

    /// <summary>The largest coin count kept: the tools' runaway limit, and still exact enough in a float for the list.</summary>
    public const double MaxCoins = 1e15;

    /// <summary>A trophy pays this many creatures at the ADD card's current price: worth having at every stage.</summary>
    public const float RewardCreatures = 1f;

    /// <summary>The most toasts kept waiting; past it the oldest go (their rewards were paid all the same).</summary>
    public const int MaxPending = 8;

    private static readonly int StatCount = Enum.GetValues<TrophyStat>().Length;

    private readonly double[] _counts = new double[StatCount];
    private readonly int[] _tiers = new int[StatCount];
    private readonly Queue<TrophyEarned> _pending = new();
    private IPreferenceStore? _loadedFrom;
    private bool _kept;

    /// <summary>After a trophy was earned and its reward credited.</summary>
    public readonly ListenerList<TrophyEarned> Earned = new();

    /// <summary>The runtime's trophies, read from its save the first time and again after the store is replaced (a reset).</summary>
    public static TrophyCase For(GameRuntime runtime)
    {
        var trophies = runtime.Static<TrophyCase>();
        if (!ReferenceEquals(trophies._loadedFrom, runtime.Preferences))
            trophies.Load(runtime);
        return trophies;
    }

    public double Count(TrophyStat stat) => _counts[(int)stat];

    public int Tier(TrophyStat stat) => _tiers[(int)stat];

    /// <summary>Trophies earned and not yet shown, oldest first.</summary>
    public int PendingCount => _pending.Count;

    public bool TryTakePending(out TrophyEarned earned) => _pending.TryDequeue(out earned);

    /// <summary>Trophies earned on every ladder together.</summary>
    public int EarnedCount()
    {
        var total = 0;
        foreach (var t in _tiers)
            total += t;
        return total;
    }

    /// <summary>Adds <paramref name="amount"/> to a count and earns every tier it passes.</summary>
    public void Add(GameRuntime runtime, TrophyStat stat, double amount)
    {
        if (!(amount > 0))
            return;
        var i = (int)stat;
        Set(runtime, stat, Math.Min(_counts[i] + amount, Limit(stat)));
    }

    /// <summary>Raises a count that is a highest value (the top creature) to <paramref name="value"/>.</summary>
    public void Reach(GameRuntime runtime, TrophyStat stat, double value)
    {
        if (value > _counts[(int)stat])
            Set(runtime, stat, Math.Min(value, Limit(stat)));
    }

    private void Set(GameRuntime runtime, TrophyStat stat, double value)
    {
        var i = (int)stat;
        _counts[i] = value;
        var ladder = TrophyLadders.All[i];
        Store(runtime.Preferences, ladder, value);
        if (!_kept)
        {
            // From now on the save holds the counts, all of them (a fixed set of keys): the next start
            // reads them, not the older save's guess.
            runtime.Preferences.SetInt(SaveKeys.TrophiesKept, 1);
            _kept = true;
            foreach (var other in TrophyLadders.All)
            {
                Store(runtime.Preferences, other, _counts[(int)other.Stat]);
                runtime.Preferences.SetInt(other.TierKey, _tiers[(int)other.Stat]);
            }
        }

        while (_tiers[i] < TrophyLadder.MaxTier && ladder.Threshold(_tiers[i] + 1) <= value)
            EarnNext(runtime, ladder);
    }

    private void EarnNext(GameRuntime runtime, TrophyLadder ladder)
    {
        var i = (int)ladder.Stat;
        var tier = ++_tiers[i];
        // Stored first: a credit that counts again (or a kill after it) cannot earn this tier twice.
        runtime.Preferences.SetInt(ladder.TierKey, tier);
        var controller = GameController.Find(runtime);
        var reward = RewardNow(controller);
        controller?.AddMoney(reward, MoneySource.Trophy);
        var earned = new TrophyEarned(ladder, tier, reward, "TROPHY: " + ladder.Title(tier), ladder.Feat(tier));
        if (_pending.Count >= MaxPending)
            _pending.Dequeue();
        _pending.Enqueue(earned);
        runtime.Log.Info("[Trophies] " + earned.Title + ": " + earned.Feat + ", +" +
                         reward.ToString("0.#", CultureInfo.InvariantCulture) + " coins.");
        Earned.Invoke(earned);
    }

    /// <summary>What a trophy earned now pays: <see cref="RewardCreatures"/> creatures at the ADD card's price, at least 1 coin.</summary>
    public static float RewardNow(GameController? controller)
    {
        var price = controller?.AddLadder?.Price ?? 1f;
        var reward = RewardCreatures * (StoredValues.IsUsablePrice(price) ? price : 1f);
        return float.IsFinite(reward) ? MathF.Max(1f, MathF.Round(reward, 1)) : float.MaxValue;
    }

    private static double Limit(TrophyStat stat) => stat == TrophyStat.CoinsEarned ? MaxCoins : MaxCount;

    private static void Store(IPreferenceStore store, TrophyLadder ladder, double value)
    {
        var key = ladder.CountKey;
        if (ladder.Stat == TrophyStat.CoinsEarned)
            store.SetFloat(key, (float)value);
        else
            store.SetInt(key, (int)value);
    }

    private void Load(GameRuntime runtime)
    {
        var store = runtime.Preferences;
        _loadedFrom = store;
        _pending.Clear();
        // Income and meals come many times a second: their counts reach the disk at most once a second.
        store.SetFlushPolicy(TrophyLadders.CoinsEarned.CountKey, FlushPolicy.Coalesced);
        store.SetFlushPolicy(TrophyLadders.PedestriansEaten.CountKey, FlushPolicy.Coalesced);
        store.SetFlushPolicy(TrophyLadders.GatePasses.CountKey, FlushPolicy.Coalesced);
        var known = store.HasKey(SaveKeys.TrophiesKept);
        _kept = known;
        foreach (var ladder in TrophyLadders.All)
        {
            var i = (int)ladder.Stat;
            var countRejected = false;
            var count = known ? ReadCount(runtime, ladder, out countRejected) : FromOlderSave(store, ladder.Stat);
            var tier = known ? ReadTier(runtime, ladder) : 0;
            var rejected = tier < 0;
            if (rejected)
                tier = 0;
            var reached = ladder.TierFor(count);
            if (tier > reached)
            {
                // The tier was stored with its reward in the frame it was earned, the count may be up to a
                // second behind it (it is written coalesced): the count is at least the tier's threshold.
                count = Math.Min(Math.Max(count, ladder.Threshold(tier)), Limit(ladder.Stat));
                reached = ladder.TierFor(count);
                if (tier > reached)
                {
                    StoredValues.Reject(runtime, ladder.TierKey,
                        $"Stored trophy tier {Text(tier)} of {ladder.Name} is past its count {Text(count)}; using tier {Text(reached)}.");
                    tier = reached;
                }
            }
            else if (tier < reached)
            {
                // A count ahead of its tier (a save from before trophies, or an edited one) earns the
                // tiers between silently: only a count that grows in play pays.
                if (known && !rejected && !countRejected)
                {
                    runtime.Log.Warning($"Stored trophy tier {Text(tier)} of {ladder.Name} is below its count {Text(count)}; tier {Text(reached)} is counted earned, with no reward.");
                    store.ReportUnusable(ladder.TierKey);
                }

                tier = reached;
            }

            // Written back only where the save said otherwise (a fresh save stays untouched until play counts).
            if (count != 0 || store.HasKey(ladder.CountKey))
                Store(store, ladder, count);
            if (tier != 0 || store.HasKey(ladder.TierKey))
                store.SetInt(ladder.TierKey, tier);
            _counts[i] = count;
            _tiers[i] = tier;
        }
    }

    private static double FromOlderSave(IPreferenceStore store, TrophyStat stat) => stat switch
    {
        // Every level before the one being played was won.
        TrophyStat.LevelsWon => Math.Clamp(store.GetInt(SaveKeys.CurrentLevelIndex, 0), 0, StoredValues.MaxLevel),
        TrophyStat.TopCreature => Math.Clamp(store.GetInt(SaveKeys.RevealedLevel, 0), 0, 64),
        _ => 0,
    };

    private static double ReadCount(GameRuntime runtime, TrophyLadder ladder, out bool rejected)
    {
        rejected = false;
        var store = runtime.Preferences;
        var key = ladder.CountKey;
        if (!store.HasKey(key))
            return 0;
        double value;
        if (ladder.Stat == TrophyStat.CoinsEarned)
        {
            var f = store.GetFloat(key, float.NaN);
            value = f;
        }
        else
        {
            // Two defaults tell a stored number from a value of another kind.
            var a = store.GetInt(key, -1);
            value = a == -1 && store.GetInt(key, -2) == -2 ? double.NaN : a;
        }

        var limit = Limit(ladder.Stat);
        if (value >= 0 && value <= limit)
            return value;
        var used = value > limit ? limit : 0;
        rejected = true;
        StoredValues.Reject(runtime, key,
            $"Stored trophy count {store.GetString(key, Text(value))} of {ladder.Name} is outside 0..{Text(limit)}; using {Text(used)}.");
        return used;
    }

    private static int ReadTier(GameRuntime runtime, TrophyLadder ladder)
    {
        var store = runtime.Preferences;
        var key = ladder.TierKey;
        if (!store.HasKey(key))
            return 0;
        var a = store.GetInt(key, -1);
        var tier = a == -1 && store.GetInt(key, -2) == -2 ? -1 : a;
        if (tier is >= 0 and <= TrophyLadder.MaxTier)
            return tier;
        // Out of range or not a number: the count decides what was earned (silently, see the caller).
        StoredValues.Reject(runtime, key,
            $"Stored trophy tier {store.GetString(key, Text(a))} of {ladder.Name} is outside 0..{Text(TrophyLadder.MaxTier)}; using what its count reached, with no reward.");
        return -1;
    }

    private static string Text(double value) =>
        double.IsNaN(value) ? "NaN" : value.ToString("0.##", CultureInfo.InvariantCulture);
}

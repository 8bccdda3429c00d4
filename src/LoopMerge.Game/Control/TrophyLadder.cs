using System.Globalization;
using System.Text;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.Control;

/// <summary>What a trophy ladder counts over the whole game (every level, every session).</summary>
public enum TrophyStat
{
    CreaturesBought,
    Merges,
    PedestriansEaten,
    CoinsEarned,
    LevelsWon,
    LanesOpened,
    TopCreature,
    GatePasses,
}

/// <summary>
/// One trophy ladder: a name, the feat it counts and the threshold of each tier. Tier k (from 1) needs
/// <c>First + Step * (k - 1) + Grow * (k - 1) * (k - 2) / 2</c>: each tier a little further than the last, so
/// the ladder never ends and its trophies thin out slowly rather than stop.
/// </summary>
public sealed class TrophyLadder
{
    /// <summary>The highest tier a ladder counts to; far past any play, and its threshold stays exact in a double.</summary>
    public const int MaxTier = 100_000;

    public TrophyLadder(TrophyStat stat, string name, string keyName, double first, double step, double grow, string unit, string unitOne)
    {
        Stat = stat;
        Name = name;
        KeyName = keyName;
        First = first;
        Step = step;
        Grow = grow;
        Unit = unit;
        UnitOne = unitOne;
        CountKey = SaveKeys.TrophyCount(keyName);
        TierKey = SaveKeys.TrophyTier(keyName);
    }

    /// <summary>The save key of the count, made once: counting runs many times a second.</summary>
    public string CountKey { get; }

    /// <summary>The save key of the tier earned.</summary>
    public string TierKey { get; }

    public TrophyStat Stat { get; }

    /// <summary>The trophy's name as the player reads it, before its tier: "MATCHMAKER".</summary>
    public string Name { get; }

    /// <summary>The suffix of the ladder's save keys: <c>Trophy_</c> + it holds the count, <c>TrophyTier_</c> + it the tier earned.</summary>
    public string KeyName { get; }

    public double First { get; }

    public double Step { get; }

    public double Grow { get; }

    /// <summary>What the count counts, as in "150 merges made" (<see cref="UnitOne"/> when it is 1).</summary>
    public string Unit { get; }

    public string UnitOne { get; }

    /// <summary>The count tier <paramref name="tier"/> needs; tiers below 1 need nothing, tiers past <see cref="MaxTier"/> are out of reach.</summary>
    public double Threshold(int tier)
    {
        if (tier < 1)
            return 0;
        if (tier > MaxTier)
            return double.PositiveInfinity;
        double n = tier - 1;
        return First + Step * n + Grow * n * (n - 1) * 0.5;
    }

    /// <summary>The highest tier a count of <paramref name="count"/> has reached (0 for none).</summary>
    public int TierFor(double count)
    {
        if (!(count >= First))
            return 0;
        // The thresholds grow at least linearly, so a guess from the quadratic is near; walk from it.
        var tier = 1;
        if (Grow > 0)
        {
            var b = Step - Grow * 0.5;
            var n = (-b + Math.Sqrt(b * b + 2 * Grow * (count - First))) / Grow;
            tier = (int)Math.Clamp(Math.Floor(n) + 1, 1, MaxTier);
        }
        else if (Step > 0)
        {
            tier = (int)Math.Clamp(Math.Floor((count - First) / Step) + 1, 1, MaxTier);
        }

        while (tier > 1 && Threshold(tier) > count)
            tier--;
        while (tier < MaxTier && Threshold(tier + 1) <= count)
            tier++;
        return tier;
    }

    /// <summary>"MATCHMAKER III".</summary>
    public string Title(int tier) => Name + " " + Roman(tier);

    /// <summary>What tier <paramref name="tier"/> asks, as the toast and the list say it: "150 merges made".</summary>
    public string Feat(int tier)
    {
        var need = Threshold(tier);
        if (Stat == TrophyStat.TopCreature)
            return "A level " + Whole(need) + " creature made";
        return Whole(need) + " " + (need == 1 ? UnitOne : Unit);
    }

    /// <summary>A count as the list shows it, with thousands grouped: "12,500".</summary>
    public static string Whole(double value) =>
        value >= 1e15 ? value.ToString("0.##e0", CultureInfo.InvariantCulture) : Math.Floor(value).ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>Roman numerals up to 3,999, the number itself past them.</summary>
    public static string Roman(int value)
    {
        if (value < 1 || value > 3999)
            return value.ToString(CultureInfo.InvariantCulture);
        ReadOnlySpan<int> worth = [1000, 900, 500, 400, 100, 90, 50, 40, 10, 9, 5, 4, 1];
        string[] marks = ["M", "CM", "D", "CD", "C", "XC", "L", "XL", "X", "IX", "V", "IV", "I"];
        var sb = new StringBuilder();
        for (var i = 0; i < worth.Length; i++)
        {
            while (value >= worth[i])
            {
                sb.Append(marks[i]);
                value -= worth[i];
            }
        }

        return sb.ToString();
    }
}

/// <summary>The trophy ladders the game ships, in the order the list shows them.</summary>
public static class TrophyLadders
{
    // Thresholds placed from measured play (greedy, merge-first and saver over three hours): each
    // ladder's tiers come every few minutes at every stage, and no two ladders keep step.
    public static readonly TrophyLadder CreaturesBought =
        new(TrophyStat.CreaturesBought, "SHOPKEEPER", "Bought", first: 25, step: 200, grow: 20, "creatures bought", "creature bought");

    public static readonly TrophyLadder Merges =
        new(TrophyStat.Merges, "MATCHMAKER", "Merges", first: 40, step: 300, grow: 15, "merges made", "merge made");

    public static readonly TrophyLadder PedestriansEaten =
        new(TrophyStat.PedestriansEaten, "BIG APPETITE", "Eaten", first: 20, step: 300, grow: 10, "passers-by eaten", "passer-by eaten");

    public static readonly TrophyLadder CoinsEarned =
        new(TrophyStat.CoinsEarned, "MONEYBAGS", "Coins", first: 1000, step: 20000, grow: 1000, "coins earned", "coin earned");

    public static readonly TrophyLadder LevelsWon =
        new(TrophyStat.LevelsWon, "EXPLORER", "Wins", first: 1, step: 2, grow: 1, "levels won", "level won");

    public static readonly TrophyLadder LanesOpened =
        new(TrophyStat.LanesOpened, "ROAD BUILDER", "Lanes", first: 5, step: 5, grow: 1, "lanes opened", "lane opened");

    public static readonly TrophyLadder TopCreature =
        new(TrophyStat.TopCreature, "BIG ONE", "Top", first: 4, step: 1, grow: 0, "", "");

    public static readonly TrophyLadder GatePasses =
        new(TrophyStat.GatePasses, "ROUND AND ROUND", "Gates", first: 100, step: 200, grow: 0, "gate passes", "gate pass");

    public static readonly IReadOnlyList<TrophyLadder> All =
        [CreaturesBought, Merges, PedestriansEaten, CoinsEarned, LevelsWon, LanesOpened, TopCreature, GatePasses];
}

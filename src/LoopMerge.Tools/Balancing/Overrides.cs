using System.Globalization;
using System.Text;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Tools.Balancing;

/// <summary>
/// Designer overrides of scene values, written as "Name.Property=Value" with the names the scene
/// gives its objects (TrainLadder.Price=7.5, Track_2.UnlockPrice=900, Lanes.PerTrack=4). Numbers
/// use a dot for decimals whatever the machine's language. "Ladder.X" sets X on every ladder;
/// assignments apply in order, so a later, narrower one wins.
/// </summary>
public static class Overrides
{
    private enum ValueKind
    {
        Price,
        Multiplier,
        Count,
        Amount,
    }

    /// <summary>A value and the sane range it must lie in: the game plays at either end of it, and nothing larger hangs it.</summary>
    private sealed record Target(string Name, ValueKind Kind, Action<Balance, double> Set, double Min, double Max);

    private const double MostMoney = 1_000_000_000;

    // Every level's scene builds a look for each creature level up to its goal.
    private const double MostGoalLevel = 30;
    private const double MostGoalStep = 10;

    /// <summary>Most lanes a track may be built with; the camera frames up to this many.</summary>
    public const int MostLanesPerTrack = 10;

    // Before the targets, which are built for every level.
    private static readonly int LevelCount = new Balance().Levels.Count;

    private static readonly Target[] Targets = BuildTargets();

    /// <summary>Every name an assignment may use, in the order the help lists them.</summary>
    public static IReadOnlyList<string> ValidNames { get; } = Array.ConvertAll(Targets, t => t.Name);

    /// <summary>
    /// Applies every assignment to <paramref name="options"/>, or none of them when any is wrong:
    /// the result then says which ones and lists the valid names.
    /// </summary>
    public static OverrideResult Apply(SceneOptions options, IEnumerable<string> assignments)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(assignments);
        var parsed = new List<(Target Target, double Value, string Normalised)>();
        var errors = new StringBuilder();
        foreach (var assignment in assignments)
        {
            if (TryParse(assignment ?? "", out var target, out var value, out var problem))
                parsed.Add((target!, value, target!.Name + "=" + Format(target.Kind, value)));
            else
                errors.Append("Override \"").Append(assignment).Append("\": ").Append(problem).Append('\n');
        }

        if (errors.Length > 0)
        {
            // One level's names repeat the same few for every level: said once, with the first level's ranges.
            var everyLevel = Array.FindAll(Targets, t => !IsOneLevel(t.Name));
            var firstLevel = Array.FindAll(Targets, t => t.Name.StartsWith(LevelPrefix + "1.", StringComparison.Ordinal));
            errors.Append("Valid names: ").Append(string.Join(", ", Array.ConvertAll(everyLevel, t => t.Name))).Append(". ");
            errors.Append("One level's own: ").Append(LevelPrefix).Append("N. (N from 1 to ").Append(LevelCount.ToString(CultureInfo.InvariantCulture))
                .Append(") before any of ").Append(string.Join(", ", Array.ConvertAll(firstLevel, t => t.Name[(LevelPrefix.Length + 2)..]))).Append(". ");
            errors.Append("Ranges: ").Append(string.Join(", ", Array.ConvertAll(everyLevel, Describe))).Append(". ");
            errors.Append("One level's ranges: ").Append(string.Join(", ", Array.ConvertAll(firstLevel, t => Describe(t)[(LevelPrefix.Length + 2)..]))).Append('.');
            return OverrideResult.Failure(errors.ToString());
        }

        var applied = new List<string>(parsed.Count);
        foreach (var (target, value, normalised) in parsed)
        {
            target.Set(options.Balance, value);
            applied.Add(normalised);
        }

        return OverrideResult.Success(applied);
    }

    /// <summary>True when <paramref name="name"/> takes whole numbers (counts and amounts), false for prices and multipliers.</summary>
    public static bool IsWholeNumber(string name) => Find(name) is { Kind: ValueKind.Count or ValueKind.Amount };

    /// <summary>True when <paramref name="name"/> is a price multiplier.</summary>
    public static bool IsMultiplier(string name) => Find(name) is { Kind: ValueKind.Multiplier };

    /// <summary>The name as the scene spells it, or null when there is no such name.</summary>
    public static string? CanonicalName(string name) => Find(name)?.Name;

    private static Target? Find(string name) =>
        Array.Find(Targets, t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));

    private static bool TryParse(string assignment, out Target? target, out double value, out string problem)
    {
        target = null;
        value = 0;
        var eq = assignment.IndexOf('=');
        if (eq < 0)
        {
            problem = "expected Name.Property=Value.";
            return false;
        }

        var name = assignment[..eq].Trim();
        var text = assignment[(eq + 1)..].Trim();
        target = Find(name);
        if (target == null)
        {
            problem = "unknown name \"" + name + "\".";
            return false;
        }

        if (!TryReadValue(target, text, out value, out problem))
        {
            target = null;
            return false;
        }

        return true;
    }

    private static bool TryReadValue(Target target, string text, out double value, out string problem)
    {
        var kind = target.Kind;
        value = 0;
        problem = "";
        // Read as a double first: a number too large for the game's type is a number out of range, not "not a number".
        var isNumber = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var wide) && !double.IsNaN(wide);
        if (kind is ValueKind.Count or ValueKind.Amount)
        {
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                problem = isNumber && Math.Floor(wide) == wide && (wide < target.Min || wide > target.Max)
                    ? OutOfRange(target)
                    : "\"" + text + "\" is not a whole number.";
                return false;
            }

            value = whole;
            return InRange(target, value, out problem);
        }

        if (!isNumber)
        {
            problem = "\"" + text + "\" is not a number (use a dot for decimals, e.g. 7.5).";
            return false;
        }

        // Prices and multipliers are floats in the game, so the value is read as one: what the
        // report shows is exactly what the scene gets.
        var number = (float)wide;
        if (!float.IsFinite(number))
        {
            problem = OutOfRange(target);
            return false;
        }

        value = number;
        return InRange(target, value, out problem);
    }

    private static string Describe(Target t) => t.Name + " " + Bound(t.Min) + " to " + Bound(t.Max);

    private static string Bound(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static bool InRange(Target target, double value, out string problem)
    {
        problem = "";
        // A float value is held against the float nearest each bound: 0.01 read as a float is a hair
        // under the double 0.01, and the documented lower bound must be accepted.
        var (min, max) = target.Kind is ValueKind.Count or ValueKind.Amount
            ? (target.Min, target.Max)
            : ((double)(float)target.Min, (double)(float)target.Max);
        if (value >= min && value <= max)
            return true;
        problem = OutOfRange(target);
        return false;
    }

    private static string OutOfRange(Target target) =>
        target.Name + " must be from " + Bound(target.Min) + " to " + Bound(target.Max) + ".";

    private static string Format(ValueKind kind, double value) =>
        kind is ValueKind.Count or ValueKind.Amount
            ? ((int)value).ToString(CultureInfo.InvariantCulture)
            : ((float)value).ToString("R", CultureInfo.InvariantCulture);

    /// <summary>How a level's own values are named: "Level_3.TrainLadder.Price" sets the third level's only.</summary>
    public const string LevelPrefix = "Level_";

    private static bool IsOneLevel(string name) =>
        name.StartsWith(LevelPrefix, StringComparison.Ordinal) && name.Length > LevelPrefix.Length && char.IsAsciiDigit(name[LevelPrefix.Length]);

    private static Target[] BuildTargets()
    {
        var list = new List<Target>();
        AddEveryLevel(list);
        for (var n = 1; n <= LevelCount; n++)
            AddOneLevel(list, n);
        return list.ToArray();
    }

    // Names without a level set the value in every level, as they did when every level shared one set.
    private static void AddEveryLevel(List<Target> list)
    {
        foreach (var card in TunedCards())
        {
            var set = card.SetSettings!;
            AddLadder(list, card.LadderName, b => card.Settings(b.Levels[0]), (b, s) =>
            {
                foreach (var level in b.Levels)
                    set(level, s);
            });
        }

        list.Add(Price("Ladder.Price", (b, v) => EveryLadder(b, s => s with { Price = (float)v })));
        list.Add(Multiplier("Ladder.Multiplier", (b, v) => EveryLadder(b, s => s with { Multiplier = (float)v })));
        list.Add(new Target("Track_2.UnlockPrice", ValueKind.Amount, (b, v) => b.Track2UnlockPrice = (int)v, 0, MostMoney));
        list.Add(new Target("Lanes.PerTrack", ValueKind.Count, (b, v) => b.LanesPerTrack = (int)v, 1, MostLanesPerTrack));
        list.Add(new Target("Lanes.TrainsPerLane", ValueKind.Count, (b, v) => b.CreaturesPerLane = (int)v, 1, Lane.MostCreatures));
        list.Add(new Target("Level.FirstGoal", ValueKind.Count, (b, v) => b.FirstGoalLevel = (int)v, 1, MostGoalLevel));
        list.Add(new Target("Level.GoalStep", ValueKind.Amount, (b, v) => b.GoalStep = (int)v, 0, MostGoalStep));
    }

    private static void AddOneLevel(List<Target> list, int n)
    {
        var at = n - 1;
        var prefix = LevelPrefix + n.ToString(CultureInfo.InvariantCulture) + ".";
        void Ladder(string name, Func<LevelDesign, LadderSettings> get, Action<LevelDesign, LadderSettings> set)
        {
            list.Add(Price(prefix + name + ".Price", (b, v) => set(b.Levels[at], get(b.Levels[at]) with { Price = (float)v })));
            list.Add(Multiplier(prefix + name + ".Multiplier", (b, v) => set(b.Levels[at], get(b.Levels[at]) with { Multiplier = (float)v })));
        }

        foreach (var card in TunedCards())
            Ladder(card.LadderName, card.Settings, card.SetSettings!);
        list.Add(new Target(prefix + "Track_2.UnlockPrice", ValueKind.Amount, (b, v) => b.Levels[at].Track2UnlockPrice = (int)v, 0, MostMoney));
        list.Add(new Target(prefix + "Lanes.PerTrack", ValueKind.Count, (b, v) => b.Levels[at].LanesPerTrack = (int)v, 1, MostLanesPerTrack));
        list.Add(new Target(prefix + "Lanes.TrainsPerLane", ValueKind.Count, (b, v) => b.Levels[at].CreaturesPerLane = (int)v, 1, Lane.MostCreatures));
        list.Add(new Target(prefix + "Goal", ValueKind.Count, (b, v) => b.Levels[at].Goal = (int)v, 1, LevelDesign.MostGoal));
        list.Add(new Target(prefix + "Walkers.Distance", ValueKind.Amount, (b, v) => b.Levels[at].WalkerDistance = (float)v, 20, 2000));
        list.Add(new Target(prefix + "Reward", ValueKind.Amount, (b, v) => b.Levels[at].Reward = (int)v, 0, MostMoney));
    }

    /// <summary>The value an assignment to <paramref name="name"/> sets, as <paramref name="balance"/> holds it now.</summary>
    public static double Read(Balance balance, string name) =>
        TryRead(balance, name) ?? throw new ArgumentException("\"" + name + "\" is not one level's value.", nameof(name));

    /// <summary>The value of one level's name ("Level_3.Goal"), or null for any other name.</summary>
    public static double? TryRead(Balance balance, string name)
    {
        var canonical = CanonicalName(name);
        if (canonical == null || !IsOneLevel(canonical))
            return null;
        var dot = canonical.IndexOf('.');
        var level = balance.Levels[int.Parse(canonical.AsSpan(LevelPrefix.Length, dot - LevelPrefix.Length), CultureInfo.InvariantCulture) - 1];
        var value = canonical[(dot + 1)..];
        return LadderSetting(level, value) ?? value switch
        {
            "Track_2.UnlockPrice" => level.Track2UnlockPrice,
            "Lanes.PerTrack" => level.LanesPerTrack,
            "Lanes.TrainsPerLane" => level.CreaturesPerLane,
            "Goal" => level.Goal,
            "Walkers.Distance" => level.WalkerDistance,
            "Reward" => level.Reward,
            _ => null,
        };
    }

    private static void AddLadder(List<Target> list, string name, Func<Balance, LadderSettings> get, Action<Balance, LadderSettings> set)
    {
        list.Add(Price(name + ".Price", (b, v) => set(b, get(b) with { Price = (float)v })));
        list.Add(Multiplier(name + ".Multiplier", (b, v) => set(b, get(b) with { Multiplier = (float)v })));
    }

    private static Target Price(string name, Action<Balance, double> set) => new(name, ValueKind.Price, set, 0, MostMoney);

    // Below 1 a price falls with every purchase; 10 is already steeper than any design would want.
    private static Target Multiplier(string name, Action<Balance, double> set) => new(name, ValueKind.Multiplier, set, 0.01, 10);

    private static void EveryLadder(Balance b, Func<LadderSettings, LadderSettings> change)
    {
        foreach (var card in TunedCards())
        {
            var changed = change(card.Settings(b.Levels[0]));
            foreach (var level in b.Levels)
                card.SetSettings!(level, changed);
        }
    }

    /// <summary>
    /// The value a ladder's scene-value name ("TrainLadder.Price", "SizeLadder.Multiplier") reads in
    /// <paramref name="level"/>, or null when the name is no ladder's.
    /// </summary>
    internal static double? LadderSetting(LevelDesign level, string name)
    {
        foreach (var card in CardTable.Standard)
        {
            if (!name.StartsWith(card.LadderName, StringComparison.Ordinal) || name.Length <= card.LadderName.Length ||
                name[card.LadderName.Length] != '.')
                continue;
            return name.AsSpan(card.LadderName.Length + 1) switch
            {
                "Price" => card.Settings(level).Price,
                "Multiplier" => card.Settings(level).Multiplier,
                _ => null,
            };
        }

        return null;
    }

    /// <summary>The shipped cards whose ladders the scene values set, in the table's order.</summary>
    private static IEnumerable<Card> TunedCards()
    {
        foreach (var card in CardTable.Standard)
        {
            if (card.SetSettings != null)
                yield return card;
        }
    }
}

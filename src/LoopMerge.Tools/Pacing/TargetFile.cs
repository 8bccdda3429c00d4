/*
 * Turns the JSON of a pacing target file into a checked TargetFile with init-only values. Load
 * reads the text and hands it to Parse, which settles the window first, because the times in the
 * targets are compared with it, and then goes through strategies, seeds, targets and search
 * settings. The reading helpers take the JSON path of the value at hand, such as "targets[2].by",
 * and put it in the TargetFileException that ends the reading at the first problem; Load adds the
 * file name in front. Search parameters that are not relative are also tried on a new SceneOptions
 * through Overrides, so limits are checked before a search starts.
 */
using System.Globalization;
using System.Text.Json;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>How the tuner searches: coordinate descent, a small evolution strategy, or random points for comparison.</summary>
public enum SearchMethod
{
    /// <summary>
    /// The method used when the file gives no "method".
    /// </summary>
    Coordinate,
    Random,
    Evolution,
}

/// <summary>
/// A pacing target file: the games to play (strategies, seeds, the window), the targets they must
/// meet, and what the tuner may change. Times are "m:ss" texts or seconds. <see cref="Parse"/> gives
/// the first problem as one line naming where it is.
/// </summary>
public sealed class TargetFile
{
    /// <summary>
    /// Upper end accepted for search.budget; Parse enforces it, while setting Budget directly does
    /// not.
    /// </summary>
    public const int MaxBudget = 100_000;

    /// <summary>
    /// OnlyKeys refuses a key that is not in these lists, so a new setting has to be added here as
    /// well as read in Parse.
    /// </summary>
    private static readonly string[] TopKeys = ["window", "strategies", "seeds", "targets", "search"];
    private static readonly string[] SearchKeys = ["method", "budget", "seed", "race", "parameters"];

    /// <summary>Simulated seconds each game runs; the gaps and waits are measured inside it.</summary>
    public double Window { get; init; } = 3600;

    /// <summary>
    /// Parse falls back to this same single strategy when the file has no "strategies" key.
    /// </summary>
    public IReadOnlyList<AutoplayStrategy> Strategies { get; init; } = [AutoplayStrategy.Greedy];

    /// <summary>
    /// Kept in file order and without duplicates by Parse. The order matters because Race judges a
    /// point on the first seed.
    /// </summary>
    public IReadOnlyList<int> Seeds { get; init; } = [1];

    /// <summary>
    /// Parse refuses an empty list, so this default stays only on an instance built by hand.
    /// </summary>
    public IReadOnlyList<PacingTarget> Targets { get; init; } = [];

    public SearchMethod Method { get; init; } = SearchMethod.Coordinate;

    /// <summary>How many distinct points the search may play.</summary>
    public int Budget { get; init; } = 60;

    /// <summary>
    /// Any int is accepted, negative ones included; it is separate from Seeds, which are the seeds
    /// of the games.
    /// </summary>
    public int SearchSeed { get; init; } = 1;

    /// <summary>
    /// Races each point on the first seed: a point whose first seed's games score more than this many
    /// times the best first-seed score yet plays no further seeds. Null plays every game of every point.
    /// </summary>
    public double? Race { get; init; }

    /// <summary>
    /// Order carries meaning: a growth parameter stands directly after the per-level value it
    /// belongs to, and code that pairs them relies on that position.
    /// </summary>
    public IReadOnlyList<SearchParameter> Parameters { get; init; } = [];

    /// <summary>
    /// Rounds to the nearest frame instead of cutting off, so a quotient that floating point leaves
    /// just below a whole number does not lose a frame.
    /// </summary>
    public long Frames => (long)Math.Round(Window / ReportRequest.FrameTime);

    /// <summary>Largest target file read: one is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static TargetFile Load(string path) => Load(path, out _);

    /// <summary>As <see cref="Load(string)"/>, with the text that was read (the tuner's log keeps its fingerprint).</summary>
    public static TargetFile Load(string path, out string text)
    {
        // Reading and parsing have separate try blocks because their messages differ: a read
        // failure gives the full path and the system's reason, a parse failure just the file name
        // and the place in the JSON.
        try
        {
            text = Engine.Persistence.NamedFiles.ReadText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Callers then have one exception type to handle, whether the file is unreadable or
            // its content is wrong.
            throw new TargetFileException("Cannot read the target file \"" + path + "\": " + e.Message);
        }

        try
        {
            return Parse(text);
        }
        catch (TargetFileException e)
        {
            // Parse knows nothing of the file, so its name is put in front here, as in
            // "goals.json: targets is empty: name at least one."
            throw new TargetFileException(Path.GetFileName(path) + ": " + e.Message);
        }
    }

    /// <summary>
    /// Works on text alone, without touching the disk. Checks run in a fixed order and stop at the
    /// first failure, so later problems show up after the earlier ones are corrected.
    /// </summary>
    public static TargetFile Parse(string text)
    {
        JsonDocument doc;
        try
        {
            // Target files are written by hand, so comments and a comma after the last item are
            // tolerated; by default the parser refuses both.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // JsonException counts lines from 0 and editors count from 1, hence the added 1. The
            // line can be missing, and then the message leaves the place out.
            var where = e.LineNumber is { } line ? " at line " + (line + 1).ToString(CultureInfo.InvariantCulture) : "";
            throw new TargetFileException("not valid JSON" + where + ".");
        }

        // The elements read below belong to this document and become unusable once it is disposed,
        // so everything put into the result must be plain values, not JsonElements.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new TargetFileException("the file must hold one JSON object with \"targets\" and \"search\".");
            // Checked before any value is read, so a misspelt optional key such as "seed" for
            // "seeds" is reported instead of quietly giving the default.
            OnlyKeys(root, "", TopKeys);
            // The fallback repeats the initializer of Window; the two must be changed together.
            // The same holds for the budget of 60 and the search seed of 1 below.
            var window = root.TryGetProperty("window", out var w) ? Time(w, "window") : 3600;
            if (window < 1 || window > 24 * 3600)
                throw new TargetFileException("window must be from 0:01 to 24:00:00.");
            var strategies = ReadStrategies(root);
            var seeds = ReadSeeds(root);
            // Needs the window already checked, since time limits in the targets are compared with
            // it.
            var targets = ReadTargets(Required(root, "targets", "", JsonValueKind.Array), window);
            var search = Required(root, "search", "", JsonValueKind.Object);
            OnlyKeys(search, "search.", SearchKeys);
            return new TargetFile
            {
                Window = window,
                Strategies = strategies,
                Seeds = seeds,
                Targets = targets,
                Method = ReadMethod(search),
                Budget = search.TryGetProperty("budget", out var b) ? Whole(b, "search.budget", 1, MaxBudget) : 60,
                SearchSeed = search.TryGetProperty("seed", out var s) ? Whole(s, "search.seed", int.MinValue, int.MaxValue) : 1,
                Race = search.TryGetProperty("race", out var r) ? RaceFactor(r) : null,
                Parameters = ReadParameters(Required(search, "parameters", "search.", JsonValueKind.Array)),
            };
        }
    }

    /// <summary>Reads "m:ss", "h:mm:ss" or plain seconds; false when the text is none of these.</summary>
    public static bool TryParseTime(string text, out double seconds)
    {
        seconds = 0;
        // Split gives at least one part even for empty text; that part then fails to parse, so
        // empty text returns false.
        var parts = text.Trim().Split(':');
        if (parts.Length > 3)
            return false;
        // Goes from the largest unit to the smallest, multiplying the sum so far by 60 at each
        // part: "1:02:30" gives 1, then 62, then 3750 seconds. When a later part fails, seconds
        // keeps the partial sum, so use it only after a true result.
        for (var i = 0; i < parts.Length; i++)
        {
            var last = i == parts.Length - 1;
            // A fraction is allowed in the last part alone, so "1:02.5" is 62.5 and "1.5:00" is
            // refused. Neither style takes a sign or inner spaces, which keeps negative times out.
            var style = last ? NumberStyles.AllowDecimalPoint : NumberStyles.None;
            if (!double.TryParse(parts[i], style, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
                return false;
            // Minutes and seconds after the first part stay below 60: "1:75" is a typo, not 2:15.
            if (i > 0 && value >= 60)
                return false;
            seconds = seconds * 60 + value;
        }

        return true;
    }

    /// <summary>
    /// Checks that the items are texts and leaves the names themselves to StrategyList, whose error
    /// is passed on with the key in front.
    /// </summary>
    private static IReadOnlyList<AutoplayStrategy> ReadStrategies(JsonElement root)
    {
        if (!root.TryGetProperty("strategies", out var list))
            return [AutoplayStrategy.Greedy];
        var names = new List<string>();
        foreach (var item in Items(list, "strategies"))
        {
            if (item.ValueKind != JsonValueKind.String)
                throw new TargetFileException("strategies must be names such as \"greedy\" and \"merge-first\".");
            names.Add(item.GetString()!);
        }

        // StrategyList takes one comma-separated text, so the JSON list is joined into that form
        // first.
        if (!StrategyList.TryParse(string.Join(',', names), out var strategies, out var error))
            throw new TargetFileException("strategies: " + error);
        return strategies;
    }

    private static IReadOnlyList<int> ReadSeeds(JsonElement root)
    {
        if (!root.TryGetProperty("seeds", out var list))
            return [1];
        var seeds = new List<int>();
        var i = 0;
        foreach (var item in Items(list, "seeds"))
        {
            // The index goes into the path for the message, so a bad third seed is reported as
            // "seeds[2]".
            var seed = Whole(item, "seeds[" + i++.ToString(CultureInfo.InvariantCulture) + "]", int.MinValue, int.MaxValue);
            // Refused rather than dropped, so the number of seeds in the file equals the number in
            // the result.
            if (seeds.Contains(seed))
                throw new TargetFileException("seeds lists " + seed.ToString(CultureInfo.InvariantCulture) + " twice.");
            seeds.Add(seed);
        }

        return seeds;
    }

    /// <summary>
    /// The measure decides which keys an item may have and how its limits are read. Each branch
    /// first refuses foreign keys, then adds the limits to the target through a "with" copy.
    /// </summary>
    private static IReadOnlyList<PacingTarget> ReadTargets(JsonElement list, double window)
    {
        var targets = new List<PacingTarget>();
        var i = 0;
        foreach (var item in Items(list, "targets"))
        {
            var at = "targets[" + i++.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new TargetFileException(at + " must be an object such as { \"measure\": \"first_merge\", \"by\": \"0:30\" }.");
            var measureElement = Required(item, "measure", at + ".", JsonValueKind.String);
            var measure = measureElement.GetString()!;
            // Built before the name is known to be valid, because the target itself tells which
            // kind of measure it is. A name that fits no kind falls through to the last branch and
            // is refused there.
            var target = new PacingTarget(measure);
            if (target.IsFlag)
            {
                var last = measure == PacingTarget.CardLeftUnbought;
                // "last" belongs to card_left_unbought alone; with the other flags it is reported
                // as an unknown key.
                OnlyKeys(item, at + ".", last ? ["measure", "allowed", "last"] : ["measure", "allowed"]);
                // The literal false is the one accepted value. Nothing is stored from it: the
                // presence of the target is what forbids the event.
                Required(item, "allowed", at + ".", JsonValueKind.False, "false: " + (target.IsDeadEnd ? "a dead end" : measure == PacingTarget.Runaway ? "a runaway" : "a card left unbought") + " is never allowed");
                if (last && item.TryGetProperty("last", out var l))
                {
                    var part = Time(l, at + ".last");
                    // Zero would leave no part of the window to look at, and a longer part would
                    // reach back before the game starts.
                    if (part <= 0 || part > window)
                        throw new TargetFileException(at + ".last must be more than 0:00 and at most the window of " + ReportFormat.Time(window) + ".");
                    target = target with { Last = part };
                }
            }
            else if (target.IsAtLeast)
            {
                OnlyKeys(item, at + ".", ["measure", "at_least"]);
                var least = Required(item, "at_least", at + ".", JsonValueKind.Number);
                // Two measures of different nature share "at_least": levels_won is a count and
                // must be whole, the other is a ratio and may have a fraction.
                if (measure == PacingTarget.LevelsWon)
                {
                    target = target with { AtLeast = Whole(least, at + ".at_least", 0, 1_000_000) };
                }
                else
                {
                    var ratio = Number(least, at + ".at_least");
                    // The best divided by the worst cannot fall below 1, so a smaller limit would
                    // demand nothing.
                    if (ratio < 1)
                        throw new TargetFileException(at + ".at_least must be 1 or more: the best strategy's money over the worst's.");
                    target = target with { AtLeast = ratio };
                }
            }
            else if (target.IsLeastTime)
            {
                OnlyKeys(item, at + ".", ["measure", "at_least"]);
                // No kind is demanded here because a time may be a text or a number; Time sorts
                // that out and reports anything else.
                var least = Time(Required(item, "at_least", at + ".", null), at + ".at_least");
                if (least > window)
                    throw new TargetFileException(at + ".at_least is longer than the window of " + ReportFormat.Time(window) + ".");
                target = target with { AtLeast = least };
            }
            else if (target.IsDuration)
            {
                // Just longest_gap accepts "within". For the other durations OnlyKeys has already
                // thrown on that key, so the lookup below finds nothing.
                OnlyKeys(item, at + ".", measure == PacingTarget.LongestGap ? ["measure", "at_most", "within"] : ["measure", "at_most"]);
                target = target with { AtMost = Time(Required(item, "at_most", at + ".", null), at + ".at_most") };
                if (item.TryGetProperty("within", out var within))
                {
                    var (from, to) = Within(within, at + ".within", window);
                    target = target with { WithinFrom = from, WithinTo = to };
                }
            }
            else if (measure is PacingTarget.FirstPurchase or PacingTarget.FirstMerge or PacingTarget.Track2Opened || target.Level > 0)
            {
                // Covers the moments something first happens, including level_N_won, which is
                // recognised by a Level above 0. "from" is the earliest time and "by" the latest;
                // either may be left out, but not both.
                OnlyKeys(item, at + ".", ["measure", "from", "by"]);
                double? from = item.TryGetProperty("from", out var f) ? Time(f, at + ".from") : null;
                double? by = item.TryGetProperty("by", out var b) ? Time(b, at + ".by") : null;
                if (from == null && by == null)
                    throw new TargetFileException(at + " (" + measure + ") needs \"by\", \"from\" or both.");
                if (from != null && by != null && from > by)
                    throw new TargetFileException(at + " (" + measure + "): \"from\" " + ReportFormat.Time(from.Value) + " is after \"by\" " + ReportFormat.Time(by.Value) + ".");
                // The later limit is the one to compare: "by" when given, since "from" was just
                // shown not to exceed it, otherwise "from". With a window of 3600, a "by" of
                // "1:10:00" is 4200 and is refused.
                if ((by ?? from!.Value) > window)
                    throw new TargetFileException(at + " (" + measure + ") ends after the window of " + ReportFormat.Time(window) + ".");
                target = target with { From = from, By = by };
            }
            else
            {
                throw new TargetFileException(at + ": unknown measure \"" + measure + "\". Measures: first_purchase, first_merge, track_2_opened, " +
                                              "level_N_won (N from 1), levels_won, longest_gap, longest_wait, longest_between_wins, shortest_between_wins, pair_blocked, " +
                                              "strategy_spread, card_left_unbought, runaway, dead_end.");
            }

            // A measure may repeat as long as its parts of the window differ, so longest_gap can
            // have one limit for 0:00-10:00 and another for 10:00-60:00. Parts are compared by
            // exact ends, so overlapping ones both stand.
            if (targets.Exists(t => t.Measure == measure && t.WithinFrom == target.WithinFrom && t.WithinTo == target.WithinTo))
                throw new TargetFileException(at + ": \"" + measure + "\" has a target " + (target.WithinTo == null ? "" : "for that part ") + "already.");
            targets.Add(target);
        }

        if (targets.Count == 0)
            throw new TargetFileException("targets is empty: name at least one.");
        return targets;
    }

    private static double RaceFactor(JsonElement value)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        // A factor of 1 is the strictest allowed: a point then goes on to further seeds just when
        // its first-seed score is no worse than the best.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var factor) || !double.IsFinite(factor) || factor < 1)
            throw new TargetFileException("search.race must be a number of 1 or more: how many times the best first-seed score a point may score and still play every seed.");
        return factor;
    }

    private static SearchMethod ReadMethod(JsonElement search)
    {
        if (!search.TryGetProperty("method", out var m))
            return SearchMethod.Coordinate;
        // Names are matched exactly, in lower case. A value of another JSON type gets the same
        // message without the name, as there is no text to quote.
        return m.ValueKind == JsonValueKind.String ? m.GetString() switch
        {
            "coordinate" => SearchMethod.Coordinate,
            "random" => SearchMethod.Random,
            "evolution" => SearchMethod.Evolution,
            _ => throw new TargetFileException("search.method must be \"coordinate\", \"evolution\" or \"random\", not \"" + m.GetString() + "\"."),
        } : throw new TargetFileException("search.method must be \"coordinate\", \"evolution\" or \"random\".");
    }

    /// <summary>
    /// Yields one entry per item, or two when the item has a growth or step. Name, range and start
    /// are checked before an entry is added, and the combined result is tried on a scene
    /// afterwards.
    /// </summary>
    private static IReadOnlyList<SearchParameter> ReadParameters(JsonElement list)
    {
        var parameters = new List<SearchParameter>();
        var i = 0;
        foreach (var item in Items(list, "search.parameters"))
        {
            var at = "search.parameters[" + i++.ToString(CultureInfo.InvariantCulture) + "]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new TargetFileException(at + " must be an object such as { \"name\": \"TrainLadder.Price\", \"min\": 1, \"max\": 50 }.");
            OnlyKeys(item, at + ".", ["name", "min", "max", "start", "levels", "growth", "step", "relative"]);
            var given = Required(item, "name", at + ".", JsonValueKind.String).GetString()!;
            var perLevel = given.Contains("{n}", StringComparison.Ordinal);
            LevelRange? levels = null;
            // {n} and "levels" go together: a name with {n} must have the range, and a plain name
            // must not.
            if (perLevel)
                levels = Levels(Required(item, "levels", at + ".", JsonValueKind.String, "a range of levels such as \"1-12\""), at + ".levels");
            else if (item.TryGetProperty("levels", out _))
                throw new TargetFileException(at + ": \"levels\" needs a name with {n} where the level goes, e.g. Level_{n}.TrainLadder.Price.");
            // Overrides knows real names, not {n}, so the first level stands in for the lookup:
            // levels "3-8" turns "Level_{n}.TrainLadder.Price" into "Level_3.TrainLadder.Price".
            var first = perLevel ? given.Replace("{n}", levels!.First.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : given;
            var canonical = Overrides.CanonicalName(first) ??
                            throw new TargetFileException(at + ": unknown name \"" + first + "\". Valid names: " + string.Join(", ", Overrides.ValidNames) + ".");
            if (canonical.StartsWith("Ladder.", StringComparison.Ordinal))
                throw new TargetFileException(at + ": \"" + canonical + "\" sets every ladder at once; name one ladder, e.g. TrainLadder.Price.");
            // A plain name is stored in its canonical spelling, so two spellings of one value are
            // caught as duplicates below. A per-level name must keep its {n}, which NameAt
            // replaces for each level.
            var name = perLevel ? given : canonical;
            var relative = item.TryGetProperty("relative", out var rel) && rel.ValueKind == JsonValueKind.True;
            if (item.TryGetProperty("relative", out rel) && rel.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new TargetFileException(at + ".relative must be true or false.");
            if (relative && !perLevel)
                throw new TargetFileException(at + ": \"relative\" is for a per-level value, named with {n}.");
            var min = Number(Required(item, "min", at + ".", JsonValueKind.Number), at + ".min");
            var max = Number(Required(item, "max", at + ".", JsonValueKind.Number), at + ".max");
            // Equal ends are refused too: PositionOf divides by the width of the range, which
            // would be zero. Written as a negation so that anything not strictly below fails.
            if (!(min < max))
                throw new TargetFileException(at + " (" + name + "): min must be below max.");
            // Must come before the other cases, because these bounds are factors: 0.5 to 2 is fine
            // for a relative multiplier, though 0.5 would be refused as the multiplier itself.
            // Above 0 is needed for the logarithmic scale.
            if (relative)
            {
                if (min <= 0)
                    throw new TargetFileException(at + " (" + name + "): a relative value's min is a factor on the design and must be above 0.");
            }
            else if (Overrides.IsMultiplier(canonical) && min <= 1)
            {
                // The search takes the logarithm of min - 1, which does not exist at 1 or below.
                throw new TargetFileException(at + " (" + name + "): a multiplier's min must be above 1.");
            }
            else if (!Overrides.IsMultiplier(canonical) && min < 0)
            {
                // Zero is allowed; SearchParameter then searches the range linearly, since a
                // logarithm cannot start at 0.
                throw new TargetFileException(at + " (" + name + "): min cannot be negative.");
            }
            else if (Overrides.IsWholeNumber(canonical) && (min != Math.Floor(min) || max != Math.Floor(max)))
            {
                throw new TargetFileException(at + " (" + name + ") takes whole numbers: min and max must be whole.");
            }
            double? start = null;
            if (item.TryGetProperty("start", out var st))
            {
                start = Number(st, at + ".start");
                // Outside the range the start would be moved silently to an end by the clamp in
                // PositionOf, so it is refused here.
                if (start < min || start > max)
                    throw new TargetFileException(at + " (" + name + "): start must lie from min to max.");
            }

            var parameter = new SearchParameter(name, min, max) { Levels = levels, Start = start, Relative = relative };
            if (parameters.Exists(p => p.Name == name))
                throw new TargetFileException(at + ": " + name + " is listed twice.");
            parameters.Add(parameter);
            // Whole numbers grow by adding, all else by multiplying. A relative whole number takes
            // "growth" as well, because what grows is the factor on its design value.
            var growthKey = Overrides.IsWholeNumber(canonical) && !relative ? "step" : "growth";
            var otherKey = growthKey == "step" ? "growth" : "step";
            // The wrong key is refused by name, as it passes OnlyKeys and would otherwise be
            // ignored.
            if (item.TryGetProperty(otherKey, out _))
                throw new TargetFileException(at + " (" + name + "): " + (otherKey == "step" ? "a price or multiplier grows by a \"growth\" factor, not a \"step\"." : "a whole number grows by a \"step\", not a \"growth\" factor."));
            if (item.TryGetProperty(growthKey, out var g))
            {
                if (!perLevel)
                    throw new TargetFileException(at + ": \"" + growthKey + "\" is for a per-level value, named with {n}.");
                // Has to be added directly after its value: CheckRange looks for the growth at the
                // next index.
                parameters.Add(Growth(g, at + "." + growthKey, name, growthKey == "step", levels!));
            }

            // The scene's own limits hold for the whole range, at every level, so no tried point can be refused
            // later; a relative value's levels depend on the scene's design, so the tuner checks those.
            if (!relative)
                CheckRange(parameters, at, name);
        }

        if (parameters.Count == 0)
            throw new TargetFileException("search.parameters is empty: name at least one scene value to search.");
        return parameters;
    }

    /// <summary>
    /// Reads the growth object into a parameter of its own. A step may be zero or negative, so
    /// levels can stay equal or fall; a factor below 1 also makes them fall.
    /// </summary>
    private static SearchParameter Growth(JsonElement g, string at, string name, bool step, LevelRange levels)
    {
        if (g.ValueKind != JsonValueKind.Object)
            throw new TargetFileException(at + " must be an object such as { \"min\": " + (step ? "0, \"max\": 1" : "1, \"max\": 1.5") + " }.");
        OnlyKeys(g, at + ".", ["min", "max", "start"]);
        var min = Number(Required(g, "min", at + ".", JsonValueKind.Number), at + ".min");
        var max = Number(Required(g, "max", at + ".", JsonValueKind.Number), at + ".max");
        if (!(min < max))
            throw new TargetFileException(at + ": min must be below max.");
        // A factor is searched on a logarithmic scale and raised to the level's distance from the
        // first, so it must stay positive. With 1.5, a first price of 10 gives 10, 15 and 22.5.
        if (!step && min <= 0)
            throw new TargetFileException(at + ": a growth factor's min must be above 0.");
        double? start = null;
        if (g.TryGetProperty("start", out var st))
        {
            start = Number(st, at + ".start");
            if (start < min || start > max)
                throw new TargetFileException(at + ": start must lie from min to max.");
        }

        // The suffix keeps this name distinct from the value's own, and NameAt strips it again.
        // IsGrowth keeps a step fractional: from 2 with step 0.25 the levels are 2, 2.25, 2.5 and
        // 2.75, rounded when assigned to 2, 2, 3 and 3.
        return new SearchParameter(name + SearchParameter.GrowthSuffix, min, max) { Levels = levels, IsGrowth = true, Start = start };
    }

    /// <summary>The corners of a parameter's range (and of its growth) must all be values the scene takes.</summary>
    private static void CheckRange(List<SearchParameter> parameters, string at, string name)
    {
        // The caller has just added the parameter, so the index is found. It must not be relative,
        // because AssignmentsPerLevel is called here without design values and would throw.
        var index = parameters.FindIndex(p => p.Name == name);
        var parameter = parameters[index];
        var growth = index + 1 < parameters.Count && parameters[index + 1].IsGrowth ? parameters[index + 1] : null;
        var assignments = new List<string>();
        // A level's value rises with both the first value and the growth, so its extremes lie at
        // the four min and max pairs. Price 10 to 20 with growth 1 to 1.5 spans 10 to 45 at the
        // third level (20 × 1.5 × 1.5).
        foreach (var value in new[] { parameter.Min, parameter.Max })
        {
            if (parameter.Levels == null)
            {
                assignments.Add(parameter.Assignment(value));
                continue;
            }

            // The growth that changes nothing: 0 when it is added, 1 when it multiplies. Without a
            // growth parameter all levels get the same value.
            var none = parameter.IsWhole ? 0.0 : 1.0;
            foreach (var grow in growth == null ? [none] : new[] { growth.Min, growth.Max })
                assignments.AddRange(parameter.AssignmentsPerLevel(value, grow));
        }

        // Applied to a new SceneOptions purely to learn whether the values are accepted; the
        // resulting scene is not used.
        var check = Overrides.Apply(new SceneOptions(), assignments);
        // An error of several lines is cut to its first, to keep the promise of a one-line
        // message.
        if (!check.Succeeded)
            throw new TargetFileException(at + " (" + name + "): " + check.Error!.Split('\n')[0]);
    }

    /// <summary>A range of levels, "1-12".</summary>
    private static LevelRange Levels(JsonElement value, string at)
    {
        // The caller has already required a text, so this is not null.
        var text = value.GetString()!;
        var dash = text.IndexOf('-');
        // Spaces around the numbers are fine, as in "1 - 12", but signs are not, so "-1-3" and
        // "1--3" fail, as does a number too large for int. One level alone is written "3-3".
        if (dash < 0 || !int.TryParse(text[..dash].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var first) ||
            !int.TryParse(text[(dash + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var last) || first < 1 || last < first)
            throw new TargetFileException(at + " must be a range of levels such as \"1-12\" (the first level is 1).");
        return new LevelRange(first, last);
    }

    private static JsonElement.ArrayEnumerator Items(JsonElement list, string at)
    {
        // EnumerateArray would throw its own exception on anything but an array, without naming
        // the key.
        if (list.ValueKind != JsonValueKind.Array)
            throw new TargetFileException(at + " must be a list.");
        return list.EnumerateArray();
    }

    /// <summary>
    /// The prefix must end with a dot or be empty, since the key is appended to it. A null kind
    /// accepts any value and leaves the check to the caller; a JSON null counts as present and
    /// fails on its kind.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string key, string at, JsonValueKind? kind, string? expected = null)
    {
        if (!obj.TryGetProperty(key, out var value))
            throw new TargetFileException(at + key + " is missing.");
        if (kind != null && value.ValueKind != kind)
            throw new TargetFileException(at + key + " must be " + (expected ?? KindName(kind.Value)) + ".");
        return value;
    }

    /// <summary>
    /// Compares names exactly, so "Window" is not "window". Takes a prefix of the same form as
    /// Required.
    /// </summary>
    private static void OnlyKeys(JsonElement obj, string at, string[] keys)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(keys, p.Name) < 0)
                throw new TargetFileException(at + p.Name + " is not a known key; known here: " + string.Join(", ", keys) + ".");
        }
    }

    /// <summary>A part of the window, "0:00-10:00".</summary>
    private static (double From, double To) Within(JsonElement value, string at, double window)
    {
        // A value that is not a text becomes one without a dash, so it ends in the same message as
        // a malformed range.
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        var dash = text.IndexOf('-');
        // Splitting at the first dash is unambiguous because TryParseTime accepts no minus sign.
        if (dash < 0 || !TryParseTime(text[..dash].Trim(), out var from) || !TryParseTime(text[(dash + 1)..].Trim(), out var to))
            throw new TargetFileException(at + " must be a part of the window such as \"0:00-10:00\".");
        // Equal ends are refused as well, since they would leave an empty part.
        if (from >= to)
            throw new TargetFileException(at + ": " + ReportFormat.Time(from) + " is not before " + ReportFormat.Time(to) + ".");
        if (to > window)
            throw new TargetFileException(at + " ends after the window of " + ReportFormat.Time(window) + ".");
        return (from, to);
    }

    /// <summary>
    /// Does not compare with the window; callers do that where a limit applies. A text without a
    /// colon counts as seconds, so "90" and 90 mean the same.
    /// </summary>
    private static double Time(JsonElement value, string at)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var n) && n >= 0)
            return n;
        if (value.ValueKind == JsonValueKind.String && TryParseTime(value.GetString()!, out var t))
            return t;
        throw new TargetFileException(at + " must be a time such as \"4:00\" (minutes:seconds) or a number of seconds.");
    }

    private static double Number(JsonElement value, string at)
    {
        // A literal such as 1e999 can read as infinity, which would spoil the range arithmetic, so
        // it is refused like a value that cannot be read.
        if (!value.TryGetDouble(out var n) || !double.IsFinite(n))
            throw new TargetFileException(at + " must be a number.");
        return n;
    }

    private static int Whole(JsonElement value, string at, int least, int most)
    {
        // TryGetInt32 also fails on a fraction such as 2.5 and on numbers beyond int, so nothing
        // is rounded or wrapped. The limits appear in the message unless least is int.MinValue,
        // which the seeds use for "any int".
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n < least || n > most)
            throw new TargetFileException(at + " must be a whole number" +
                                          (least > int.MinValue ? " from " + least.ToString(CultureInfo.InvariantCulture) + " to " + most.ToString(CultureInfo.InvariantCulture) : "") + ".");
        return n;
    }

    /// <summary>
    /// Words for the kinds that Required is asked for without its own wording; a call that demands
    /// false supplies that wording itself.
    /// </summary>
    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => kind.ToString().ToLowerInvariant(),
    };
}

/// <summary>A target file that cannot be used; the message says where and why, in one line.</summary>
public sealed class TargetFileException(string message) : Exception(message);

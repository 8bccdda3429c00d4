using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Tools.Balancing;
using LoopMerge.Tools.Reports;

namespace LoopMerge.Tools.Pacing;

/// <summary>The best point a search found, its games' measures and the log of all points.</summary>
public sealed record TuneOutcome(
    TriedPoint Start,
    TriedPoint Best,
    IReadOnlyList<string> BestAssignments,
    IReadOnlyList<TriedPoint> Tried,
    IReadOnlyList<PacingGame> BestGames,
    IReadOnlyList<PacingMeasures> BestMeasures,
    int Simulated)
{
    /// <summary>The starting point's games, when this run played them (not when read back from a log).</summary>
    public IReadOnlyList<PacingMeasures>? StartMeasures { get; init; }
}

/// <summary>
/// Searches the scene values a target file names for the ones whose games best meet its targets.
/// Every point plays each strategy with each seed for the file's window; the games of a batch run
/// in parallel on <c>jobs</c> threads. The path of the search depends only on the scores, so the same
/// file and base values always try the same points in the same order and write the same log.
/// </summary>
public sealed class Tuner
{
    private readonly TargetFile _file;
    private readonly IReadOnlyList<string> _baseOverrides;
    private readonly int _jobs;

    public Tuner(TargetFile file, IReadOnlyList<string> baseOverrides, int jobs)
    {
        _file = file;
        _baseOverrides = baseOverrides;
        _jobs = Math.Max(1, jobs);
        var check = Overrides.Apply(new SceneOptions(), baseOverrides);
        if (!check.Succeeded)
            throw new TargetFileException(check.Error!.Replace('\n', ' '));
        var baseBalance = OptionsFor([]).Balance;
        _design = name => BalanceValues.TryGet(baseBalance, name);
        CheckRelativeRanges();
    }

    private readonly Func<string, double?> _design;

    /// <summary>
    /// A relative value's levels are its design times the factor and growth: every corner of both
    /// ranges must give values the scene takes, so no tried point is refused later.
    /// </summary>
    private void CheckRelativeRanges()
    {
        for (var i = 0; i < _file.Parameters.Count; i++)
        {
            var p = _file.Parameters[i];
            if (!p.Relative)
                continue;
            var growth = i + 1 < _file.Parameters.Count && _file.Parameters[i + 1].IsGrowth ? _file.Parameters[i + 1] : null;
            var assignments = new List<string>();
            try
            {
                foreach (var factor in new[] { p.Min, p.Max })
                {
                    foreach (var grow in growth == null ? [1.0] : new[] { growth.Min, growth.Max })
                        assignments.AddRange(p.AssignmentsPerLevel(factor, grow, _design));
                }
            }
            catch (InvalidOperationException e)
            {
                throw new TargetFileException("search.parameters[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] (" + p.Name + "): " + e.Message);
            }

            var check = Overrides.Apply(new SceneOptions(), [.. _baseOverrides, .. assignments]);
            if (!check.Succeeded)
                throw new TargetFileException("search.parameters[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "] (" + p.Name + "): " + check.Error!.Split('\n')[0]);
        }
    }

    public int GamesPerPoint => _file.Strategies.Count * _file.Seeds.Count;

    /// <summary>
    /// Added to the first-seed score of a point raced out on the first seed: it never counts as better
    /// than a point that played every seed, and raced-out points keep their order among themselves.
    /// </summary>
    public const double RacedOut = 1_000_000;

    /// <summary>Called after every game with the games done and the most there can be.</summary>
    public Action<int, int>? Progress { get; init; }

    /// <summary>Scores a point from its measures, game by game in the file's strategy and seed order.</summary>
    public double Score(SceneOptions options, IReadOnlyList<PacingMeasures> games) =>
        Math.Round(PacingScore.Mean(_file.Targets, games, level => BalanceValues.GoalOfLevel(options.Balance, level)), 3);

    /// <summary>The scene options of a point: the base values, then the point's assignments.</summary>
    public SceneOptions OptionsFor(IReadOnlyList<string> assignments)
    {
        var options = new SceneOptions();
        var applied = Overrides.Apply(options, [.. _baseOverrides, .. assignments]);
        if (!applied.Succeeded)
            throw new InvalidOperationException(applied.Error);
        return options;
    }

    public List<PacingGame> GamesFor(SceneOptions options) => GamesFor(options, _file.Seeds);

    private List<PacingGame> GamesFor(SceneOptions options, IReadOnlyList<int> seeds)
    {
        var games = new List<PacingGame>();
        foreach (var strategy in _file.Strategies)
        {
            foreach (var seed in seeds)
                games.Add(new PacingGame(options, strategy, seed));
        }

        return games;
    }

    public TuneOutcome Run(TuneLog log)
    {
        var parameters = _file.Parameters;
        var baseBalance = OptionsFor([]).Balance;
        var start = new double[parameters.Count];
        for (var i = 0; i < start.Length; i++)
            start[i] = BalanceValues.StartPosition(baseBalance, parameters[i]);
        var search = ParameterSearch.Create(_file.Method, parameters, start, _file.SearchSeed, _file.Budget);

        var tried = new List<TriedPoint>();
        var measuresOf = new Dictionary<string, PacingMeasures[]>(StringComparer.Ordinal);
        var simulated = 0;
        var done = 0;
        var most = (_file.Budget + 1) * (GamesPerPoint + (_file.Targets.Any(t => t.IsDeadEnd) ? 1 : 0));
        var asks = 0;
        while (!search.Done && tried.Count < _file.Budget && asks++ < 10 * _file.Budget + 10)
        {
            var batch = search.Ask();
            if (batch.Count == 0)
                break;
            var scores = new double[batch.Count];
            var fresh = new List<(int Slot, double[] Values, SceneOptions Options)>();
            var newRows = new List<TriedPoint>();
            for (var b = 0; b < batch.Count; b++)
            {
                var values = search.ValuesAt(batch[b]);
                var known = log.Find(values) ?? tried.Find(t => log.Key(t.Values) == log.Key(values));
                if (known != null)
                {
                    scores[b] = known.Score;
                    if (!tried.Exists(t => t.Index == known.Index))
                        tried.Add(known);
                    continue;
                }

                if (tried.Count + fresh.Count >= _file.Budget)
                {
                    scores[b] = double.PositiveInfinity;
                    continue;
                }

                if (fresh.Exists(f => log.Key(f.Values) == log.Key(values)))
                {
                    scores[b] = double.NaN;
                    continue;
                }

                fresh.Add((b, values, OptionsFor(Assignments(values))));
            }

            var options = new List<SceneOptions>();
            foreach (var f in fresh)
                options.Add(f.Options);
            var onGame = () => Progress?.Invoke(Interlocked.Increment(ref done), most);
            var (measures, firstSeedScores) = _file.Race is { } race && _file.Seeds.Count > 1
                ? PlayRacing(options, race, tried, onGame)
                : (Play(options, _file.Seeds, null, onGame).Measures, new double?[options.Count]);
            for (var k = 0; k < fresh.Count; k++)
            {
                var (slot, values, _) = fresh[k];
                var own = measures[k];
                simulated += own.Length;
                var score = own.Length < GamesPerPoint ? RacedOut + firstSeedScores[k]!.Value : Score(fresh[k].Options, own);
                var (passed, checks) = Checks(own);
                var point = new TriedPoint(tried.Count + 1, values, score, passed, checks) { FirstSeedScore = firstSeedScores[k] };
                tried.Add(point);
                newRows.Add(point);
                measuresOf[log.Key(values)] = own;
                scores[slot] = score;
            }

            // A point asked twice in one batch scores what its first copy scored.
            for (var b = 0; b < batch.Count; b++)
            {
                if (double.IsNaN(scores[b]))
                    scores[b] = tried.Find(t => log.Key(t.Values) == log.Key(search.ValuesAt(batch[b])))!.Score;
            }

            if (newRows.Count > 0)
                log.Append(newRows);
            search.Tell(scores);
        }

        var startPoint = tried[0];
        var best = startPoint;
        foreach (var t in tried)
        {
            if (t.Score < best.Score)
                best = t;
        }

        // The best point's games are played again when it came from an earlier run's log.
        var bestOptions = OptionsFor(Assignments(best.Values));
        var bestGames = GamesFor(bestOptions);
        if (!measuresOf.TryGetValue(log.Key(best.Values), out var bestMeasures))
        {
            bestMeasures = Play([bestOptions], _file.Seeds, null, null).Measures[0];
            simulated += bestGames.Count;
        }

        return new TuneOutcome(startPoint, best, Assignments(best.Values), tried, bestGames, bestMeasures, simulated)
        {
            StartMeasures = measuresOf.GetValueOrDefault(log.Key(startPoint.Values)),
        };
    }

    /// <summary>
    /// Plays every point's games of these seeds, and looks for a dead end once per point when a target
    /// asks and <paramref name="deadEnds"/> does not already say (it depends on the scene values only),
    /// all on one pool of threads. Each point's games come in <see cref="GamesFor(SceneOptions, IReadOnlyList{int})"/> order.
    /// </summary>
    private (PacingMeasures[][] Measures, bool?[] DeadEnds) Play(IReadOnlyList<SceneOptions> points, IReadOnlyList<int> seeds, bool?[]? deadEnds, Action? onGameDone)
    {
        var searchDeadEnds = _file.Targets.Any(t => t.IsDeadEnd);
        var work = new List<Func<object>>();
        for (var p = 0; p < points.Count; p++)
        {
            var options = points[p];
            if (searchDeadEnds && deadEnds?[p] == null)
                work.Add(() => PacingGames.DeadEndReachable(options));
            foreach (var game in GamesFor(options, seeds))
                work.Add(() => PacingGames.PlayGame(game, _file.Frames, searchDeadEnds));
        }

        var results = PacingGames.RunAll(work, _jobs, onGameDone);
        var measures = new PacingMeasures[points.Count][];
        var found = new bool?[points.Count];
        var at = 0;
        for (var p = 0; p < points.Count; p++)
        {
            found[p] = !searchDeadEnds ? null : deadEnds?[p] ?? (bool)results[at++];
            var games = GamesFor(points[p], seeds);
            var played = new List<(int Seed, PacingMeasures Measures)>(games.Count);
            foreach (var game in games)
                played.Add((game.Seed, ((PacingMeasures)results[at++]).WithFreshSearch(found[p])));
            measures[p] = PacingMeasures.AcrossStrategies(played).ToArray();
        }

        return (measures, found);
    }

    /// <summary>
    /// Plays the first seed of every point, then every other seed only for the points whose first seed
    /// scored at most <paramref name="race"/> times the best first-seed score yet (of the points tried
    /// and of this batch): a point far behind on one seed is scored on that seed alone. The decision
    /// waits for the whole batch's first seed, so it is the same on any number of threads.
    /// </summary>
    private (PacingMeasures[][] Measures, double?[] FirstSeedScores) PlayRacing(
        IReadOnlyList<SceneOptions> points, double race, List<TriedPoint> tried, Action onGameDone)
    {
        IReadOnlyList<int> firstSeed = [_file.Seeds[0]];
        var (first, deadEnds) = Play(points, firstSeed, null, onGameDone);
        var scores = new double?[points.Count];
        var reference = double.PositiveInfinity;
        foreach (var t in tried)
        {
            if (t.FirstSeedScore is { } f)
                reference = Math.Min(reference, f);
        }

        for (var p = 0; p < points.Count; p++)
        {
            scores[p] = Score(points[p], first[p]);
            reference = Math.Min(reference, scores[p]!.Value);
        }

        var going = new List<int>();
        for (var p = 0; p < points.Count; p++)
        {
            if (scores[p] <= race * reference)
                going.Add(p);
        }

        var measures = first.ToArray();
        if (going.Count == 0)
            return (measures, scores);
        var rest = Play(going.ConvertAll(p => points[p]), _file.Seeds.Skip(1).ToList(), going.ConvertAll(p => deadEnds[p]).ToArray(), onGameDone).Measures;
        for (var g = 0; g < going.Count; g++)
        {
            var p = going[g];
            // Back into the file's order, strategy by strategy, seed by seed.
            var bySeed = new Dictionary<(AutoplayStrategy, int), PacingMeasures>();
            var firstGames = GamesFor(points[p], firstSeed);
            for (var i = 0; i < firstGames.Count; i++)
                bySeed[(firstGames[i].Strategy, firstGames[i].Seed)] = first[p][i];
            var restGames = GamesFor(points[p], _file.Seeds.Skip(1).ToList());
            for (var i = 0; i < restGames.Count; i++)
                bySeed[(restGames[i].Strategy, restGames[i].Seed)] = rest[g][i];
            measures[p] = GamesFor(points[p]).ConvertAll(game => bySeed[(game.Strategy, game.Seed)]).ToArray();
        }

        return (measures, scores);
    }

    /// <summary>The --set assignments of a point; a per-level value gives one per level, grown by the parameter after it.</summary>
    public List<string> Assignments(double[] values)
    {
        var list = new List<string>(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            var p = _file.Parameters[i];
            if (p.IsGrowth)
                continue;
            if (p.Levels == null)
            {
                list.Add(p.Assignment(values[i]));
                continue;
            }

            var growth = i + 1 < values.Length && _file.Parameters[i + 1].IsGrowth ? values[i + 1] : p.IsWhole ? 0 : 1;
            list.AddRange(p.AssignmentsPerLevel(values[i], growth, _design));
        }

        return list;
    }

    private (int Passed, int Checks) Checks(IReadOnlyList<PacingMeasures> games)
    {
        var passed = 0;
        foreach (var g in games)
        {
            foreach (var t in _file.Targets)
            {
                if (PacingScore.Passes(t, g))
                    passed++;
            }
        }

        return (passed, games.Count * _file.Targets.Count);
    }
}

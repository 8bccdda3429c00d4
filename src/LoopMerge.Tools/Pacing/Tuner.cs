using LoopMerge.Game.Scenes;
using LoopMerge.Tools.Balancing;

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
    }

    public int GamesPerPoint => _file.Strategies.Count * _file.Seeds.Count;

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

    public List<PacingGame> GamesFor(SceneOptions options)
    {
        var games = new List<PacingGame>();
        foreach (var strategy in _file.Strategies)
        {
            foreach (var seed in _file.Seeds)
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
            var measures = Play(options, () => Progress?.Invoke(Interlocked.Increment(ref done), most));
            simulated += fresh.Count * GamesPerPoint;
            for (var k = 0; k < fresh.Count; k++)
            {
                var (slot, values, _) = fresh[k];
                var own = measures[k];
                var score = Score(fresh[k].Options, own);
                var (passed, checks) = Checks(own);
                var point = new TriedPoint(tried.Count + 1, values, score, passed, checks);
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
            bestMeasures = Play([bestOptions], null)[0];
            simulated += bestGames.Count;
        }

        return new TuneOutcome(startPoint, best, Assignments(best.Values), tried, bestGames, bestMeasures, simulated)
        {
            StartMeasures = measuresOf.GetValueOrDefault(log.Key(startPoint.Values)),
        };
    }

    /// <summary>
    /// Plays every point's games, and looks for a dead end once per point when a target asks
    /// (it depends on the scene values only), all on one pool of threads.
    /// </summary>
    private PacingMeasures[][] Play(IReadOnlyList<SceneOptions> points, Action? onGameDone)
    {
        var deadEnds = _file.Targets.Any(t => t.IsDeadEnd);
        var work = new List<Func<object>>();
        foreach (var options in points)
        {
            if (deadEnds)
                work.Add(() => PacingGames.DeadEndReachable(options));
            foreach (var game in GamesFor(options))
                work.Add(() => PacingGames.PlayGame(game, _file.Frames, deadEnds));
        }

        var results = PacingGames.RunAll(work, _jobs, onGameDone);
        var measures = new PacingMeasures[points.Count][];
        var at = 0;
        for (var p = 0; p < points.Count; p++)
        {
            bool? deadEnd = deadEnds ? (bool)results[at++] : null;
            var games = GamesFor(points[p]);
            var played = new List<(int Seed, PacingMeasures Measures)>(GamesPerPoint);
            for (var g = 0; g < GamesPerPoint; g++)
                played.Add((games[g].Seed, ((PacingMeasures)results[at++]).WithFreshSearch(deadEnd)));
            measures[p] = PacingMeasures.AcrossStrategies(played).ToArray();
        }

        return measures;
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
            list.AddRange(p.AssignmentsPerLevel(values[i], growth));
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

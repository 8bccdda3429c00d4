namespace LoopMerge.Tools.Pacing;

/// <summary>
/// A search over positions (0 to 1 per parameter) that proposes batches of points and is told
/// their scores (lower is better). The games of a batch run in parallel; the search only ever sees
/// the scores in batch order, so its path does not depend on how many cores played them.
/// </summary>
public abstract class ParameterSearch
{
    protected ParameterSearch(IReadOnlyList<SearchParameter> parameters, double[] start)
    {
        Parameters = parameters;
        Start = Snap(start);
    }

    public IReadOnlyList<SearchParameter> Parameters { get; }

    protected double[] Start { get; }

    /// <summary>True when the search has nothing more to try.</summary>
    public bool Done { get; protected set; }

    public abstract IReadOnlyList<double[]> Ask();

    public abstract void Tell(IReadOnlyList<double> scores);

    /// <summary>The search of a target file; coordinate descent and evolution first look at a quarter of the budget at random.</summary>
    public static ParameterSearch Create(SearchMethod method, IReadOnlyList<SearchParameter> parameters, double[] start, int seed, int budget) => method switch
    {
        SearchMethod.Random => new RandomSearch(parameters, start, seed),
        SearchMethod.Evolution => new EvolutionSearch(parameters, start, explore: Math.Max(0, budget / 4 - 1), seed: seed),
        _ => new CoordinateSearch(parameters, start, explore: Math.Max(0, budget / 4 - 1), seed: seed),
    };

    /// <summary>The first of the lowest scores below <paramref name="bound"/>, or -1 when none is.</summary>
    protected static int IndexOfBestBelow(IReadOnlyList<double> scores, double bound)
    {
        var best = -1;
        for (var i = 0; i < scores.Count; i++)
        {
            if (scores[i] < bound && (best < 0 || scores[i] < scores[best]))
                best = i;
        }

        return best;
    }

    /// <summary>A point drawn uniformly from the whole range, snapped to the values it plays.</summary>
    protected double[] RandomPoint(Random random)
    {
        var point = new double[Parameters.Count];
        for (var i = 0; i < point.Length; i++)
            point[i] = random.NextDouble();
        return Snap(point);
    }

    /// <summary>The scene values at the positions, rounded as they are played.</summary>
    public double[] ValuesAt(double[] positions)
    {
        var values = new double[positions.Length];
        for (var i = 0; i < values.Length; i++)
            values[i] = Parameters[i].ValueAt(positions[i]);
        return values;
    }

    /// <summary>Positions moved onto the rounded values they play, so equal games have equal positions.</summary>
    protected double[] Snap(double[] positions)
    {
        var snapped = new double[positions.Length];
        for (var i = 0; i < snapped.Length; i++)
            snapped[i] = Parameters[i].PositionOf(Parameters[i].ValueAt(positions[i]));
        return snapped;
    }
}

/// <summary>
/// Coordinate descent: tries one parameter at a time a step up and a step down from the best point
/// so far (both in one batch), moves to the better one when it beats the best, and otherwise
/// halves that parameter's step. A step that paid off grows a little, so a long slope is walked
/// quickly. The first batch is the starting point and <c>explore</c> points drawn at random; the
/// descent starts from the best of them, since one parameter at a time walks a long ridge (two
/// multipliers that only pay off together) slowly.
/// </summary>
public sealed class CoordinateSearch : ParameterSearch
{
    public const double FirstStep = 0.25;
    public const double SmallestStep = 1.0 / 256;

    private readonly double[] _steps;
    private double[] _best;
    private double _bestScore = double.PositiveInfinity;
    private int _coordinate = -1;
    private readonly int _explore;
    private readonly Random _random;
    private List<double[]> _asked = new();

    public CoordinateSearch(IReadOnlyList<SearchParameter> parameters, double[] start, int explore = 0, int seed = 1) : base(parameters, start)
    {
        _explore = explore;
        _random = new Random(seed);
        _best = Start;
        _steps = new double[parameters.Count];
        Array.Fill(_steps, FirstStep);
    }

    public override IReadOnlyList<double[]> Ask()
    {
        _asked = new List<double[]>();
        if (_coordinate < 0)
        {
            _asked.Add(_best);
            for (var i = 0; i < _explore; i++)
                _asked.Add(RandomPoint(_random));
            return _asked;
        }

        // Skips parameters whose step rounds to nothing in both directions.
        for (var tries = 0; tries < Parameters.Count && _asked.Count == 0; tries++)
        {
            var p = Parameters[_coordinate];
            var step = Math.Max(_steps[_coordinate], p.SmallestStep);
            foreach (var sign in new[] { 1.0, -1.0 })
            {
                var candidate = (double[])_best.Clone();
                candidate[_coordinate] = Math.Clamp(_best[_coordinate] + sign * step, 0, 1);
                candidate = Snap(candidate);
                if (candidate[_coordinate] != _best[_coordinate] && !_asked.Exists(c => c[_coordinate] == candidate[_coordinate]))
                    _asked.Add(candidate);
            }

            if (_asked.Count == 0)
            {
                _steps[_coordinate] = 0;
                Next();
            }
        }

        if (_asked.Count == 0)
            Done = true;
        return _asked;
    }

    public override void Tell(IReadOnlyList<double> scores)
    {
        if (_coordinate < 0)
        {
            // The start wins ties, so with nothing better the descent starts where it was asked to.
            for (var i = 0; i < scores.Count; i++)
            {
                if (scores[i] < _bestScore)
                {
                    _bestScore = scores[i];
                    _best = _asked[i];
                }
            }

            _coordinate = 0;
            return;
        }

        var bestIndex = IndexOfBestBelow(scores, _bestScore);

        if (bestIndex >= 0)
        {
            _best = _asked[bestIndex];
            _bestScore = scores[bestIndex];
            _steps[_coordinate] = Math.Min(0.5, _steps[_coordinate] * 1.5);
        }
        else
        {
            _steps[_coordinate] *= 0.5;
        }

        Next();
        if (Array.TrueForAll(_steps, s => s < SmallestStep))
            Done = true;
    }

    private void Next() => _coordinate = (_coordinate + 1) % Parameters.Count;
}

/// <summary>
/// A (1+λ) evolution strategy over positions (log prices, log of multiplier − 1): each batch is
/// <see cref="Offspring"/> copies of the best point with a random few of its parameters moved by a
/// normal step. A batch that beats the best moves there and widens the step; one that does not
/// narrows it, and once the step is too small to matter the search starts again from the next best
/// point of its first look at random points, so one narrow valley does not take the whole budget.
/// </summary>
public sealed class EvolutionSearch : ParameterSearch
{
    public const int Offspring = 4;
    public const double FirstStep = 0.15;
    public const double SmallestStep = 0.01;

    private readonly int _explore;
    private readonly Random _random;
    private readonly List<(double Score, double[] Point)> _restarts = new();
    private double[] _parent;
    private double _parentScore = double.PositiveInfinity;
    private double _step = FirstStep;
    private bool _explored;
    private List<double[]> _asked = new();

    public EvolutionSearch(IReadOnlyList<SearchParameter> parameters, double[] start, int explore = 0, int seed = 1) : base(parameters, start)
    {
        _explore = explore;
        _random = new Random(seed);
        _parent = Start;
    }

    public override IReadOnlyList<double[]> Ask()
    {
        _asked = new List<double[]>();
        if (!_explored)
        {
            _asked.Add(Start);
            for (var i = 0; i < _explore; i++)
                _asked.Add(RandomPoint(_random));
            return _asked;
        }

        // Each parameter moves with a chance of 1 in 3, at least one per child: few of them matter at a time.
        // Every parameter takes its draws whether it moves or not, so the draws of one never shift another's.
        for (var c = 0; c < Offspring; c++)
        {
            var child = (double[])_parent.Clone();
            var moved = false;
            for (var i = 0; i < child.Length; i++)
            {
                var draw = _random.NextDouble();
                var step = Normal() * Math.Max(_step, Parameters[i].SmallestStep);
                if (draw < 1.0 / 3)
                {
                    child[i] = Reflect(child[i] + step);
                    moved = true;
                }
            }

            if (!moved)
            {
                var i = _random.Next(child.Length);
                child[i] = Reflect(child[i] + Normal() * Math.Max(_step, Parameters[i].SmallestStep));
            }

            _asked.Add(Snap(child));
        }

        return _asked;
    }

    public override void Tell(IReadOnlyList<double> scores)
    {
        if (!_explored)
        {
            _explored = true;
            for (var i = 0; i < scores.Count; i++)
                _restarts.Add((scores[i], _asked[i]));
            // Stable: the start wins ties, as in the other searches.
            var order = _restarts.Select((r, i) => (r, i)).OrderBy(x => x.r.Score).ThenBy(x => x.i).Select(x => x.r).ToList();
            _restarts.Clear();
            _restarts.AddRange(order);
            (_parentScore, _parent) = _restarts[0];
            _restarts.RemoveAt(0);
            return;
        }

        var bestIndex = IndexOfBestBelow(scores, _parentScore);

        if (bestIndex >= 0)
        {
            _parent = _asked[bestIndex];
            _parentScore = scores[bestIndex];
            _step = Math.Min(0.5, _step * 1.5);
            return;
        }

        _step *= 0.7;
        if (_step < SmallestStep && _restarts.Count > 0)
        {
            (_parentScore, _parent) = _restarts[0];
            _restarts.RemoveAt(0);
            _step = FirstStep;
        }
    }

    private static double Reflect(double u) => u < 0 ? Math.Min(1, -u) : u > 1 ? Math.Max(0, 2 - u) : u;

    /// <summary>A standard normal draw (Box–Muller), from the search's own generator so the path is fixed by the seed.</summary>
    private double Normal() => Math.Sqrt(-2 * Math.Log(1 - _random.NextDouble())) * Math.Cos(2 * Math.PI * _random.NextDouble());
}

/// <summary>Random search, the yardstick: the starting point, then points drawn uniformly from the whole range.</summary>
public sealed class RandomSearch : ParameterSearch
{
    private const int BatchSize = 2;
    private readonly Random _random;
    private bool _startAsked;

    public RandomSearch(IReadOnlyList<SearchParameter> parameters, double[] start, int seed) : base(parameters, start)
    {
        _random = new Random(seed);
    }

    public override IReadOnlyList<double[]> Ask()
    {
        if (!_startAsked)
        {
            _startAsked = true;
            return [Start];
        }

        var batch = new List<double[]>(BatchSize);
        for (var b = 0; b < BatchSize; b++)
            batch.Add(RandomPoint(_random));
        return batch;
    }

    public override void Tell(IReadOnlyList<double> scores)
    {
    }
}

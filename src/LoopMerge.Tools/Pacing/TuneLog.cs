using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace LoopMerge.Tools.Pacing;

/// <summary>The score of one tried point, as the log keeps it.</summary>
public sealed record TriedPoint(int Index, double[] Values, double Score, int Passed, int Checks)
{
    /// <summary>The mean score of the first seed's games alone, when the search races points on it.</summary>
    public double? FirstSeedScore { get; init; }
}

/// <summary>
/// tune_log.csv: every point the tuner played, one row each in the order tried, written as each
/// batch ends. Its first line fingerprints the target file and the base values, so a rerun of the
/// same command resumes (points already in the log are not played again) and a rerun with other
/// targets is refused instead of mixing scores. A row cut short by a kill is dropped on resume.
/// </summary>
public sealed class TuneLog
{
    private readonly string _path;
    private readonly Dictionary<string, TriedPoint> _known = new(StringComparer.Ordinal);

    private readonly bool _firstSeedScores;

    private TuneLog(string path, string fingerprint, IReadOnlyList<SearchParameter> parameters, bool firstSeedScores)
    {
        _path = path;
        _firstSeedScores = firstSeedScores;
        Fingerprint = fingerprint;
        Parameters = parameters;
    }

    public string Fingerprint { get; }

    public IReadOnlyList<SearchParameter> Parameters { get; }

    /// <summary>Rows read back from an earlier run.</summary>
    public int Resumed { get; private set; }

    public static string FingerprintOf(string targetFileText, IReadOnlyList<string> baseOverrides)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes(targetFileText.ReplaceLineEndings("\n") + "\n--\n" + string.Join("\n", baseOverrides)));
        return Convert.ToHexString(bytes, 0, 8).ToLowerInvariant();
    }

    /// <summary>
    /// Opens the log, reading what an earlier run of the same targets wrote; creates it otherwise.
    /// <paramref name="firstSeedScores"/> keeps each point's first-seed score too (a racing search needs it on resume).
    /// </summary>
    public static TuneLog Open(string path, string fingerprint, IReadOnlyList<SearchParameter> parameters, bool firstSeedScores = false)
    {
        var log = new TuneLog(path, fingerprint, parameters, firstSeedScores);
        var header = log.Header();
        if (!File.Exists(path))
        {
            File.WriteAllText(path, header);
            return log;
        }

        var text = File.ReadAllText(path);
        if (!text.StartsWith(header, StringComparison.Ordinal))
            throw new TargetFileException("\"" + path + "\" is the log of other targets or other base values; move it away or write the report elsewhere.");
        // Only whole lines count: a kill in the middle of a write leaves a cut row behind.
        var end = text.LastIndexOf('\n') + 1;
        foreach (var line in text[header.Length..end].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var point = log.ParseRow(line) ?? throw new TargetFileException("\"" + path + "\" has a damaged row: " + line);
            log._known[log.Key(point.Values)] = point;
            log.Resumed++;
        }

        if (end < text.Length)
            File.WriteAllText(path, text[..end]);
        return log;
    }

    public int Count => _known.Count;

    public string Key(double[] values)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < values.Length; i++)
            sb.Append(Parameters[i].Assignment(values[i])).Append(' ');
        return sb.ToString();
    }

    public TriedPoint? Find(double[] values) => _known.GetValueOrDefault(Key(values));

    /// <summary>Adds the rows of one batch and writes them at once.</summary>
    public void Append(IReadOnlyList<TriedPoint> points)
    {
        var sb = new StringBuilder();
        foreach (var p in points)
        {
            _known[Key(p.Values)] = p;
            sb.Append(Row(p));
        }

        using var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = Encoding.UTF8.GetBytes(sb.ToString());
        stream.Write(bytes);
        stream.Flush(true);
    }

    private string Header()
    {
        var sb = new StringBuilder("# tune log ").Append(Fingerprint).Append('\n').Append("point,score,passed,checks");
        if (_firstSeedScores)
            sb.Append(",first_seed_score");
        foreach (var p in Parameters)
            sb.Append(',').Append(p.Name);
        return sb.Append('\n').ToString();
    }

    private string Row(TriedPoint p)
    {
        var sb = new StringBuilder();
        sb.Append(p.Index.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(p.Score.ToString("0.000", CultureInfo.InvariantCulture)).Append(',')
            .Append(p.Passed.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(p.Checks.ToString(CultureInfo.InvariantCulture));
        if (_firstSeedScores)
            sb.Append(',').Append((p.FirstSeedScore ?? p.Score).ToString("0.000", CultureInfo.InvariantCulture));
        for (var i = 0; i < p.Values.Length; i++)
        {
            var assignment = Parameters[i].Assignment(p.Values[i]);
            sb.Append(',').Append(assignment[(assignment.IndexOf('=') + 1)..]);
        }

        return sb.Append('\n').ToString();
    }

    private TriedPoint? ParseRow(string line)
    {
        var cells = line.Split(',');
        var first = _firstSeedScores ? 1 : 0;
        double firstSeed = 0;
        if (cells.Length != 4 + first + Parameters.Count ||
            (_firstSeedScores && !double.TryParse(cells[4], NumberStyles.Float, CultureInfo.InvariantCulture, out firstSeed)) ||
            !int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index) ||
            !double.TryParse(cells[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var score) ||
            !int.TryParse(cells[2], NumberStyles.None, CultureInfo.InvariantCulture, out var passed) ||
            !int.TryParse(cells[3], NumberStyles.None, CultureInfo.InvariantCulture, out var checks))
            return null;
        var values = new double[Parameters.Count];
        for (var i = 0; i < values.Length; i++)
        {
            if (!double.TryParse(cells[4 + first + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                return null;
            values[i] = Parameters[i].Round(values[i]);
        }

        return new TriedPoint(index, values, score, passed, checks) { FirstSeedScore = _firstSeedScores ? firstSeed : null };
    }
}

namespace LoopMerge.Engine.Platform;

/// <summary>
/// Integrated loudness of one channel in LUFS, measured the broadcast way (ITU-R BS.1770): the signal
/// is K-weighted (a high shelf for the head, then a high pass), its mean square is taken over 400 ms
/// blocks that overlap by three quarters, blocks below -70 LUFS are dropped, then blocks more than
/// 10 LU below the mean of the rest. The filter coefficients are the standard's, for 48 kHz.
/// With shorter blocks the same gates give the loudness of short sounds while they sound: the
/// effects of a game are blips a 400 ms block mostly fills with silence.
/// </summary>
public sealed class LoudnessMeter
{
    private const double AbsoluteGate = -70.0;
    private const double RelativeGate = -10.0;

    private readonly int _quarterBlock;
    private readonly List<double> _quarters = new(36_000);
    private double _sum;
    private int _inQuarter;

    // Stage 1: the shelf; stage 2: the high pass. Direct form I, state per stage.
    private double _x1, _x2, _y1, _y2, _u1, _u2, _v1, _v2;

    public LoudnessMeter(int sampleRate, double blockSeconds = 0.4)
    {
        if (sampleRate != 48000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The K-weighting here is for 48 kHz.");
        _quarterBlock = Math.Max(1, (int)(sampleRate * blockSeconds / 4.0));
    }

    /// <summary>The K-weighted loudness of a whole 48 kHz sound, ungated: a clip's level while it plays.</summary>
    public static double LufsOf(ReadOnlySpan<float> samples)
    {
        var meter = new LoudnessMeter(48000, samples.Length / 48000.0);
        meter.Add(samples);
        return meter._quarters.Count > 0 ? Lufs(meter._quarters[0]) : double.NegativeInfinity;
    }

    public void Add(ReadOnlySpan<float> samples)
    {
        foreach (var s in samples)
        {
            double x = s;
            var y = 1.53512485958697 * x - 2.69169618940638 * _x1 + 1.19839281085285 * _x2
                    + 1.69065929318241 * _y1 - 0.73248077421585 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            var z = y - 2.0 * _u1 + _u2 + 1.99004745483398 * _v1 - 0.99007225036621 * _v2;
            _u2 = _u1;
            _u1 = y;
            _v2 = _v1;
            _v1 = z;
            _sum += z * z;
            if (++_inQuarter == _quarterBlock)
            {
                _quarters.Add(_sum / _quarterBlock);
                _sum = 0.0;
                _inQuarter = 0;
            }
        }
    }

    /// <summary>Integrated loudness so far; negative infinity when every block is below the absolute gate.</summary>
    public double IntegratedLufs
    {
        get
        {
            var blocks = _quarters.Count - 3;
            if (blocks <= 0)
                return double.NegativeInfinity;
            var kept = 0;
            var total = 0.0;
            for (var j = 0; j < blocks; j++)
            {
                var z = Block(j);
                if (Lufs(z) > AbsoluteGate)
                {
                    total += z;
                    kept++;
                }
            }

            if (kept == 0)
                return double.NegativeInfinity;
            var gate = Lufs(total / kept) + RelativeGate;
            kept = 0;
            total = 0.0;
            for (var j = 0; j < blocks; j++)
            {
                var z = Block(j);
                var l = Lufs(z);
                if (l > AbsoluteGate && l > gate)
                {
                    total += z;
                    kept++;
                }
            }

            return kept == 0 ? double.NegativeInfinity : Lufs(total / kept);
        }
    }

    private double Block(int j) => (_quarters[j] + _quarters[j + 1] + _quarters[j + 2] + _quarters[j + 3]) * 0.25;

    private static double Lufs(double meanSquare) => meanSquare <= 0.0 ? double.NegativeInfinity : -0.691 + 10.0 * Math.Log10(meanSquare);
}

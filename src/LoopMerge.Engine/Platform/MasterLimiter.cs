namespace LoopMerge.Engine.Platform;

/// <summary>
/// The last step of the game's mix, in the window's mixer and in the headless one alike: when the
/// mix passes <see cref="Threshold"/> the whole of it is turned down within a few milliseconds, and
/// the level comes back over <see cref="ReleaseSeconds"/>; what passes in those first milliseconds is
/// bent smoothly towards <see cref="Ceiling"/>. Sounds that pile up are made quieter for a moment
/// instead of clipped or flattened wave by wave, and the mix never reaches full scale.
/// </summary>
public sealed class MasterLimiter
{
    public const float Threshold = 0.8f;
    public const float Ceiling = 0.98f;
    public const float AttackSeconds = 0.0005f;
    public const float ReleaseSeconds = 0.08f;

    // A tenth of a decibel: less is no change anyone hears, only the tail of the release.
    private const float AudibleDown = 0.0114f;

    // How much the gain is down from 1: kept as the distance from 1, since a float near 1 could not
    // take the release's tiny steps.
    private readonly float _attack;
    private readonly float _keep;
    private float _down;

    // The mix's recent peak: up at once, down over the release, so the gain holds through a wave.
    private float _envelope;

    public MasterLimiter(int sampleRate)
    {
        _attack = 1f - MathF.Exp(-1f / (sampleRate * AttackSeconds));
        _keep = MathF.Exp(-1f / (sampleRate * ReleaseSeconds));
    }

    /// <summary>The gain on the last sample: 1 when nothing is held down.</summary>
    public float Gain => 1f - _down;

    /// <summary>
    /// Limits interleaved frames in place (every channel of a frame by the same gain); returns the
    /// frames turned down by more than 0.1 dB.
    /// </summary>
    public int Apply(Span<float> samples, int channels = 1)
    {
        var held = 0;
        for (var at = 0; at + channels <= samples.Length; at += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++)
                peak = MathF.Max(peak, MathF.Abs(samples[at + c]));
            _envelope = MathF.Max(peak, _envelope * _keep);
            var target = _envelope > Threshold ? 1f - Threshold / _envelope : 0f;
            _down = target > _down ? _down + (target - _down) * _attack : target;
            if (_down > AudibleDown)
                held++;
            var gain = 1f - _down;
            for (var c = 0; c < channels; c++)
                samples[at + c] = Bend(samples[at + c] * gain);
        }

        return held;
    }

    private static float Bend(float x)
    {
        var size = MathF.Abs(x);
        if (size <= Threshold)
            return x;
        return MathF.CopySign(Threshold + (Ceiling - Threshold) * MathF.Tanh((size - Threshold) / (Ceiling - Threshold)), x);
    }
}

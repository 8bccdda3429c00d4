namespace LoopMerge.Engine.Platform;

/// <summary>A sound: a name, a length and, for back ends that play it, mono samples from -1 to 1.</summary>
public sealed class AudioClip
{
    /// <summary>A clip known only by name and length (enough for headless play).</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        Length = MathF.Max(0f, lengthSeconds);
        _samples = Array.Empty<float>();
    }

    /// <summary>A clip with its samples; the length follows from their count.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
        : this(name, (samples ?? throw new ArgumentNullException(nameof(samples))).Length, sampleRate)
    {
        _samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples made by <paramref name="render"/> the first time
    /// they are read: a game without a sound device (headless) never pays for making them.
    /// </summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> render)
        : this(name, sampleCount, sampleRate)
    {
        ArgumentNullException.ThrowIfNull(render);
        _render = render;
    }

    private AudioClip(string name, int sampleCount, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        _count = sampleCount;
        SampleRate = sampleRate;
        Length = sampleCount / (float)sampleRate;
    }

    private readonly Lock _renderLock = new();
    private float[]? _samples;
    private Func<float[]>? _render;
    private readonly int _count;

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Mono samples; empty for a clip made from a length only.</summary>
    public float[] Samples
    {
        get
        {
            if (_samples is { } made)
                return made;
            lock (_renderLock)
            {
                if (_samples == null)
                {
                    var rendered = _render!();
                    if (rendered.Length != _count)
                        throw new InvalidOperationException($"The clip '{Name}' made {rendered.Length} samples, not the {_count} it promised.");
                    _samples = rendered;
                    _render = null;
                }

                return _samples;
            }
        }
    }

    /// <summary>Samples per second; 0 when there are none.</summary>
    public int SampleRate { get; }

    public bool HasSamples => (_samples?.Length ?? _count) > 0;

    public override string ToString() => Name;
}

namespace LoopMerge.Engine.Platform;

/// <summary>A sound: a name, a length and, for back ends that play it, mono samples from -1 to 1.</summary>
public sealed class AudioClip
{
    /// <summary>A clip known only by name and length (enough for headless play).</summary>
    public AudioClip(string name, float lengthSeconds)
    {
        Name = name;
        Length = MathF.Max(0f, lengthSeconds);
        Samples = Array.Empty<float>();
    }

    /// <summary>A clip with its samples; the length follows from their count.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Mono samples; empty for a clip made from a length only.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second; 0 when there are none.</summary>
    public int SampleRate { get; }

    public bool HasSamples => Samples.Length > 0;

    public override string ToString() => Name;
}

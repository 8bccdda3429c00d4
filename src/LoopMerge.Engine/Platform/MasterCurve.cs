namespace LoopMerge.Engine.Platform;

/// <summary>
/// The last step of the game's mix, in the window's mixer and in the headless one alike: below
/// <see cref="Knee"/> the sound passes untouched; above it the level bends smoothly towards
/// <see cref="Ceiling"/>, a little under full scale, and never passes it, so sounds that happen to
/// peak together are rounded off instead of clipped.
/// </summary>
public static class MasterCurve
{
    public const float Knee = 0.5f;
    public const float Ceiling = 0.98f;

    public static float Apply(float x)
    {
        var size = MathF.Abs(x);
        if (size <= Knee)
            return x;
        return MathF.CopySign(Knee + (Ceiling - Knee) * MathF.Tanh((size - Knee) / (Ceiling - Knee)), x);
    }

    public static void Apply(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Apply(samples[i]);
    }
}

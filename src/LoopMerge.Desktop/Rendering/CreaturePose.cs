namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The procedural walk of a creature at one moment, from its animator's motion clock: legs swing in
/// opposition, the body bobs on every step (a real hop when running) and the mouth opens after "Eat".
/// Lengths are in body sizes and angles in radians.
/// </summary>
public readonly record struct CreaturePose(float LeftLegAngle, float RightLegAngle, float Lift, float MouthOpen, float Squash)
{
    /// <summary>Steps per second of motion clock at walking pace; running speeds the clock itself up.</summary>
    public const float StrideRate = 1.6f;

    public const float EatOpenSeconds = 0.4f;

    public static CreaturePose Evaluate(float phase, bool running, float secondsSinceEat)
    {
        var stride = phase * MathF.Tau * StrideRate;
        var sin = MathF.Sin(stride);
        var swing = (running ? 0.75f : 0.5f) * sin;
        var step = MathF.Abs(sin);
        var lift = running ? 0.14f * step : 0.035f * step;
        var mouth = secondsSinceEat is >= 0f and < EatOpenSeconds ? MathF.Sin(MathF.PI * secondsSinceEat / EatOpenSeconds) : 0f;
        // Squash on landing, stretch at the top of a hop, and a little gulp while eating.
        var squash = (running ? 0.06f * (step - 0.5f) : 0f) - 0.06f * mouth;
        return new CreaturePose(swing, -swing, lift, mouth, squash);
    }
}

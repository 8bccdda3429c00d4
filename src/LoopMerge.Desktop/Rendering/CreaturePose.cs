using LoopMerge.Game.World;

namespace LoopMerge.Desktop.Rendering;

/// <summary>
/// The procedural walk of a creature at one moment, from its animator's motion clock: legs swing in
/// opposition, the body bobs on every step (a real hop when running). After "Eat" the creature leans in,
/// opens its mouth wide with a stretch, then chomps twice with happy squinting eyes while the body
/// squashes on each bite: big, simple shapes that read from across the screen.
/// Lengths are in body sizes and angles in radians.
/// </summary>
public readonly record struct CreaturePose(float LeftLegAngle, float RightLegAngle, float Lift, float MouthOpen, float Squash,
    float Squint = 0f, float Lean = 0f)
{
    /// <summary>Steps per second of motion clock at walking pace; running speeds the clock itself up.</summary>
    public const float StrideRate = 1.6f;

    /// <summary>The whole eat, from the catch to the swallow.</summary>
    public const float EatSeconds = Creature.EatDelay;

    /// <summary>The first, widest opening of the mouth.</summary>
    public const float EatOpenSeconds = 0.18f;

    public static CreaturePose Evaluate(float phase, bool running, float secondsSinceEat)
    {
        var stride = phase * MathF.Tau * StrideRate;
        var sin = MathF.Sin(stride);
        var swing = (running ? 0.75f : 0.5f) * sin;
        var step = MathF.Abs(sin);
        var lift = running ? 0.14f * step : 0.035f * step;
        var (mouth, squint, lean) = Eat(secondsSinceEat);
        // Squash on landing, stretch at the top of a hop; stretched by the wide mouth, squashed on each bite.
        var squash = (running ? 0.06f * (step - 0.5f) : 0f) + 0.12f * mouth - 0.14f * squint;
        return new CreaturePose(swing, -swing, lift, mouth, squash, squint, lean);
    }

    private static (float Mouth, float Squint, float Lean) Eat(float t)
    {
        if (!(t >= 0f) || t >= EatSeconds)
            return (0f, 0f, 0f);
        var lean = 0.22f * MathF.Sin(MathF.PI * t / EatSeconds);
        if (t < EatOpenSeconds)
        {
            var k = t / EatOpenSeconds;
            return (1f - (1f - k) * (1f - k), 0f, lean);
        }

        // Two chomps: closed at a quarter and three quarters of the chewing, half open between.
        var u = (t - EatOpenSeconds) / (EatSeconds - EatOpenSeconds);
        var mouth = (0.5f + 0.5f * MathF.Cos(4f * MathF.PI * u)) * (1f - u);
        var squint = (1f - mouth) * MathF.Sin(MathF.PI * u);
        return (mouth, squint, lean);
    }
}

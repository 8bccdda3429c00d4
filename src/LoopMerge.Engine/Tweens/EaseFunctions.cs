namespace LoopMerge.Engine.Tweens;

/// <summary>Maps a tween's normalised time to its eased progress. Pure math, safe to call every frame.</summary>
public static class EaseFunctions
{
    // Gives out-back its familiar 10 % overshoot.
    private const float BackOvershoot = 1.70158f;

    private const float BounceScale = 7.5625f;
    private const float BounceDivisor = 2.75f;

    public static float Evaluate(Ease ease, float t)
    {
        // The end points are returned as exact constants so a finished tween lands precisely on
        // its target whatever rounding the curve formula does; !(t > 0) also maps NaN to the start.
        if (!(t > 0f))
            return 0f;
        if (t >= 1f)
            return 1f;

        switch (ease)
        {
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }
            case Ease.InCubic:
                return t * t * t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutQuart:
                {
                    if (t < 0.5f)
                        return 8f * t * t * t * t;
                    float u = 2f - 2f * t;
                    return 1f - u * u * u * u * 0.5f;
                }
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
                }
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                // Linear, and a safe fallback for any value outside the enum.
                return t;
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceDivisor)
            return BounceScale * t * t;

        if (t < 2f / BounceDivisor)
        {
            t -= 1.5f / BounceDivisor;
            return BounceScale * t * t + 0.75f;
        }

        if (t < 2.5f / BounceDivisor)
        {
            t -= 2.25f / BounceDivisor;
            return BounceScale * t * t + 0.9375f;
        }

        t -= 2.625f / BounceDivisor;
        return BounceScale * t * t + 0.984375f;
    }
}

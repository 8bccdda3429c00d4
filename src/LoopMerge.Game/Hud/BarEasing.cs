namespace LoopMerge.Game.Hud;

/// <summary>The bars' easing: each frame closes 4 x (frame time) of the remaining gap, all of it from 0.25 s on.</summary>
internal static class BarEasing
{
    public const float Rate = 4f;

    public static float Step(float current, float target, float deltaTime)
    {
        var t = Math.Clamp(deltaTime * Rate, 0f, 1f);
        return current + (target - current) * t;
    }
}

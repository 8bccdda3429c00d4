namespace LoopMerge.Game.Hud;

/// <summary>
/// The bars' easing: each frame closes 4 x (frame time) of the remaining gap, all of it from 0.25 s on,
/// and all of it once the gap is under <see cref="SettleGap"/>.
/// </summary>
internal static class BarEasing
{
    public const float Rate = 4f;

    /// <summary>
    /// A gap this small (of a whole bar) is a few thousandths of a pixel: it is closed at once, or the fill
    /// would creep on for seconds in steps no one sees, and the HUD would redraw the bar all that time.
    /// </summary>
    public const float SettleGap = 1e-5f;

    public static float Step(float current, float target, float deltaTime)
    {
        var t = Math.Clamp(deltaTime * Rate, 0f, 1f);
        var next = current + (target - current) * t;
        return MathF.Abs(target - next) < SettleGap ? target : next;
    }
}

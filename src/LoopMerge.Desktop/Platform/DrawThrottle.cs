namespace LoopMerge.Desktop.Platform;

/// <summary>
/// How the window loop turns in each state of the window. With the focus every turn is drawn at the
/// game's rate. In the background (shown, no focus) the game still steps at its own rate, so it earns
/// exactly what it would with the focus, but only every third turn or so is drawn (about
/// <see cref="BackgroundDrawRate"/> a second). Minimised or hidden nothing is drawn and the loop turns
/// only <see cref="HiddenTurnRate"/> times a second to keep the window's events flowing.
/// </summary>
public sealed class DrawThrottle
{
    public const int BackgroundDrawRate = 20;
    public const int HiddenTurnRate = 10;

    /// <summary>The rate of an uncapped game in the background: a window nobody looks at races for no one.</summary>
    public const int BackgroundTurnRate = 60;

    private int _turnsSinceDraw = int.MaxValue;

    /// <summary>What one loop turn does: whether it draws, the pacer's rate (0 uncapped) and whether the pacer may spin.</summary>
    public readonly record struct Turn(bool Draw, int Rate, bool Precise);

    /// <summary>
    /// Decides the next turn. <paramref name="mustDraw"/> (a screenshot, a pixel check, the first frame)
    /// draws whatever the window's state.
    /// </summary>
    public Turn Next(bool shown, bool focused, int gameRate, bool mustDraw = false)
    {
        Turn turn;
        if (!shown)
        {
            turn = new Turn(false, HiddenTurnRate, false);
        }
        else if (focused)
        {
            turn = new Turn(true, gameRate, true);
        }
        else
        {
            var rate = gameRate > 0 ? gameRate : BackgroundTurnRate;
            var every = Math.Max(1, (rate + BackgroundDrawRate - 1) / BackgroundDrawRate);
            turn = new Turn(_turnsSinceDraw >= every - 1, rate, false);
        }

        if (mustDraw)
            turn = turn with { Draw = true };
        _turnsSinceDraw = turn.Draw ? 0 : _turnsSinceDraw == int.MaxValue ? int.MaxValue : _turnsSinceDraw + 1;
        return turn;
    }
}

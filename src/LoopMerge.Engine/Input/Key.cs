namespace LoopMerge.Engine.Input;

/// <summary>
/// Keys the game reads. New keys go before <see cref="Count"/> so recorded replays keep their names.
/// </summary>
public enum Key
{
    O,
    H,
    F11,
    Escape,
    Space,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Left,
    Right,
    A,
    D,
    M,
    P,

    /// <summary>Any key the game has no use of its own for (it still resumes a paused game).</summary>
    Other,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    Enter,
    Count,
}

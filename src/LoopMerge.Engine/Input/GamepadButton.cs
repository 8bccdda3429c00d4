namespace LoopMerge.Engine.Input;

/// <summary>Pad buttons the game reads; new ones go before <see cref="Count"/> so recorded replays keep their names.</summary>
public enum GamepadButton
{
    LeftTrigger,
    West,
    North,
    South,
    East,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Count,
}

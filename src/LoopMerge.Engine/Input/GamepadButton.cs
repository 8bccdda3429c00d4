namespace LoopMerge.Engine.Input;

public enum GamepadButton
{
    LeftTrigger,
    West,
    North,
    South,
    East,
    Count,
}

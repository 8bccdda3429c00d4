namespace LoopMerge.Engine.Input;

public enum Key
{
    O,
    H,
    F11,
    Escape,
    Space,
    Count,
}

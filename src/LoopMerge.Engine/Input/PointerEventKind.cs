/*
 * Tells InputState.Dispatch how to treat an event; Move only updates the pointer position.
 */
namespace LoopMerge.Engine.Input;

public enum PointerEventKind
{
    Move,
    Down,
    Up,
}

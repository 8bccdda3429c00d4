using System.Numerics;
using LoopMerge.Engine.Input;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Turns button edges into the engine's press and release events, one of each in order, however
/// many arrive in one frame. Edges come from the event hook when there is one; the button's state
/// read once a frame fills in what no event told (no hook, or a release outside the window).
/// </summary>
public sealed class PointerEdges
{
    public bool IsDown { get; private set; }

    /// <summary>One reported edge; a repeat of the current state changes nothing.</summary>
    public void Edge(bool pressed, Vector2 position, InputState input)
    {
        if (pressed == IsDown)
            return;
        IsDown = pressed;
        if (pressed)
            input.QueuePointerDown(position);
        else
            input.QueuePointerUp(position);
    }

    /// <summary>The state at the end of the frame's events.</summary>
    public void Settle(bool held, Vector2 position, InputState input) => Edge(held, position, input);
}

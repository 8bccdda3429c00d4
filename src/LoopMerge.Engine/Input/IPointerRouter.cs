using System.Numerics;

namespace LoopMerge.Engine.Input;

/// <summary>Receives presses and releases before the finger events, to hit-test the HUD.</summary>
public interface IPointerRouter
{
    void PointerDown(Vector2 screenPosition);

    void PointerUp(Vector2 screenPosition);
}

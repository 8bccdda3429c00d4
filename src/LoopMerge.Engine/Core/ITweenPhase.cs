namespace LoopMerge.Engine.Core;

/// <summary>What the frame asks of the tweens in their phase: advance them by the frame's time.</summary>
internal interface ITweenPhase
{
    void Update(float deltaTime, long frame);
}

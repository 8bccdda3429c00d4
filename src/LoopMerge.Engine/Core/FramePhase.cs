namespace LoopMerge.Engine.Core;

/// <summary>The phases of one frame, in the order <see cref="GameRuntime.Step"/> runs them.</summary>
public enum FramePhase
{
    Idle,
    FirstFrame,
    Input,
    Update,
    Routines,
    Tweens,
    Triggers,
    EndOfFrame,
}

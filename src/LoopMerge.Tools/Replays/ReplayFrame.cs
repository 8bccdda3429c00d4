using System.Numerics;
using LoopMerge.Engine.Input;

namespace LoopMerge.Tools.Replays;

/// <summary>One frame line of a replay: the frame time and everything the host did before the step.</summary>
internal sealed class ReplayFrame
{
    public float FrameTime;

    /// <summary>Identical quiet frames this line stands for.</summary>
    public int Repeat = 1;

    /// <summary>Random numbers drawn since the previous frame line was recorded, in the step before and by the host.</summary>
    public long Draws;

    public Vector2? Screen;
    public bool? Gamepad;
    public bool? Keyboard;
    public bool? Mobile;
    public readonly List<PointerEvent> Pointer = new();
    public readonly List<Key> Keys = new();
    public readonly List<GamepadButton> Pads = new();

    public bool IsQuiet =>
        Draws == 0 && Screen == null && Gamepad == null && Keyboard == null && Mobile == null &&
        Pointer.Count == 0 && Keys.Count == 0 && Pads.Count == 0;
}

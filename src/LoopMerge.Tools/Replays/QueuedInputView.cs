using LoopMerge.Engine.Input;

namespace LoopMerge.Tools.Replays;

/// <summary>What the host has queued on an <see cref="InputState"/> for the next frame.</summary>
internal sealed class QueuedInputView
{
    private readonly InputState _input;

    public QueuedInputView(InputState input)
    {
        _input = input;
    }

    public IReadOnlyList<PointerEvent> PointerEvents => _input.QueuedPointerEvents;

    public bool IsKeyQueued(Key key) => _input.IsKeyPressQueued(key);

    public bool IsGamepadPressQueued(GamepadButton button) => _input.IsGamepadPressQueued(button);
}

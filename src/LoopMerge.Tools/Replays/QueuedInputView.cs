using System.Reflection;
using LoopMerge.Engine.Input;

namespace LoopMerge.Tools.Replays;

/// <summary>
/// What the host has queued on an <see cref="InputState"/> for the next frame: pointer events in
/// order, and the key and gamepad presses. The input state has no public view of its queue yet,
/// so this reads its private fields once and keeps the live collections; it is the one place to
/// change when the engine offers the view.
/// </summary>
internal sealed class QueuedInputView
{
    private static readonly FieldInfo PointerField = Field("_queued");
    private static readonly FieldInfo KeysField = Field("_keysQueued");
    private static readonly FieldInfo PadsField = Field("_padQueued");

    private readonly List<PointerEvent> _pointer;
    private readonly bool[] _keys;
    private readonly bool[] _pads;

    public QueuedInputView(InputState input)
    {
        _pointer = (List<PointerEvent>)PointerField.GetValue(input)!;
        _keys = (bool[])KeysField.GetValue(input)!;
        _pads = (bool[])PadsField.GetValue(input)!;
    }

    public IReadOnlyList<PointerEvent> PointerEvents => _pointer;

    public bool IsKeyQueued(Key key) => _keys[(int)key];

    public bool IsGamepadPressQueued(GamepadButton button) => _pads[(int)button];

    private static FieldInfo Field(string name) =>
        typeof(InputState).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("InputState has no field " + name + ": the replay recorder no longer matches the engine.");
}

using System.Numerics;

namespace LoopMerge.Engine.Input;

/// <summary>
/// Input of one game. The host queues what happened since the last frame; the runtime applies it
/// in the input phase of the next frame, so game code sees the same input however it is fed.
/// Pointer positions are screen pixels counted from the lower-left corner.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keysQueued = new bool[(int)Key.Count];
    private readonly bool[] _keysThisFrame = new bool[(int)Key.Count];
    private readonly bool[] _padQueued = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padThisFrame = new bool[(int)GamepadButton.Count];
    private readonly List<PointerEvent> _queued = new();
    private readonly List<PointerEvent> _applying = new();

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsGamepadConnected { get; set; }

    /// <summary>Whether a keyboard is attached; desktop always has one, a test may say otherwise.</summary>
    public bool IsKeyboardConnected { get; set; } = true;

    /// <summary>Screen size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public bool IsMobilePlatform { get; set; }

    public bool IsSystemPointerVisible { get; set; } = true;

    /// <summary>Whether the pointer is over the game's window (a desktop notion; headless it stays false).</summary>
    public bool IsPointerInWindow { get; set; }

    /// <summary>Finger-down subscribers, called with the position in screen pixels.</summary>
    public event Action<Vector2>? FingerDown;

    public event Action<Vector2>? FingerUp;

    /// <summary>
    /// Raised in the input step after the pointer events, every frame: keys and buttons act here, in
    /// the same phase as clicks, so a key's effect is timed exactly like the click it stands for.
    /// </summary>
    public event Action? ButtonsApplied;

    public IPointerRouter? PointerRouter { get; set; }

    /// <summary>Pointer events queued for the next frame, in order (what a recorder keeps).</summary>
    public IReadOnlyList<PointerEvent> QueuedPointerEvents => _queued;

    public bool IsKeyPressQueued(Key key) => _keysQueued[(int)key];

    public bool IsGamepadPressQueued(GamepadButton button) => _padQueued[(int)button];

    public bool WasPressedThisFrame(Key key) => _keysThisFrame[(int)key];

    public bool WasPressedThisFrame(GamepadButton button) => _padThisFrame[(int)button];

    public void QueueKeyPress(Key key) => _keysQueued[(int)key] = true;

    public void QueueGamepadPress(GamepadButton button) => _padQueued[(int)button] = true;

    public void QueuePointer(PointerEventKind kind, Vector2 position) => _queued.Add(new PointerEvent(kind, position));

    public void QueuePointerMove(Vector2 position) => QueuePointer(PointerEventKind.Move, position);

    public void QueuePointerDown(Vector2 position) => QueuePointer(PointerEventKind.Down, position);

    public void QueuePointerUp(Vector2 position) => QueuePointer(PointerEventKind.Up, position);

    /// <summary>Queues a press and a release at one point: a tap or a click.</summary>
    public void QueueTap(Vector2 position)
    {
        QueuePointerDown(position);
        QueuePointerUp(position);
    }

    /// <summary>
    /// Presses and releases at a point at once, through the same router and finger events as a tap,
    /// then puts the pointer back where it was: a key or pad button presses an on-screen button this way.
    /// </summary>
    public void TapNow(Vector2 position)
    {
        var pointer = PointerPosition;
        var held = IsPointerDown;
        Dispatch(new PointerEvent(PointerEventKind.Down, position));
        Dispatch(new PointerEvent(PointerEventKind.Up, position));
        PointerPosition = pointer;
        IsPointerDown = held;
    }

    internal int SubscriberCount(bool down) =>
        (down ? FingerDown : FingerUp)?.GetInvocationList().Length ?? 0;

    /// <summary>Frame step 3.</summary>
    internal void Apply()
    {
        for (var i = 0; i < _keysQueued.Length; i++)
        {
            _keysThisFrame[i] = _keysQueued[i];
            _keysQueued[i] = false;
        }

        for (var i = 0; i < _padQueued.Length; i++)
        {
            _padThisFrame[i] = _padQueued[i] && IsGamepadConnected;
            _padQueued[i] = false;
        }

        if (_queued.Count > 0)
            DispatchQueued();
        ButtonsApplied?.Invoke();
    }

    private void DispatchQueued()
    {
        // Handlers may queue more input (the autoplayer does); that waits for the next frame.
        _applying.AddRange(_queued);
        _queued.Clear();
        try
        {
            foreach (var e in _applying)
                Dispatch(e);
        }
        finally
        {
            // A throwing handler must not make the same events come round again next frame.
            _applying.Clear();
        }
    }

    private void Dispatch(in PointerEvent e)
    {
        PointerPosition = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                IsPointerDown = true;
                PointerRouter?.PointerDown(e.Position);
                FingerDown?.Invoke(e.Position);
                break;
            case PointerEventKind.Up:
                IsPointerDown = false;
                PointerRouter?.PointerUp(e.Position);
                FingerUp?.Invoke(e.Position);
                break;
        }
    }

    public int FingerDownSubscriberCount => SubscriberCount(true);

    public int FingerUpSubscriberCount => SubscriberCount(false);
}

using System.Numerics;
using LoopMerge.Desktop.Rendering;
using LoopMerge.Engine.Input;
using Raylib_cs;
using EngineGamepadButton = LoopMerge.Engine.Input.GamepadButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Hands what Raylib saw since the last frame to the engine's input queue, in engine screen pixels.
/// GLFW reports a touch screen as the mouse on desktop systems, so the mouse path covers touch too.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.O, Key.O), (KeyboardKey.H, Key.H), (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
    ];

    private static readonly (RaylibGamepadButton Raylib, EngineGamepadButton Engine)[] PadButtons =
    [
        (RaylibGamepadButton.RightFaceLeft, EngineGamepadButton.West),
        (RaylibGamepadButton.RightFaceUp, EngineGamepadButton.North),
        (RaylibGamepadButton.RightFaceDown, EngineGamepadButton.South),
        (RaylibGamepadButton.RightFaceRight, EngineGamepadButton.East),
    ];

    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _firstPointer = new(float.NaN);
    private bool _pointerMoved;
    private TriggerEdge _leftTrigger;

    /// <summary>F11 was pressed this frame (the window toggles fullscreen on it).</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Poll(InputState input, in ScreenMapping screen)
    {
        if (!screen.IsEmpty)
            input.ScreenSize = screen.RenderSize;

        var pointer = screen.ToEngine(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            input.QueuePointerMove(pointer);
            _lastPointer = pointer;
        }

        // Until the pointer has really moved its position is only the window's guess (often a corner).
        if (float.IsNaN(_firstPointer.X))
            _firstPointer = pointer;
        else if (pointer != _firstPointer)
            _pointerMoved = true;
        input.IsPointerInWindow = _pointerMoved && Raylib.IsCursorOnScreen();

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            input.QueuePointerDown(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            input.QueuePointerUp(pointer);

        FullscreenToggleRequested = false;
        foreach (var (raylibKey, key) in Keys)
        {
            if (!Raylib.IsKeyPressed(raylibKey))
                continue;
            input.QueueKeyPress(key);
            if (key == Key.F11)
                FullscreenToggleRequested = true;
        }

        var connected = Raylib.IsGamepadAvailable(Pad);
        input.IsGamepadConnected = connected;
        if (!connected)
        {
            _leftTrigger = default;
            return;
        }

        if (_leftTrigger.Update(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger)))
            input.QueueGamepadPress(EngineGamepadButton.LeftTrigger);
        foreach (var (raylibButton, button) in PadButtons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, raylibButton))
                input.QueueGamepadPress(button);
        }
    }
}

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
/// Keys come from Raylib's queue of key presses and mouse buttons from the button events, so a key or
/// click pressed and released between two frames still counts.
/// </summary>
public sealed class DesktopInput
{
    private const int Pad = 0;

    private static readonly (RaylibGamepadButton Raylib, EngineGamepadButton Engine)[] PadButtons =
    [
        (RaylibGamepadButton.RightFaceLeft, EngineGamepadButton.West),
        (RaylibGamepadButton.RightFaceUp, EngineGamepadButton.North),
        (RaylibGamepadButton.RightFaceDown, EngineGamepadButton.South),
        (RaylibGamepadButton.RightFaceRight, EngineGamepadButton.East),
        (RaylibGamepadButton.LeftFaceLeft, EngineGamepadButton.DpadLeft),
        (RaylibGamepadButton.LeftFaceRight, EngineGamepadButton.DpadRight),
        (RaylibGamepadButton.LeftTrigger1, EngineGamepadButton.LeftShoulder),
        (RaylibGamepadButton.RightTrigger1, EngineGamepadButton.RightShoulder),
        (RaylibGamepadButton.MiddleRight, EngineGamepadButton.Start),
    ];

    private readonly (bool Pressed, Vector2 Position)[] _edges = new (bool, Vector2)[64];
    private readonly PointerEdges _pointer = new();
    private Vector2 _lastPointer = new(float.NaN);
    private Vector2 _firstPointer = new(float.NaN);
    private bool _pointerMoved;
    private Vector2 _windowAt;
    private TriggerEdge _leftTrigger;

    /// <summary>F11 was pressed this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>The engine key for a Raylib key code; keys the game does not use are <see cref="Key.Other"/>.</summary>
    public static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.O => Key.O,
        KeyboardKey.H => Key.H,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => Key.Digit4,
        KeyboardKey.Five or KeyboardKey.Kp5 => Key.Digit5,
        KeyboardKey.Six or KeyboardKey.Kp6 => Key.Digit6,
        KeyboardKey.Seven or KeyboardKey.Kp7 => Key.Digit7,
        KeyboardKey.Eight or KeyboardKey.Kp8 => Key.Digit8,
        KeyboardKey.Nine or KeyboardKey.Kp9 => Key.Digit9,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.A => Key.A,
        KeyboardKey.D => Key.D,
        KeyboardKey.M => Key.M,
        KeyboardKey.P => Key.P,
        _ => Key.Other,
    };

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

        // Until the pointer has really moved its position is only the window's guess (often a corner);
        // a window that moves (placed at start) shifts that guess without any hand on the mouse.
        var window = Raylib.GetWindowPosition();
        if (float.IsNaN(_firstPointer.X) || window != _windowAt)
        {
            _firstPointer = pointer;
            _windowAt = window;
        }
        else if (pointer != _firstPointer)
        {
            _pointerMoved = true;
        }

        input.IsPointerInWindow = _pointerMoved && Raylib.IsCursorOnScreen();

        var edges = MouseButtonEvents.Drain(_edges);
        for (var i = 0; i < edges; i++)
            _pointer.Edge(_edges[i].Pressed, screen.ToEngine(_edges[i].Position), input);
        _pointer.Settle(Raylib.IsMouseButtonDown(MouseButton.Left), pointer, input);

        FullscreenToggleRequested = false;
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = Map((KeyboardKey)code);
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

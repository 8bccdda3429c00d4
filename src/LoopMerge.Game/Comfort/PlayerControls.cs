using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Input;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;

namespace LoopMerge.Game.Comfort;

/// <summary>
/// The one table of keys and pad buttons, and the one way they act. A key that stands for an
/// on-screen button taps that button's centre through the engine's input path, so it meets exactly
/// the rules and feedback of a click: a covered, hidden or greyed button takes nothing, a greyed
/// card still shows the not-enough-money hint, the click sound, bump and tap ring all happen.
/// To press a key from a script, queue it (<see cref="InputState.QueueKeyPress"/>) and step a frame.
/// </summary>
public static class PlayerControls
{
    /// <summary>
    /// The HUD card a key presses (each card names its key), or null when the key presses none.
    /// </summary>
    public static CardButton? CardForKey(MainCanvas canvas, Key key)
    {
        for (var i = 0; i < canvas.CardCount; i++)
        {
            if (canvas.CardAt(i).Key == key)
                return canvas.CardButtonAt(i);
        }

        return null;
    }

    /// <summary>What a key asks for that is not a card's (the cards' keys are theirs: <see cref="CardForKey"/>).</summary>
    public static PlayerAction ForKey(Key key) => key switch
    {
        Key.Space => PlayerAction.Boost,
        Key.Left or Key.A => PlayerAction.PreviousTrack,
        Key.Right or Key.D => PlayerAction.NextTrack,
        Key.M => PlayerAction.Mute,
        Key.F11 => PlayerAction.Fullscreen,
        Key.Escape => PlayerAction.Settings,
        Key.P => PlayerAction.Pause,
        _ => PlayerAction.None,
    };

    /// <summary>
    /// The pad: the D-pad moves a highlight along the cards and the south face button presses it, the
    /// east one boosts, the shoulders switch tracks, Start opens the settings. The west and north face
    /// buttons and the left trigger keep their developer meaning (speed and money).
    /// </summary>
    public static PlayerAction ForPad(GamepadButton button) => button switch
    {
        GamepadButton.DpadLeft => PlayerAction.FocusPreviousCard,
        GamepadButton.DpadRight => PlayerAction.FocusNextCard,
        GamepadButton.South => PlayerAction.PressFocusedCard,
        GamepadButton.East => PlayerAction.Boost,
        GamepadButton.LeftShoulder => PlayerAction.PreviousTrack,
        GamepadButton.RightShoulder => PlayerAction.NextTrack,
        GamepadButton.Start => PlayerAction.Settings,
        _ => PlayerAction.None,
    };

    /// <summary>The on-screen button an action stands for, or null for actions without one.</summary>
    public static Button? ButtonFor(MainCanvas canvas, PlayerAction action) => action switch
    {
        PlayerAction.Boost => canvas.TapFastButton,
        PlayerAction.PreviousTrack => canvas.PrevButton,
        PlayerAction.NextTrack => canvas.NextButton,
        _ => null,
    };

    /// <summary>
    /// Taps the centre of <paramref name="button"/> now. Nothing at all happens (false) when the button
    /// is not on screen or something else lies over its centre (a panel, a dialog): a key never
    /// presses whatever happens to cover its button.
    /// </summary>
    public static bool TapButton(GameRuntime runtime, Button? button)
    {
        if (button == null || !button.IsAlive || !button.GameObject.ActiveInHierarchy)
            return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        button.Rect.GetScreenCorners(corners);
        var centre = (corners[0] + corners[1] + corners[2] + corners[3]) * 0.25f;
        if (!IsWithin(UiEventSystem.For(runtime).TargetAt(centre), button.Transform))
            return false;
        runtime.Input.TapNow(centre);
        return true;
    }

    private static bool IsWithin(GameObject? target, Transform root)
    {
        for (var t = target?.Transform; t != null; t = t.Parent)
        {
            if (t == root)
                return true;
        }

        return false;
    }
}

namespace LoopMerge.Game.Comfort;

/// <summary>What a key or a pad button asks for.</summary>
public enum PlayerAction
{
    None,
    Boost,
    PreviousTrack,
    NextTrack,
    Mute,
    Fullscreen,
    Settings,
    Pause,
    FocusPreviousCard,
    FocusNextCard,
    PressFocusedCard,
}

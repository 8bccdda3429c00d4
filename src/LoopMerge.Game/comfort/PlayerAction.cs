namespace LoopMerge.Game.Comfort;

/// <summary>What a key or a pad button asks for.</summary>
public enum PlayerAction
{
    None,
    AddTrain,
    Merge,
    Speed,
    Income,
    Lanes,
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

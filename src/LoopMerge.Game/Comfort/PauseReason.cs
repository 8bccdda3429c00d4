namespace LoopMerge.Game.Comfort;

public enum PauseReason
{
    None,

    /// <summary>The player pressed P.</summary>
    Key,

    /// <summary>The settings panel is open.</summary>
    Settings,

    /// <summary>The window lost the keyboard focus while it could still be seen, and the player chose to pause then.</summary>
    Focus,
}

namespace LoopMerge.Game.Comfort;

/// <summary>
/// What the host knows about the game's window, reported once a frame: whether it has the keyboard
/// focus and whether it can be seen. Without a window (headless, tests) both stay true.
/// </summary>
public sealed class WindowStatus
{
    public bool Focused { get; set; } = true;

    public bool Shown { get; set; } = true;
}

namespace LoopMerge.Game.Hud;

/// <summary>Short hints for taps that could not do what the player meant.</summary>
public sealed partial class MainCanvas
{
    public const string LockedBoostHint = "THIS TRACK IS LOCKED";

    public HintPopup? Hint;

    /// <summary>The big gold banner for good news (a track unlocked).</summary>
    public HintPopup? Banner;

    public void ShowHint(string text)
    {
        if (Alive(Hint))
            Hint!.Show(text);
    }

    public void ShowBanner(string text)
    {
        if (Alive(Banner))
            Banner!.Show(text);
    }
}

using LoopMerge.Engine.Tweens;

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
        if (!Alive(Hint))
            return;
        ClearMessageSlot(Hint!.GameObject.RectTransform);
        Hint.Show(text);
    }

    /// <summary>
    /// The messages share one slot and one rule: the newest message that says something (a hint, not
    /// enough money, the unlock banner, PERFECT!, a trophy's toast as it begins) takes the slot and the one showing there
    /// goes at once; a cheer, only praise, is not drawn while a pill is over it, and a trophy's toast
    /// waits out of sight while a pill or PERFECT! stands there.
    /// </summary>
    public void ClearMessageSlot(Engine.Core.RectTransform? keep)
    {
        HideInSlot(Hint?.GameObject.RectTransform, keep);
        HideInSlot(Banner?.GameObject.RectTransform, keep);
        HideInSlot(NotEnoughMoney, keep);
        if (PerfectUI != null && PerfectUI.GameObject.RectTransform != keep && PerfectUI.GameObject.ActiveSelf)
            PerfectUI.HidePerfect();
    }

    private void HideInSlot(Engine.Core.RectTransform? rect, Engine.Core.RectTransform? keep)
    {
        if (rect == null || rect == keep || !rect.GameObject.ActiveSelf)
            return;
        Runtime.Tweens.KillTarget(rect);
        rect.GameObject.SetActive(false);
    }

    public void ShowBanner(string text)
    {
        if (!Alive(Banner))
            return;
        ClearMessageSlot(Banner!.GameObject.RectTransform);
        Banner.Show(text);
    }
}

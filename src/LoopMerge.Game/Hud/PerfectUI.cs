/*
 * Plays the banner's show-up state on its Animator and hides the banner by deactivating its
 * object; PlayAnim does not reactivate it.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Hud;

/// <summary>The "Perfect" banner, played by its animation.</summary>
public sealed class PerfectUI : Component
{
    public const string ShowUpState = "Perfect_Anim_ShowUp";

    public Animator? Animator;

    public void PlayAnim() => Animator?.Play(ShowUpState);

    public void HidePerfect() => GameObject.SetActive(false);
}

/*
 * Forwards commands to the animator that Awake finds, and does nothing while there is none.
 * Running is a bool that holds until PlayWalk clears it, while eating is a trigger fired once per
 * call.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.World;

/// <summary>Turns the creature's animation commands into parameters of its animation state machine.</summary>
public sealed class CreatureAnimController : Component
{
    public const string IsRunningParam = "IsRunning";
    public const string EatParam = "Eat";
    public const string MotionSpeedParam = "MotionSpeed";

    public Animator? AnimController;

    /// <summary>
    /// Inactive children count too, so a model still switched off is found.
    /// </summary>
    protected override void Awake() => AnimController = GetComponentInChildren<Animator>(includeInactive: true);

    public void PlayRun() => AnimController?.SetBool(IsRunningParam, true);

    public void PlayWalk() => AnimController?.SetBool(IsRunningParam, false);

    public void PlayEat() => AnimController?.SetTrigger(EatParam);

    public void SetMotionSpeed(float speed) => AnimController?.SetFloat(MotionSpeedParam, speed);
}

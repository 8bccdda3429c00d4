/*
 * Stages the tutorial handler moves through to decide where its hand points.
 */
namespace LoopMerge.Game.Tutorial;

public enum ETutorialStep
{
    ADD_NUMBER = 0,
    MERGING = 1,
    PROJECTILE_CELL = 2,
    START_FIGHT = 3,
    NONE = 4,
}

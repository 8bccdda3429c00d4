/*
 * Orders the guide's stages, which TutorialHandlerUI moves through by events.
 */
namespace LoopMerge.Game.Tutorial;

public enum TutorialStep
{
    Add = 0,
    Merge = 1,
    Place = 2,
    Start = 3,
    None = 4,
}

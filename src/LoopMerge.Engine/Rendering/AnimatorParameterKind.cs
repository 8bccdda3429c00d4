/*
 * Animator stores the value of every kind as a float; only Trigger entries age in its Update.
 */
namespace LoopMerge.Engine.Rendering;

public enum AnimatorParameterKind
{
    Bool,
    Float,
    Trigger,
}
